namespace Vardo.Engine.Input;

/// <summary>
/// What the player did since the last frame, as the display reports it: the pointer in screen pixels (origin
/// bottom left, y up), buttons, wheel, keys and typed text. Pressed and released flags last one frame.
/// A window's display shows every press held for at least one frame, so the two flags of a button or key never
/// fall in the same frame: a click shorter than a frame is pressed in one frame and released in the next, and each
/// press gets exactly one later release (losing focus releases everything held).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _repeated = [];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame: +y scrolls to reveal what is above.</summary>
    public Vector2 Scroll { get; private set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>Whether the game wants the pointer drawn; the display shows or hides it to match.</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>Whether the game wants the pointer held inside the window, moving without bounds (a free camera).</summary>
    public bool PointerLocked { get; set; }

    public string TypedText => _typed.ToString();

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>The key was pressed this frame, or is held long enough that the system repeats it.</summary>
    public bool WasPressedOrRepeated(Key key) => _pressed.Contains(key) || _repeated.Contains(key);

    public bool IsHeld(PointerButton button) => _buttonHeld[(int)button];

    public bool WasPressed(PointerButton button) => _buttonPressed[(int)button];

    public bool WasReleased(PointerButton button) => _buttonReleased[(int)button];

    /// <summary>Forgets the one-frame flags; the display then reports the new frame's events.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _repeated.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _typed.Clear();
        PointerDelta = Vector2.Zero;
        Scroll = Vector2.Zero;
    }

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (_buttonHeld[i] == down)
            return;
        _buttonHeld[i] = down;
        (down ? _buttonPressed : _buttonReleased)[i] = true;
    }

    public void SetKey(Key key, bool down)
    {
        if (down ? _held.Add(key) : _held.Remove(key))
            (down ? _pressed : _released).Add(key);
    }

    /// <summary>A held key repeats, as the system does for a key kept down.</summary>
    public void RepeatKey(Key key)
    {
        if (_held.Contains(key))
            _repeated.Add(key);
    }

    public void AddScroll(Vector2 delta) => Scroll += delta;

    public void AddText(string text) => _typed.Append(text);

    /// <summary>Lets go of everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in _held.ToArray())
            SetKey(key, false);
        for (var i = 0; i < _buttonHeld.Length; i++)
            SetButton((PointerButton)i, false);
    }
}
