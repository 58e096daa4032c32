using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests;

/// <summary>The processor component on which tests run the resource manager's loading.</summary>
public sealed class LoadingHost : NonLockableProcessorComponent;
