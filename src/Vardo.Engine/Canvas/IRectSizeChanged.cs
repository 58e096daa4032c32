namespace Vardo.Engine.Canvas;

/// <summary>
/// A component that wants to know when the rectangle of its object changes size or pivot (graphics rebuild,
/// layouts run again, scroll views re-clamp). It is called at once, also on inactive objects.
/// </summary>
public interface IRectSizeChanged
{
    void OnRectSizeChanged();
}
