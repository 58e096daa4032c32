namespace Vardo.Engine.Content;

/// <summary>The weights of the game's typeface, with their usual numbers.</summary>
public enum FontWeight
{
    Regular = 400,
    Medium = 500,
    SemiBold = 600,
    Bold = 700,
}
