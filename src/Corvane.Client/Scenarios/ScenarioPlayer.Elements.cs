using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Corvane.Client.Battles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Scenarios;

/// <summary>
/// How scenarios name what they act on: "Battle", "Menu" or "Entity" and a path for a node, plus "Custom Center"
/// and an optional offset and scale for a point on screen; and the helper anchors that screens place for them.
/// </summary>
public sealed partial class ScenarioPlayer
{
    private const string BattleKind = "Battle";
    private const string MenuKind = "Menu";
    private const string EntityKind = "Entity";
    private const string CustomKind = "Custom";
    private const string CenterPath = "Center";
    private const string IndexMark = "#";
    private const char AnyMark = '?';

    // A hint follows its element every frame: each text is taken apart once, not every time it is resolved.
    private static readonly ConcurrentDictionary<string, (string Kind, string Path)> NodeTexts = new(
        StringComparer.Ordinal
    );
    private static readonly ConcurrentDictionary<string, PathSegment> PathSegments = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string[]> PointTexts = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, PointText> Points = new(StringComparer.Ordinal);

    /// <summary>The first segment of a node path: its name, "#n" index or "#?", and the rest of the path.</summary>
    private sealed record PathSegment(string Name, int Index, bool Any, string? Rest);

    /// <summary>One element point taken apart: the node element it names (kind and path), its offset and scale.</summary>
    private sealed record PointText(string Kind, string Path, string NodeElement, Vector3? Offset, Vector3? Scale);

    /// <summary>One resolved point: screen pixels (z the depth for world points), the hint's offset and scale.</summary>
    public sealed class ElementPosition
    {
        public Vector3 position;
        public Vector3 offset;
        public Vector3 scale = Vector3.One;
    }

