using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Text;

/// <summary>One glyph's rectangle in canvas units with its texture coordinates (v up) and vertex colour.</summary>
public readonly record struct GlyphQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, Rgba32 Color);
