using Vardo.Engine.Scene;

namespace Vardo.Framework.Constants;

/// <summary>The scene layers that the battle and the modal menus use, looked up by name once.</summary>
public static class Layers
{
    public static readonly int terrain = SceneLayers.IndexOf("Terrain");
    public static readonly int entity = SceneLayers.IndexOf("Entity");
    public static readonly int uiHidden = SceneLayers.IndexOf("UIHidden");
    public static readonly int ui = SceneLayers.IndexOf("UI");
}
