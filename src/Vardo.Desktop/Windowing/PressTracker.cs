namespace Vardo.Desktop.Windowing;

/// <summary>
/// One key or button between the window library and the engine. The library reports a state at each poll and how
/// many presses arrived since; from these the tracker owes the engine a series of changes, which it hands over one
/// a frame, so that a press and release between two frames shows as pressed in one frame and released in the next.
/// </summary>
internal struct PressTracker
{
    /// <summary>Two whole clicks; more that could not be shown in time (a long frame) are dropped in pairs.</summary>
    private const int MostOwed = 4;

    private bool _down;
    private int _owed;

    /// <summary>Takes the library's state after a poll and the presses that arrived during it.</summary>
    public void Observe(bool down, int presses)
    {
        // Each press after the first, or after a held start, came after a release; the state at the end settles
        // whether the last press was let go too.
        var changes = presses > 0 ? 2 * presses + (_down ? 1 : 0) - (down ? 1 : 0) : (_down != down ? 1 : 0);
        _down = down;
        _owed += changes;
        while (_owed > MostOwed)
            _owed -= 2;
    }

    /// <summary>The state to show this frame: one change further towards the library's state.</summary>
    public bool Next()
    {
        if (_owed == 0)
            return _down;
        _owed--;
        // The changes still owed after this one must end at the library's state.
        return _owed % 2 == 0 ? _down : !_down;
    }

    /// <summary>Lets go, as when focus is lost: nothing is owed any more.</summary>
    public void Release()
    {
        _down = false;
        _owed = 0;
    }
}
