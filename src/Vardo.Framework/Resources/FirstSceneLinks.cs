using Vardo.Engine.Scene;

namespace Vardo.Framework.Resources;

/// <summary>Holds references to assets from the first scene so that they are part of the build; nothing reads it.</summary>
public sealed class FirstSceneLinks : Component
{
    [Authored]
    private object[] _links = [];

    /// <summary>The linked assets, for the content check.</summary>
    public IReadOnlyList<object> links => _links;
}
