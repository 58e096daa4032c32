namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// A receiver that decides at run time which of its events it wants. One that declines a kind is passed over
/// as if it did not handle it, so that, say, a trigger listening only for hover does not take drags from the
/// scroll view above it.
/// </summary>
public interface IPointerKindFilter
{
    bool Accepts(PointerEventKind kind);
}
