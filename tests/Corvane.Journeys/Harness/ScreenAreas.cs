using System.Numerics;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Harness;

/// <summary>Where interface nodes lie on the screen, and what one of them hides of the others.</summary>
public static class ScreenAreas
{
    /// <summary>The screen rectangle of an interface node, in pixels.</summary>
    public static (Vector2 Min, Vector2 Max) Of(CanvasRect rect)
    {
        var corners = new Vector3[4];
        MenuUtilities.GetWorldCorners(rect, corners);
        var camera = rect.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.Camera!;
        var a = camera.WorldToScreenPoint(corners[0]);
        var b = camera.WorldToScreenPoint(corners[2]);
        return (
            new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)),
            new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))
        );
    }

    /// <summary>Whether two screen rectangles share more than an edge.</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    /// <summary>
    /// The buttons and texts on screen that <paramref name="cover"/> hides, other than its own, the hints' and those
    /// of <paramref name="control"/> and what it holds: a text counts as well as a button, since lying over what a
    /// screen says hides it just as much.
    /// </summary>
    public static List<string> CoveredControls(CanvasRect cover, SceneObject? control, float screenWidth)
    {
        var area = Of(cover);
        var covered = new List<string>();
        foreach (var menu in cover.SceneObject.Scene!.Roots)
        {
            var buttons = menu.GetComponentsInChildren<SingleTouchButton>()
                .Where(b => b.Enabled)
                .Select(b => b.SceneObject);
            var texts = menu.GetComponentsInChildren<Label>()
                .Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text))
                .Select(l => l.SceneObject);
            foreach (var node in buttons.Concat(texts).Distinct())
            {
                if (!node.ActiveInHierarchy || node.GetComponent<CanvasRect>() is not { } rect)
                    continue;
                if (
                    (control is not null && (node.IsChildOf(control) || control.IsChildOf(node)))
                    || node.IsChildOf(cover.SceneObject)
                    || node == cover.SceneObject
                    || node.GetComponentInParent<HintsMenu>() is not null
                )
                    continue;
                if (CanvasGroup.AlphaOf(node) < 0.5f)
                    continue;
                // Lying over a control's centre or a quarter of it hides it; grazing a large one does not.
                var other = Of(rect);
                var width = MathF.Max(0, MathF.Min(area.Max.X, other.Max.X) - MathF.Max(area.Min.X, other.Min.X));
                var height = MathF.Max(0, MathF.Min(area.Max.Y, other.Max.Y) - MathF.Max(area.Min.Y, other.Min.Y));
                var centre = (other.Min + other.Max) / 2;
                var overCentre =
                    centre.X > area.Min.X && centre.X < area.Max.X && centre.Y > area.Min.Y && centre.Y < area.Max.Y;
                var size = (other.Max.X - other.Min.X) * (other.Max.Y - other.Min.Y);
                var onScreen = other.Max.X > 0 && other.Min.X < screenWidth;
                if (onScreen && (overCentre || width * height > size / 4))
                    covered.Add(node.Path);
            }
        }
        return covered;
    }

    /// <summary>The shown pictures of the hints (bubbles, arrows, their buttons) that lie over <paramref name="cover"/>.</summary>
    public static List<string> HintsOver(CanvasRect cover)
    {
        var area = Of(cover);
        var over = new List<string>();
        if (!MenuManager.Has<HintsMenu>())
            return over;
        foreach (var graphic in MenuManager.Get<HintsMenu>().SceneObject.GetComponentsInChildren<Graphic>())
        {
            var node = graphic.SceneObject;
            if (!graphic.IsActiveAndEnabled || CanvasGroup.AlphaOf(node) < 0.5f)
                continue;
            if (node.GetComponent<CanvasRect>() is not { } rect)
                continue;
            var other = Of(rect);
            if (
                other.Min.X < area.Max.X
                && other.Max.X > area.Min.X
                && other.Min.Y < area.Max.Y
                && other.Max.Y > area.Min.Y
            )
                over.Add(node.Path);
        }
        return over;
    }
}
