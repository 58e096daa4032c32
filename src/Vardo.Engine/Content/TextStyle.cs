namespace Vardo.Engine.Content;

/// <summary>A named text style of the theme: size in canvas units, weight and colour.</summary>
public sealed record TextStyle(string Name, float Size, FontWeight Weight, Vector4 Color);
