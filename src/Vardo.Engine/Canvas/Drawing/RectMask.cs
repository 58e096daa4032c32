using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// Clips every maskable graphic below it (particles included) to its rectangle, and hides from pointers what
/// it clips away. The cut is made in the vertices, so it works the same on the screen, in the world and in
/// render textures, and masked graphics still batch with the rest.
/// </summary>
public sealed class RectMask : Component
{
    [Authored]
    private Vector4 _padding;

    /// <summary>Insets of the clip inside the rectangle: left, bottom, right, top (negative widens it).</summary>
    public Vector4 Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            Changed();
        }
    }

    /// <summary>The clipping rectangle in the object's own space.</summary>
    public FloatRect ClipRect
    {
        get
        {
            var r = SceneObject.GetComponent<CanvasRect>()?.Rect ?? default;
            return FloatRect.FromMinMax(
                r.Min + new Vector2(_padding.X, _padding.Y),
                r.Max - new Vector2(_padding.Z, _padding.W)
            );
        }
    }

    /// <summary>Whether every enabled mask on and above the object lets the screen point through.</summary>
    public static bool PassesMasks(SceneObject node, Vector2 screen, Camera? camera)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var mask = n.GetComponent<RectMask>();
            if (mask is null || !mask.IsActiveAndEnabled)
                continue;
            var rect = n.GetComponent<CanvasRect>();
            if (rect is null || !rect.ScreenPointToLocalPoint(screen, camera, out var local))
                return false;
            if (!mask.ClipRect.Contains(local))
                return false;
        }
        return true;
    }

    protected override void OnEnabled() => Changed();

    protected override void OnDisabled() => Changed();

    private void Changed()
    {
        if (Scene is not null && SceneObject.GetComponentInParent<Canvas>() is { } canvas)
            canvas.MarkDirty();
    }
}
