using System.Text;
using Raylib_cs;
using Vardo.Engine.Input;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// Reading the window's input into the engine's. Every press is shown held for at least one frame: one that is let
/// go before the next frame is released in the frame after (see <see cref="PressTracker"/>).
/// </summary>
public sealed partial class DesktopDisplay
{
    private static readonly (PointerButton Button, MouseButton Native)[] Buttons =
    [
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    private readonly PressTracker[] _buttons = new PressTracker[Buttons.Length];
    private readonly int[] _buttonPresses = new int[Buttons.Length];
    private readonly PressTracker[] _keys = new PressTracker[KeyMap.Pairs.Length];
    private readonly int[] _keyPresses = new int[KeyMap.Pairs.Length];
    private bool _focused;

    public void PollEvents(InputState input)
    {
        ApplyPointerWishes(input);
        // The window library keeps no queue of button presses or wheel steps; count them before it reads the events.
        var counted = ButtonPressPeek.Count(_buttonPresses, out var steps);
        Raylib.PollInputEvents();
        var focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
            input.ReleaseAll();
        _focused = focused;
        var pointer = PointerMapping.ToScreenPixels(
            Raylib.GetMousePosition(),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Width,
            Height
        );
        input.MovePointer(pointer);
        if (!focused)
        {
            // Drain what arrived anyway, so that it does not surface when focus returns.
            while (Raylib.GetCharPressed() != 0) { }
            while (Raylib.GetKeyPressed() != 0) { }
            ReleaseTrackers();
            return;
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            _buttons[i].Observe(Raylib.IsMouseButtonDown(Buttons[i].Native), _buttonPresses[i]);
            input.SetButton(Buttons[i].Button, _buttons[i].Next());
        }
        var wheel = WheelMove(counted, steps, Raylib.GetMouseWheelMoveV());
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        CountKeyPresses();
        for (var i = 0; i < KeyMap.Pairs.Length; i++)
        {
            var (key, native) = KeyMap.Pairs[i];
            _keys[i].Observe(Raylib.IsKeyDown(native), _keyPresses[i]);
            input.SetKey(key, _keys[i].Next());
            if (Raylib.IsKeyPressedRepeat(native))
                input.RepeatKey(key);
        }
        ReadText(input);
    }

    /// <summary>
    /// The wheel movement of a poll: the steps counted in the queue when it could be looked at, else the library's
    /// own (the last step of the poll only). A step that arrived between the count and the poll is still taken.
    /// </summary>
    internal static Vector2 WheelMove(bool counted, Vector2 steps, Vector2 library) =>
        counted && steps != Vector2.Zero ? steps : library;

    /// <summary>The window library does queue key presses, so a key tapped between two frames is not lost.</summary>
    private void CountKeyPresses()
    {
        Array.Clear(_keyPresses);
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        for (var i = 0; i < KeyMap.Pairs.Length; i++)
            if ((int)KeyMap.Pairs[i].Native == native)
                _keyPresses[i]++;
    }

    private void ReleaseTrackers()
    {
        for (var i = 0; i < _buttons.Length; i++)
            _buttons[i].Release();
        for (var i = 0; i < _keys.Length; i++)
            _keys[i].Release();
    }

    private static void ReadText(InputState input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
                input.AddText(char.ConvertFromUtf32(c));
    }

    private bool _pointerHidden;
    private bool _pointerLocked;

    /// <summary>Shows, hides, holds or frees the pointer when the game changed its wish.</summary>
    private void ApplyPointerWishes(InputState input)
    {
        if (input.PointerLocked != _pointerLocked)
        {
            _pointerLocked = input.PointerLocked;
            if (_pointerLocked)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
            // Holding the pointer also hides it; freeing it shows it, so draw it again as the game wants.
            _pointerHidden = _pointerLocked;
        }
        if (!_pointerLocked && input.PointerVisible == _pointerHidden)
        {
            _pointerHidden = !input.PointerVisible;
            if (_pointerHidden)
                Raylib.HideCursor();
            else
                Raylib.ShowCursor();
        }
    }
}
