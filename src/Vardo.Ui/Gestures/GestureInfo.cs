using Vardo.Engine.Canvas.Events;

namespace Vardo.Ui.Gestures;

/// <summary>One gesture event handed to a listener's handlers; fields the event does not name are zero.</summary>
public sealed class GestureInfo
{
    public GestureType type;
    public TouchPhase phase;
    public Vector2 screenPosition;
    public int tapCount;
    public Vector2 dragDelta;
    public float pinchDeltaNormalized;
    public float angleDelta;
    public Vector2 scrollDelta;

    public override string ToString() => $"{type} {phase} at {screenPosition}";
}