    /// <summary>The node an element names ("Battle path", "Menu path", "Entity alias[/path]"), or null.</summary>
    public static SceneObject? FindNode(string element)
    {
        if (!NodeTexts.TryGetValue(element, out var text))
        {
            var parts = element.Split(' ');
            Utilities.Assert(parts.Length >= 2, element + " desc length " + parts.Length);
            text = NodeTexts.GetOrAdd(element, (parts[0], parts[1]));
        }
        var path = text.Path;
        var battle = Battle.instance;
        switch (text.Kind)
        {
            case BattleKind when battle is not null:
                return FindNodeExt(battle.SceneObject, path);
            case MenuKind:
                return FindNodeExt(MenuManager.GetMenusRootNode(), path);
            case EntityKind when battle is not null:
            {
                var slash = path.IndexOf('/', StringComparison.Ordinal);
                var alias = slash < 0 ? path : path[..slash];
                var found = battle.FindEntities(e => string.Equals(e.alias, alias, StringComparison.Ordinal));
                if (found.Length == 0)
                    return null;
                return slash < 0 ? found[0].SceneObject : FindNodeExt(found[0].SceneObject, path[(slash + 1)..]);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// The node reached from <paramref name="node"/> by a "/" path whose segments are names, "name#n" (the n-th
    /// active sibling of that name) or "name#?" (any such sibling below which the rest resolves).
    /// </summary>
    public static SceneObject? FindNodeExt(SceneObject node, string treeName)
    {
        if (!PathSegments.TryGetValue(treeName, out var first))
            first = PathSegments.GetOrAdd(treeName, FirstSegment(treeName));
        var (name, index, any, rest) = first;
        if (index <= 0 || Utilities.DeepFind(node, name, true)?.Parent is not { } parent)
            return null;
        var seen = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveInHierarchy || !string.Equals(child.Name, name, StringComparison.Ordinal))
                continue;
            if (any)
            {
                if (rest is null)
                    return child;
                if (FindNodeExt(child, rest) is { } found)
                    return found;
                continue;
            }
            if (++seen < index)
                continue;
            return rest is null ? child : FindNodeExt(child, rest);
        }
        return null;
    }

    private static PathSegment FirstSegment(string treeName)
    {
        var cut = treeName.IndexOfAny(ElementTreeHierarchyDelimeters);
        var segment = cut < 0 ? treeName : treeName[..cut];
        var rest = cut < 0 ? null : treeName[(cut + 1)..];
        var name = segment;
        var index = 1;
        var any = false;
        var mark = segment.IndexOf(IndexMark, StringComparison.Ordinal);
        if (mark >= 0)
        {
            name = segment[..mark];
            if (mark + 1 < segment.Length && segment[mark + 1] == AnyMark)
                any = true;
            else
                index = int.Parse(segment[(mark + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        return new PathSegment(name, index, any, rest);
    }

    /// <summary>Waits, at most <see cref="FindingNodeDelay"/> seconds of real time, for the element's node.</summary>
    public IEnumerator WaitForNode(string nodeName, Action<SceneObject> result)
    {
        var start = Clock.RealTimeSinceStartup;
        while (true)
        {
            if (FindNode(nodeName) is { } node)
            {
                result(node);
                yield break;
            }
            if (Clock.RealTimeSinceStartup - start >= FindingNodeDelay)
                throw new InvalidOperationException("Node " + nodeName + " not found");
            yield return null;
        }
    }

    /// <summary>All points of a "=>" separated element that resolve, in order; null when none does.</summary>
    public static ElementPosition[]? ResolvePositions(string? element)
    {
        if (string.IsNullOrEmpty(element))
            return null;
        if (!PointTexts.TryGetValue(element, out var points))
            points = PointTexts.GetOrAdd(
                element,
                element
                    .Split(ElementPathPointsDelimeters, StringSplitOptions.RemoveEmptyEntries)
                    .Select(point => point.Trim())
                    .Where(point => point.Length > 0)
                    .ToArray()
            );
        if (points.Length == 1)
            return ResolveSinglePosition(points[0]) is { } single ? [single] : null;
        var found = new List<ElementPosition>(points.Length);
        foreach (var point in points)
            if (ResolveSinglePosition(point) is { } position)
                found.Add(position);
        return found.Count == 0 ? null : [.. found];
    }

    /// <summary>The screen point of one element point with its offset and scale, or null.</summary>
    public static ElementPosition? ResolveSinglePosition(string? element)
    {
        element ??= "";
        if (!Points.TryGetValue(element, out var text))
            text = Points.GetOrAdd(element, TakeApart(element));
        Vector3 screen;
        switch (text.Kind)
        {
            case BattleKind or EntityKind:
            {
                var node = FindNode(text.NodeElement);
                if (node is null || Camera.Main is not { } camera)
                    return null;
                screen = camera.WorldToScreenPoint(node.Position);
                break;
            }
            case MenuKind:
            {
                var node = FindNode(text.NodeElement);
                if (node?.GetComponent<CanvasRect>() is not { } rect)
                    return null;
                var point = MenuUtilities.WorldToScreenCoord(node.GetComponentInParent<Canvas>(), rect);
                screen = new Vector3(point, 0f);
                break;
            }
            case CustomKind when text.Path == CenterPath:
                screen = ScreenCentre();
                break;
            default:
                return null;
        }
        var result = new ElementPosition { position = screen };
        if (text.Offset is { } offset)
            result.offset = offset;
        if (text.Scale is { } scale)
            result.scale = scale;
        return result;
    }

    private static PointText TakeApart(string element)
    {
        var parts = element.Split(ElementPointComponentsDelimeters, StringSplitOptions.RemoveEmptyEntries);
        Utilities.Assert(parts.Length >= 2, element + " desc length " + parts.Length);
        Vector3? offset = null;
        Vector3? scale = null;
        if (parts.Length > 2)
        {
            var xy = Pair(parts[2]);
            offset = new Vector3(xy.X, xy.Y, 0f);
        }
        if (parts.Length > 3)
        {
            var xy = Pair(parts[3]);
            scale = new Vector3(xy.X, xy.Y, 1f);
        }
        // The node lookup reads kind and path only, separated by one blank: pass it just that.
        return new PointText(parts[0], parts[1], parts[0] + " " + parts[1], offset, scale);
    }

    /// <summary>Places, moves or (add false) removes the named anchor under the node while this scenario runs.</summary>
    public void SetHelper(SceneObject node, string helper, bool add, Vector3 position)
    {
        var existing = _helpers.Find(h =>
            h.Exists() && h.Parent == node && string.Equals(h.Name, helper, StringComparison.Ordinal)
        );
        if (add)
        {
            if (existing is null)
            {
                existing = new SceneObject(helper);
                existing.SetParent(node, keepWorldPlacement: false);
                _helpers.Add(existing);
            }
            existing.Position = position;
            return;
        }
        if (existing is null)
            return;
        existing.DetachFromParent();
        existing.Scene?.DestroyLater(existing);
        _helpers.Remove(existing);
    }

    /// <summary>The running scenario's anchor, if one runs; screens call this without asking first.</summary>
    public static void SetHelperIfRunning(SceneObject node, string helper, bool add, Vector3 position) =>
        instance?.SetHelper(node, helper, add, position);

    private static Vector3 ScreenCentre()
    {
        if (Camera.Main is { } camera)
        {
            var p = camera.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 0f));
            return new Vector3(p.X, p.Y, 0f);
        }
        var screen = Vardo.Engine.EngineHost.Current.Display;
        return new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
    }

    private static Vector2 Pair(string text)
    {
        var xy = text.Split('/');
        Utilities.Assert(xy.Length == 2, "Two numbers expected in '" + text + "'");
        return new Vector2(
            float.Parse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture)
        );
    }
}
