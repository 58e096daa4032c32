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
        foreach (var (key, native) in KeyMap.Pairs)
        {
            input.SetKey(key, Raylib.IsKeyDown(native));
            if (Raylib.IsKeyPressedRepeat(native))
                input.RepeatKey(key);
        }
        ReadText(input);
    }

    private static void ReadText(InputState input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
                input.AddText(char.ConvertFromUtf32(c));
    }
}
