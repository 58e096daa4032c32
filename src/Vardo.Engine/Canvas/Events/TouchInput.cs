using Vardo.Engine.Input;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// The touches of a frame, made from the mouse: the left button is finger 0. Every Began is followed by exactly
/// one Ended in a later frame, also when the button went down and up within one frame or the window lost focus
/// (which releases every button), so a recognizer never sees a touch begin twice or end without beginning.
/// </summary>
public sealed class TouchInput
{
    private const int MouseFinger = 0;

    // Phases still owed to finger 0, oldest first; one is reported per frame.
    private readonly Queue<TouchPhase> _owed = new();
    private readonly List<Touch> _touches = [];

    // Whether the finger is down as reported so far, and as it will be once every owed phase is reported.
    private bool _down;
    private bool _downAfterOwed;
    private Vector2 _lastPosition;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The back key of the game (Escape) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Reads this frame's mouse into touches; the pointer-event stage calls it first thing.</summary>
    public void Update(InputState input)
    {
        _touches.Clear();
        BackPressed = input.WasPressed(Key.Escape);
        // The flags do not tell the order of a press and a release in one frame: a finger that was down was
        // released first (and maybe pressed again), a free one was pressed first (and maybe released again).
        if (_downAfterOwed && input.WasReleased(PointerButton.Left))
            Owe(TouchPhase.Ended);
        if (!_downAfterOwed && input.WasPressed(PointerButton.Left))
            Owe(TouchPhase.Began);
        if (_downAfterOwed && !input.IsHeld(PointerButton.Left))
            Owe(TouchPhase.Ended);

        var position = input.PointerPosition;
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (_owed.TryDequeue(out var phase))
        {
            _down = phase == TouchPhase.Began;
            _touches.Add(new Touch(MouseFinger, phase, position, _down ? Vector2.Zero : delta));
        }
        else if (_down)
        {
            var moved = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(MouseFinger, moved, position, delta));
        }
    }

    /// <summary>Ends a touch in progress at the next update, as a lost focus does.</summary>
    public void ReleaseAll()
    {
        if (_downAfterOwed)
            Owe(TouchPhase.Ended);
    }

    private void Owe(TouchPhase phase)
    {
        _owed.Enqueue(phase);
        _downAfterOwed = phase == TouchPhase.Began;
    }
}
