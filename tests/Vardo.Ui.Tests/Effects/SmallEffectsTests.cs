/*
 * Checks four small canvas effects, each on its own screen: sorting rows with a glide, swinging
 * cards, a shared saturation material and a stencil material. List builds the rows for the sorting
 * test and Names reads their current order. The tests either step whole frames or call Advance
 * directly, depending on whether the timing of the frame is itself under test.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

public sealed class SmallEffectsTests
{
    /// <summary>
    /// The closing step lets the layout group place the rows, so their anchored positions are real
    /// before a test records them or starts a sort.
    /// </summary>
    private static AuxSortingPanel List(UiScreen screen, int rows)
    {
        var node = screen.Test.Scene.Create("List", screen.Root);
        node.AddComponent<CanvasRect>().Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(200, 400));
        node.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < rows; i++)
        {
            var row = screen.Test.Scene.Create("Row" + i, node);
            row.AddComponent<CanvasRect>().SizeDelta = new Vector2(200, 40);
            row.AddComponent<LayoutElement>().PreferredHeight = 40;
        }
        var panel = node.AddComponent<AuxSortingPanel>();
        screen.Test.Step();
        return panel;
    }

    private static string[] Names(AuxSortingPanel panel) => panel.SceneObject.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void A_sort_glides_the_rows_to_their_new_places_and_then_calls_back_once()
    {
        using var screen = new UiScreen();
        var panel = List(screen, 5);
        var places = panel.SceneObject.Children.Select(c => c.GetComponent<CanvasRect>()!.AnchoredPosition).ToArray();
        var calls = 0;
        // The children at 3, 1 and 2 go, in that order, into the places from index 1 on, while
        // those outside the range stay. The child order changes at once and only the positions
        // glide.
        panel.Sort([3, 1, 2], 1, () => calls++);
        Assert.Equal(["Row0", "Row3", "Row1", "Row2", "Row4"], Names(panel));
        var row3 = panel.SceneObject.GetChild(1).GetComponent<CanvasRect>()!;
        screen.Test.Step(3);
        // Y falls down the list, so Row3 rises from the fourth place to the second. The margins of
        // 0.01 rule out both ends: it must have left and not yet arrived.
        Assert.InRange(row3.AnchoredPosition.Y, places[3].Y + 0.01f, places[1].Y - 0.01f);
        Assert.Equal(0, calls);
        screen.Test.Step(40);
        Assert.Equal(1, calls);
        Assert.Equal(places[1], row3.AnchoredPosition);
        // The layout group has to be enabled once the glide is over, or later changes to the rows
        // would not be laid out.
        Assert.True(panel.SceneObject.GetComponent<VerticalLayoutGroup>()!.Enabled);

        // A second sort during a glide ends the first at once, without its callback.
        panel.Sort([4, 0], 0, () => calls += 10);
        panel.Sort([0, 1], 0, null);
        screen.Test.Step(40);
        // The count stays at 1, so the callback of the interrupted sort, which would have added
        // 10, never ran.
        Assert.Equal(1, calls);
        // An empty order has nothing to move: it starts no glide and does not call back either.
        panel.Sort([], 0, () => calls += 100);
        Assert.Equal(1, calls);
        Assert.False(panel.IsSorting);
    }

    [Fact]
    public void A_jiggling_panel_swings_only_its_first_children_within_the_amplitude()
    {
        using var screen = new UiScreen();
        var node = screen.Test.Scene.Create("Cards", screen.Root);
        for (var i = 0; i < 5; i++)
            screen.Test.Scene.Create("Card" + i, node);
        var panel = node.AddComponent<AuxJigglingPanel>();
        panel.SetActiveCount(3);
        var still = node.GetChild(4).LocalEulerAngles.Z;
        var seen = new float[3];
        // Sixty steps of 1/30 second make two seconds, long enough for each swinging card to reach
        // its full amplitude, which the check on the largest angles needs.
        for (var frame = 0; frame < 60; frame++)
        {
            panel.Advance(1f / 30f);
            for (var i = 0; i < 3; i++)
            {
                var z = node.GetChild(i).LocalEulerAngles.Z;
                // Angles are brought from the range up to 360 to a signed one, so 358.5 becomes
                // -1.5 and the bound can be checked on both sides.
                z = z > 180f ? z - 360f : z;
                Assert.InRange(z, -1.5001f, 1.5001f);
                seen[i] = Math.Max(seen[i], Math.Abs(z));
            }
        }
        Assert.All(seen, s => Assert.Equal(1.5f, s, 3));
        Assert.Equal(still, node.GetChild(4).LocalEulerAngles.Z);
        // The panel has five children, so a count of six is refused. The message is compared
        // letter for letter, including its spelling.
        var error = Assert.ThrowsAny<Exception>(() => panel.SetActiveCount(6));
        Assert.Equal("Error: Ivalid active count 6", error.Message);
        panel.RestoreInitialState();
        Assert.All(node.Children, c => Assert.Equal(Vector3.Zero, c.LocalEulerAngles));
    }

    [Fact]
    public void Saturation_changes_reach_the_shared_material_once_late_in_the_frame()
    {
        using var screen = new UiScreen();
        var node = screen.Test.Scene.Create("Locked", screen.Root);
        var icon = screen.Test.Scene.Create("Icon", node);
        // The icon is inactive when the effects component is added, yet it must receive the shared
        // material, so the search for graphics has to include inactive children.
        icon.SetActive(false);
        var image = icon.AddComponent<Image>();
        var effects = node.AddComponent<GraphicSaturationEffects>();
        Assert.Same(effects.Material, image.Material);
        effects.SetParameters(saturation: 0f);
        // SetParameters only notes the new value; the material still holds 1 until the frame has
        // run. Parameters that were not passed keep their 1 afterwards.
        Assert.Equal(1f, effects.Material!.GetFloat("_Saturation"));
        screen.Test.Step();
        Assert.Equal(0f, effects.Material.GetFloat("_Saturation"));
        Assert.Equal(1f, effects.Material.GetFloat("_Contrast"));
        Assert.Equal(1f, effects.Material.GetFloat("_Brightness"));
    }

    [Fact]
    public void A_stencil_controller_gives_its_graphic_a_stencil_only_material()
    {
        using var screen = new UiScreen();
        var node = screen.Test.Scene.Create("Hole", screen.Root);
        // The three fields are set by name while the node is inactive, so the controller is first
        // enabled with them in place.
        node.SetActive(false);
        var image = node.AddComponent<Image>();
        node.AddComponent<AuxGraphicStencilController>()
            .Set("_stencilOp", StencilOperation.Replace)
            .Set("_showGraphicContent", false)
            .Set("_renderQueue", 2990);
        node.SetActive(true);
        var stencil = image.Material.Stencil;
        Assert.NotSame(Graphic.DefaultMaterial, image.Material);
        // The material stores its stencil settings as floats, so they are cast to int and then to
        // the enum for the comparison.
        Assert.Equal(StencilOperation.Replace, (StencilOperation)(int)image.Material.GetFloat("_StencilOp"));
        Assert.Equal(StencilCompare.Always, (StencilCompare)(int)image.Material.GetFloat("_StencilComp"));
        // A colour mask of 0 writes no colour channel: the graphic marks the stencil and stays
        // invisible, as _showGraphicContent false asks.
        Assert.Equal(0f, image.Material.GetFloat("_ColorMask"));
        Assert.Equal(1f, image.Material.GetFloat("_Stencil"));
        Assert.Equal(2990, image.Material.RenderQueue);
        Assert.NotEqual(default, stencil);
    }
}
