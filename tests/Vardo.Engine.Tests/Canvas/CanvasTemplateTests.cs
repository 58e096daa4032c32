/*
 * Loads one YAML template from a temporary content folder and checks that its values reach the
 * components of the object it makes. The template mixes value forms on purpose: vectors as lists,
 * enums by name, nested padding, a theme colour, a hex colour and a child object.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Engine.Tests.Content;

namespace Vardo.Engine.Tests.Canvas;

public sealed class CanvasTemplateTests
{
    [Fact]
    public void Canvas_components_are_set_by_templates_with_colours_by_theme_name()
    {
        using var content = ContentFolder.With(
            (
                "Widgets/Row.yaml",
                """
                layer: UI
                CanvasRect: { anchorMin: [0, 1], anchorMax: [1, 1], pivot: [0.5, 1], sizeDelta: [0, 96] }
                Image: { color: panel, type: Sliced, raycastTarget: false }
                HorizontalLayoutGroup: { spacing: 12, childAlignment: MiddleLeft, padding: { left: 16, right: 8, top: 4, bottom: 2 } }
                children:
                  Cell: { LayoutElement: { preferredWidth: 120, flexibleWidth: 1 }, RawImage: { color: "#FF000080" } }
                """
            )
        );
        // Checked first, so that a template the store rejects fails with its own errors and not
        // with a puzzling value further down.
        Assert.Empty(content.ErrorsOf("Widgets/Row"));
        var row = content.Store.Load<SceneObject>("Widgets/Row")!;
        var rect = row.GetComponent<CanvasRect>()!;
        Assert.Equal(new Vector2(0, 96), rect.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1), rect.Pivot);
        var image = row.GetComponent<Image>()!;
        // The name "panel" must resolve to the theme's colour; converting to bytes avoids
        // comparing floats.
        Assert.Equal(Rgba32.From(image.Color), new Rgba32(0x11, 0x1A, 0x33, 0xFF));
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.False(image.RaycastTarget);
        var group = row.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal(12f, group.Spacing);
        Assert.Equal(Alignment.MiddleLeft, group.ChildAlignment);
        Assert.Equal(
            (16f, 8f, 4f, 2f),
            (group.Padding.Left, group.Padding.Right, group.Padding.Top, group.Padding.Bottom)
        );
        var cell = row.Find("Cell")!;
        Assert.Equal(120f, cell.GetComponent<LayoutElement>()!.PreferredWidth);
        // The template leaves minWidth out, so this is the component's own default, kept beside
        // the values that were set.
        Assert.Equal(-1f, cell.GetComponent<LayoutElement>()!.MinWidth);
        // The last hex pair, 80, is the alpha: 128 of 255, about 0.502.
        Assert.Equal(128f / 255f, cell.GetComponent<RawImage>()!.Color.W, 3);
    }
}
