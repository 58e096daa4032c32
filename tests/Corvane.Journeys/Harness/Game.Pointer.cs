using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Harness;

/// <summary>The player's finger: presses and releases on named nodes, through the canvas pointer system.</summary>
public sealed partial class Game
{
    private const int SettleFrames = 3;

    /// <summary>How long a tap waits for its node to come up, as a player waits for a dialog to open.</summary>
    public const double TapPatience = 3;

    /// <summary>
    /// Taps the centre of the node at <paramref name="path"/> once it is shown, takes pointer events and is the
    /// front-most thing there, as for a player's finger; fails with the reason when it does not get so in time.
    /// </summary>
    public Game Tap(string path) => TapWhen(path, () => FindNode(path));

    /// <summary>
    /// Taps a node that a journey holds, for the rows whose items share one name; <paramref name="what"/> names it in
    /// a failure.
    /// </summary>
    public Game Tap(SceneObject node, string what) => TapWhen(what, () => node);

    private Game TapWhen(string path, Func<SceneObject?> find)
    {
        var end = Seconds + TapPatience;
        string? problem;
        Vector2 at;
        while ((problem = TapProblem(path, find(), out at)) is not null)
        {
            if (Seconds >= end)
                throw Failure(problem);
            Frame();
        }
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        _process.Display.Feed(input => input.SetButton(PointerButton.Left, false));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }

    /// <summary>Why the node cannot be tapped now, or null, with the screen point to tap.</summary>
    private string? TapProblem(string path, SceneObject? found, out Vector2 at)
    {
        at = default;
        if (found is not { } node)
            return "No node " + path + ".";
        if (!Shown(node))
            return "The node " + path + " is not visible.";
        if (!TakesPointer(node))
            return "The node " + path + " takes no taps.";
        if (!CanvasGroup.IsInteractable(node))
            return "The node " + path + " is not interactable.";
        at = ScreenCentre(node);
        var hit = PointerSystem.Of(_process.Host).RaycastFirst(at);
        if (hit.IsEmpty || (hit.Node != node && !hit.Node.IsChildOf(node)))
            return "The node "
                + path
                + " is covered at its centre by "
                + (hit.IsEmpty ? "nothing" : hit.Node.Path)
                + ".";
        return null;
    }

    /// <summary>
    /// The front-most interface node that takes the pointer at a screen point (and that <paramref name="accept"/>
    /// takes, when given), or null over the world.
    /// </summary>
    public SceneObject? NodeAt(Vector2 at, Func<SceneObject, bool>? accept = null)
    {
        var hit = PointerSystem.Of(_process.Host).RaycastFirst(at);
        for (var node = hit.IsEmpty ? null : hit.Node; node is not null; node = node.Parent)
            if (TakesPointer(node) && CanvasGroup.IsInteractable(node) && (accept is null || accept(node)))
                return node;
        return null;
    }

    /// <summary>Presses at a screen point and lets go there a frame later, as a click on the world.</summary>
    public Game ClickAt(Vector2 at)
    {
        PressAt(at);
        ReleaseAt(at);
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }

    private static bool TakesPointer(SceneObject node)
    {
        foreach (var component in node.Components)
            if (
                component is IPointerClickReceiver or IPointerDownReceiver or IPointerUpReceiver
                && component.IsActiveAndEnabled
            )
                return true;
        return false;
    }

    /// <summary>Where the finger lands: the same point that the automated tests aim their simulated taps at.</summary>
    private static Vector2 ScreenCentre(SceneObject node) =>
        Vardo.Ui.Controls.PointerTargets.ScreenCentre(
            node.GetComponent<CanvasRect>() ?? throw new InvalidOperationException(node.Path + " has no rectangle.")
        );

    /// <summary>
    /// Presses on the node at <paramref name="path"/>, moves the finger by <paramref name="by"/> screen pixels over
    /// <paramref name="steps"/> frames and lifts it, as a player swipes; a short, slow drag stays under the swipe speed.
    /// </summary>
    public Game Drag(string path, Vector2 by, int steps = 12) => Drag(path, by, steps, release: true);

    /// <summary>Drags as <see cref="Drag(string, Vector2, int)"/> but keeps the finger down, for a look mid-drag.</summary>
    public Game DragAndHold(string path, Vector2 by, int steps = 12) => Drag(path, by, steps, release: false);

    /// <summary>Lifts the finger that <see cref="DragAndHold"/> kept down.</summary>
    public Game Release()
    {
        _process.Display.Feed(input => input.SetButton(PointerButton.Left, false));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }

    private Game Drag(string path, Vector2 by, int steps, bool release)
    {
        var end = Seconds + TapPatience;
        while (FindNode(path) is not { } shown || !Shown(shown))
        {
            if (Seconds >= end)
                throw Failure("The node " + path + " is not visible.");
            Frame();
        }
        // A drag starts on whatever lies over the view's middle and bubbles up to the view.
        var at = ScreenCentre(Node(path));
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            var point = at + by * (i / (float)steps);
            _process.Display.Feed(input => input.MovePointer(point));
            Frame();
        }
        return release ? Release() : this;
    }

    /// <summary>Types text into the field that has the focus, as a keyboard would.</summary>
    public Game TypeText(string text)
    {
        _process.Display.Feed(input => input.AddText(text));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }

    /// <summary>Holds a key down for so many seconds of game time, then lets it go.</summary>
    public Game HoldKey(Key key, double seconds)
    {
        _process.Display.Feed(input => input.SetKey(key, true));
        var end = Seconds + seconds;
        while (Seconds < end)
            Frame();
        _process.Display.Feed(input => input.SetKey(key, false));
        Frame();
        return this;
    }

    /// <summary>Presses and releases a key, as the player does.</summary>
    public Game PressKey(Key key)
    {
        _process.Display.Feed(input => input.SetKey(key, true));
        Frame();
        _process.Display.Feed(input => input.SetKey(key, false));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }
}
