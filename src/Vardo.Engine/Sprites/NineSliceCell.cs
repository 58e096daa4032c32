namespace Vardo.Engine.Sprites;

/// <summary>One of up to nine pieces of a sliced sprite: where it goes and which part of the atlas it shows.</summary>
public readonly record struct NineSliceCell(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);
