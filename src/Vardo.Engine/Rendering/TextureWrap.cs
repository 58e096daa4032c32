namespace Vardo.Engine.Rendering;

/// <summary>What a texture gives outside 0..1.</summary>
public enum TextureWrap
{
    Clamp,
    Repeat,
}
