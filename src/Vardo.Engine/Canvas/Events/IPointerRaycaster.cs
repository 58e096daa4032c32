namespace Vardo.Engine.Canvas.Events;

/// <summary>Something pointers can hit (a canvas), asked for every hit under a screen point.</summary>
public interface IPointerRaycaster
{
    /// <summary>Adds every hit under <paramref name="screen"/> (pixels, origin bottom left) to <paramref name="hits"/>.</summary>
    void Raycast(Vector2 screen, List<PointerHit> hits);
}
