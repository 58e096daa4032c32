namespace Vardo.Framework;

/// <summary>A broken precondition reported by <see cref="Utilities.Assert"/>.</summary>
public sealed class AssertionFailedException(string message) : Exception(message);
