namespace Vardo.Framework.Constants;

/// <summary>The shaders that the battle scene and unit views find by name.</summary>
public static class Shaders
{
    public static readonly string unitPreview = "Game/UnitPreview";
    public static readonly string common = "Game/Common";
    public static readonly string commonAlpha = "Game/CommonAlpha";
    public static readonly string outline = "Game/Outline";
}
