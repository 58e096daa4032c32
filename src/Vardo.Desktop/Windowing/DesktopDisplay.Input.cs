using System.Text;
using Raylib_cs;
using Vardo.Engine.Input;

namespace Vardo.Desktop.Windowing;

/// <summary>Reading the window's input into the engine's.</summary>
public sealed partial class DesktopDisplay
{
    private static readonly (PointerButton Button, MouseButton Native)[] Buttons =
    [
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    private bool _focused;

    public void PollEvents(InputState input)
    {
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
            return;
        }
        foreach (var (button, native) in Buttons)
            input.SetButton(button, Raylib.IsMouseButtonDown(native));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        ReadTaps(input);
        foreach (var (key, native) in KeyMap.Pairs)
        {
            input.SetKey(key, Raylib.IsKeyDown(native));
            if (Raylib.IsKeyPressedRepeat(native))
                input.RepeatKey(key);
        }
        ReadText(input);
    }

    /// <summary>
    /// A key pressed and let go between two frames is never seen down; the window library's queue of presses
    /// still has it, so it counts as pressed (and released) this frame.
    /// </summary>
    private static void ReadTaps(InputState input)
    {
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
            foreach (var (key, mapped) in KeyMap.Pairs)
                if ((int)mapped == native)
                    input.SetKey(key, true);
    }

    private static void ReadText(InputState input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
                input.AddText(char.ConvertFromUtf32(c));
    }
}
