namespace Vardo.Engine.Animation;

/// <summary>
/// A component with one colour that clips may animate (colour and alpha tracks): renderers, sprites, graphics.
/// Colours are unclamped RGBA floats.
/// </summary>
public interface IColored
{
    Vector4 Color { get; set; }
}
