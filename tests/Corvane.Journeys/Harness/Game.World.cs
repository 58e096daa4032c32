using Vardo.Engine.Input;
using Vardo.Engine.Rendering;

namespace Corvane.Journeys.Harness;

/// <summary>The player's mouse over the battle's world: the wheel and drags on the ground.</summary>
public sealed partial class Game
{
    /// <summary>The screen point of a world point, as the main camera sees it.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw Failure("No main camera.");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Turns the wheel by so many notches (up is positive) with the pointer at a screen point.</summary>
    public Game Scroll(Vector2 at, float notches)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.AddScroll(new Vector2(0f, notches));
        });
        Frame();
        return this;
    }

    /// <summary>Presses at a screen point, moves by the delta over so many frames and lets go.</summary>
    public Game Drag(Vector2 from, Vector2 delta, int steps = 10)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(from);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            var at = from + delta * (i / (float)steps);
            _process.Display.Feed(input => input.MovePointer(at));
            Frame();
        }
        _process.Display.Feed(input => input.SetButton(PointerButton.Left, false));
        Frame();
        return this;
    }

    /// <summary>Holds the right button and moves the mouse across by so many pixels over so many frames.</summary>
    public Game RightDrag(Vector2 from, float dx, int steps = 10)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(from);
            input.SetButton(PointerButton.Right, true);
        });
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            var at = from + new Vector2(dx * i / steps, 0f);
            _process.Display.Feed(input => input.MovePointer(at));
            Frame();
        }
        _process.Display.Feed(input => input.SetButton(PointerButton.Right, false));
        Frame();
        return this;
    }

    /// <summary>Puts the left button down at a screen point.</summary>
    public Game PressAt(Vector2 at)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        return this;
    }

    /// <summary>Moves the pointer to a screen point in so many even steps, a frame each.</summary>
    public Game MoveTo(Vector2 from, Vector2 to, int steps = 10)
    {
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            _process.Display.Feed(input => input.MovePointer(at));
            Frame();
        }
        return this;
    }

    /// <summary>Lets the left button go at a screen point.</summary>
    public Game ReleaseAt(Vector2 at)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, false);
        });
        Frame();
        return this;
    }

    /// <summary>The screen point at the centre of the shown interface node at <paramref name="path"/>.</summary>
    public Vector2 CentreOf(string path) => ScreenCentre(Node(path));
}
