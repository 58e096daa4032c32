namespace Vardo.Engine.Canvas.Events;

/// <summary>Where a touch is in its life; the numbers are fixed because callers store and compare them.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
