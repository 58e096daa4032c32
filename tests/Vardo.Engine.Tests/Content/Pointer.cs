using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

/// <summary>A component with references: to a node (required), a component, a resource, and a list of data.</summary>
public sealed class Pointer : Component
{
    [Authored(Required = true)]
    public SceneObject? Target;

    [Authored]
    public Badge? Badge;

    [Authored]
    public Note? Note;

    [Authored]
    public Stop[] Stops = [];
}
