namespace Vardo.Ui.Gestures;

/// <summary>The gestures that world objects can listen to; the numbers are fixed because callers store them.</summary>
public enum GestureType
{
    RawTouch = 0,
    Tap = 1,
    Drag = 2,
    Hold = 3,
    Pinch = 4,
    Twist = 5,
    DoublePan = 6,
    MouseScroll = 7,
}
