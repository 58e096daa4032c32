using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Harness;

/// <summary>A careless finger: taps, drags and back presses wherever they land, for the journeys that try to break the game.</summary>
public sealed partial class Game
{
    /// <summary>
    /// The nodes that a finger could tap now (shown, taking taps, interactable and front-most at their centre), but
    /// none whose path contains one of <paramref name="spared"/>.
    /// </summary>
    public IReadOnlyList<SceneObject> TappableNodes(IReadOnlyList<string> spared)
    {
        var found = new List<SceneObject>();
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var node in root.SelfAndDescendants())
        {
            if (!node.ActiveInHierarchy || !TakesPointer(node))
                continue;
            var path = node.Path;
            if (spared.Any(s => path.Contains(s, StringComparison.Ordinal)))
                continue;
            if (TapProblem(path, node, out _) is null)
                found.Add(node);
        }
        return found;
    }

    /// <summary>Taps the node at the path if it is there and can be tapped; false when it cannot.</summary>
    public bool TryTap(string path) => FindNode(path) is { } node && TryTap(node);

    /// <summary>Taps a node at once if it can still be tapped; false when it cannot.</summary>
    public bool TryTap(SceneObject node)
    {
        if (!node.Exists() || TapProblem(node.Path, node, out var at) is not null)
            return false;
        TapAt(at);
        return true;
    }

    /// <summary>Presses and lifts the left button at a screen point, a frame each.</summary>
    public Game TapAt(Vector2 at)
    {
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        _process.Display.Feed(input => input.SetButton(PointerButton.Left, false));
        Frame();
        return this;
    }

    /// <summary>The path of the front-most node that takes the pointer at a screen point, or null.</summary>
    public string? NodeAt(Vector2 at)
    {
        var hit = PointerSystem.Of(_process.Host).RaycastFirst(at);
        return hit.IsEmpty ? null : hit.Node.Path;
    }

    /// <summary>Drops the cached resources that nothing holds, as the game does between its states.</summary>
    public int UnloadUnused() => _process.Store.UnloadUnused();

    /// <summary>Runs one frame of both ends.</summary>
    public Game Step()
    {
        Frame();
        return this;
    }

    /// <summary>The size of the game's screen in pixels.</summary>
    public Vector2 ScreenSize => new(_width, _height);
}
