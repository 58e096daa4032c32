using Vardo.Engine.Scene;

namespace Vardo.Ui.Controls;

/// <summary>Marks a subtree whose widgets stay usable while the exclusive input mode is on.</summary>
public sealed class InteractableForcedExclusive : Component;
