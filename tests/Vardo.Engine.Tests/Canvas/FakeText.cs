using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

/// <summary>A stand-in for a label: fixed-width characters that wrap at the rectangle's width.</summary>
internal sealed class FakeText : Component, ILayoutElement
{
    public const float CharWidth = 10f;
    public const float LineHeight = 20f;

    public int Characters { get; set; }

    public float MinWidth => 0f;

    public float PreferredWidth => Characters * CharWidth;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height the text needs at the width its rectangle has now.</summary>
    public float PreferredHeight
    {
        get
        {
            var perLine = Math.Max(1, (int)(SceneObject.GetComponent<CanvasRect>()!.Size.X / CharWidth));
            return (Characters + perLine - 1) / perLine * LineHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }
}
