namespace Vardo.Engine.Animation;

/// <summary>A colour (red, green, blue; unclamped) of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientColorKey(Vector3 Color, float Time);
