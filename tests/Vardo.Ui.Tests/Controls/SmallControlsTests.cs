/*
 * Checks three small controls that do not depend on each other: an input field that reports a
 * finished edit, a modifier that adds sorting offsets down the node tree, and a scaler that gives
 * small icons a larger touch area. Each test builds its own screen, feeds input or sets
 * properties, and reads the result from the component, its child nodes or the error log.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests.Controls;

public sealed class SmallControlsTests
{
    /// <summary>
    /// Return alone ends the edit in both modes; only shift in a multi-line field breaks the line,
    /// and the empty expectation then stands for no report.
    /// </summary>
    [Theory]
    [InlineData(false, false, "done hello")]
    [InlineData(true, false, "done hello")]
    [InlineData(true, true, "")]
    public void Return_ends_an_edit_as_done_and_shift_return_breaks_a_line(bool multiLine, bool shift, string expected)
    {
        using var screen = new UiScreen();
        var field = screen.Box("Field", null, 0, 0, 400, 60).AddComponent<DoneEditInputField>();
        field.MultiLine = multiLine;
        var done = new List<string>();
        field.onDoneEdit += text => done.Add("done " + text);
        // The field takes text and keys only while it is being edited, so this comes before the
        // input.
        field.ActivateInputField();
        screen.Input(i => i.AddText("hello"));
        // The text gets a frame of its own, so it is already in the field when Return arrives.
        screen.Test.Step();
        screen.Input(i =>
        {
            i.SetKey(Key.LeftShift, shift);
            i.SetKey(Key.Return, true);
        });
        screen.Test.Step();
        // Joining an empty list gives an empty string, so one comparison covers both a single
        // report and none.
        Assert.Equal(expected, string.Join("|", done));
        Assert.Equal(expected.Length == 0, field.IsFocused);
        if (shift)
            Assert.Equal("hello\n", field.Text);
    }

    [Fact]
    public void Escape_cancels_the_edit_without_a_done_report()
    {
        using var screen = new UiScreen();
        var field = screen.Box("Field", null, 0, 0, 400, 60).AddComponent<DoneEditInputField>();
        var done = 0;
        field.onDoneEdit += _ => done++;
        field.ActivateInputField();
        screen.Input(i => i.SetKey(Key.Escape, true));
        screen.Test.Step();
        Assert.False(field.IsFocused);
        // The status tells a cancelled edit from a finished one, since both take the focus away.
        Assert.Equal(KeyboardStatus.Canceled, field.KeyboardStatus);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Nested_order_offsets_add_up_and_disabling_puts_the_first_order_back()
    {
        using var screen = new UiScreen();
        var outer = screen.Box("Menu", null, 0, 0, 100, 100);
        outer.AddComponent<Engine.Canvas.Canvas>().SortingOrder = 3;
        var inner = screen.Box("Panel", outer, 0, 0, 50, 50);
        var innerCanvas = inner.AddComponent<Engine.Canvas.Canvas>();
        innerCanvas.SortingOrder = 7;
        var offset = outer.AddComponent<SortingOrderModifier>();
        offset.SetOrderOffset(10);
        var modifier = inner.AddComponent<SortingOrderModifier>();
        modifier.SetOrderOffset(5);
        // 10 from the outer modifier plus 5 from the inner one. The canvases' own orders, 3 and 7,
        // are not part of the sum.
        Assert.Equal(15, innerCanvas.SortingOrder);
        Assert.True(innerCanvas.OverrideSorting);
        modifier.Enabled = false;
        // The modifier remembers the order it found when it was added and gives that back.
        Assert.Equal(7, innerCanvas.SortingOrder);

        // A node with nothing to sort leads to an error that carries the node's name.
        screen.Test.Scene.Create("Bare").AddComponent<SortingOrderModifier>();
        Assert.Contains(screen.Test.Errors, e => e.Message.Contains("neither a canvas nor a renderer on Bare"));
    }

    /// <summary>
    /// The icon is 20 x 20 and the wanted size 50, so the axis picks which sides grow from 20 to
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(GraphicColliderScaler.Axis.All, 50, 50)]
    [InlineData(GraphicColliderScaler.Axis.Horizontal, 50, 20)]
    [InlineData(GraphicColliderScaler.Axis.Vertical, 20, 50)]
    public void A_small_icon_on_a_touch_screen_gets_a_finger_wide_touch_area(
        GraphicColliderScaler.Axis axis,
        float width,
        float height
    )
    {
        using var screen = new UiScreen();
        var pointers = PointerSystem.Of(screen.Test.Host);
        // Without a mouse the screen counts as a touch screen, which is what makes the scaler act.
        pointers.MousePresent = false;
        // 0.35 inch at this density is 50 pixels, and the canvas draws a unit as a pixel.
        pointers.Density = 50f / GraphicColliderScaler.FingerInInches;
        var icon = screen.Test.Scene.Create("Icon", screen.Root);
        // Kept inactive while it is put together, because the scaler creates its touch area on
        // activation and must find the axis already set.
        icon.SetActive(false);
        icon.AddComponent<CanvasRect>().Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(20, 20));
        var image = icon.AddComponent<Image>();
        var scaler = icon.AddComponent<GraphicColliderScaler>();
        // The axis is a private field, so it is set by its name; renaming the field breaks this
        // test at run time and not at compile time.
        typeof(GraphicColliderScaler)
            .GetField("_axis", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(scaler, axis);
        icon.SetActive(true);
        var area = icon.FindChild("TouchArea")!;
        Assert.NotNull(area.GetComponent<GraphicCollider>());
        Assert.Equal(new Vector2(width, height), area.GetComponent<CanvasRect>()!.Size);
        // The image stops taking hits, which leaves them to the larger area.
        Assert.False(image.RaycastTarget);
    }

    [Fact]
    public void With_a_mouse_the_icon_keeps_its_own_size()
    {
        using var screen = new UiScreen();
        var icon = screen.Box("Icon", null, 0, 0, 20, 20);
        icon.AddComponent<GraphicColliderScaler>();
        // No child means that nothing was enlarged; the test screen has a mouse unless a test says
        // otherwise.
        Assert.Null(icon.FindChild("TouchArea"));
    }
}
