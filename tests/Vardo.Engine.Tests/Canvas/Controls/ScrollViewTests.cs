/*
 * Drives a scroll view through a real canvas with pointer input and stepped frames, and reads the
 * result from the content's anchored position. Each test builds its list with one helper, moves it
 * by drag, wheel or normalized position, then steps the host so that coasting, spring-back and
 * change events can run. Content hangs from the view's top edge, so a Y of 0 shows the top and a
 * larger Y shows what lies further down. The view is a subclass that counts content moves, which
 * lets tests prove that a resting view writes nothing.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas.Controls;

public sealed class ScrollViewTests
{
    /// <summary>Counts the content moves, as a view that raises the frame rate while it scrolls does.</summary>
    public sealed class CountingScrollView : ScrollView
    {
        public int Moves;

        /// <summary>
        /// Counts before passing the position on. Without the base call the content would stay
        /// where it is.
        /// </summary>
        protected override void SetContentAnchoredPosition(Vector2 position)
        {
            Moves++;
            base.SetContentAnchoredPosition(position);
        }
    }

    // A vertical list: a 400 x 400 view at the centre, content hung from its top edge.
    private static (CountingScrollView View, CanvasRect Content) List(PointerCanvas f, float contentHeight)
    {
        var viewNode = f.Box("View", null, 0, 0, 400, 400);
        viewNode.AddComponent<RectMask>();
        var contentNode = f.Test.Scene.Create("Content", viewNode);
        var content = contentNode.AddComponent<CanvasRect>();
        // The anchors stretch the content across the view's full width, and the pivot at its top
        // makes it grow downwards. The zero in the size means no extra width, so nothing is hidden
        // horizontally.
        content.Set(
            new Vector2(0, 1),
            new Vector2(1, 1),
            new Vector2(0.5f, 1),
            Vector2.Zero,
            new Vector2(0, contentHeight)
        );
        var view = viewNode.AddComponent<CountingScrollView>();
        view.Content = content;
        view.Horizontal = false;
        return (view, content);
    }

    [Fact]
    public void A_drag_coasts_after_the_release_and_slows_to_a_stop_inside_the_bounds()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 4000);
        f.Press(PointerCanvas.Screen(0, 0));
        // Six moves of 20 units upwards build up the velocity that the release hands over to the
        // coasting.
        for (var i = 1; i <= 6; i++)
            f.MoveTo(PointerCanvas.Screen(0, 20 * i));
        f.Release();
        var released = content.AnchoredPosition.Y;
        Assert.True(view.Velocity.Y > 300f, $"velocity {view.Velocity}");
        f.Test.Step(30);
        Assert.True(content.AnchoredPosition.Y > released + 50f);
        f.Test.Step(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        // The count is taken once the velocity is zero. An unchanged count ten steps later shows
        // that a view at rest no longer sets its content's position.
        var moves = view.Moves;
        f.Test.Step(10);
        Assert.Equal(moves, view.Moves);
        Assert.InRange(view.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void An_elastic_pull_passes_120_units_and_springs_back()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 4000);
        var changes = new List<Vector2>();
        view.ValueChanged += changes.Add;
        f.Press(PointerCanvas.Screen(0, 100));
        // The pointer goes 500 units down in all while the content is already at its top. The
        // content must follow by more than 120 but by less than the full 500, since the pull is
        // resisted.
        for (var i = 1; i <= 5; i++)
            f.MoveTo(PointerCanvas.Screen(0, 100 - 100 * i));
        Assert.True(content.AnchoredPosition.Y < -120f && content.AnchoredPosition.Y > -500f);
        f.Release();
        f.Test.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(changes);
        // The spring has settled by now, so further steps must not report a change.
        var count = changes.Count;
        f.Test.Step(5);
        Assert.Equal(count, changes.Count);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_edge()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 4000);
        view.Movement = ScrollMovement.Clamped;
        f.Press(PointerCanvas.Screen(0, 100));
        // A pull of 300 units down at the top edge. Clamped content does not leave the edge even
        // while the button is held, so the check comes before the release.
        f.MoveTo(PointerCanvas.Screen(0, -200));
        Assert.Equal(0f, content.AnchoredPosition.Y);
        f.Release();
    }

    [Fact]
    public void Position_is_set_and_read_on_an_inactive_view_and_constant_when_the_content_fits()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 1200);
        view.SceneObject.SetActive(false);
        // No frame is stepped here, so setter and getter have to work straight from the
        // rectangles. Of 1200 units 800 are hidden, and position 0 puts them all above the view,
        // at Y = 800.
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        view.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        var (small, smallContent) = List(f, 100);
        var before = small.VerticalNormalizedPosition;
        var moves = small.Moves;
        // 100 units fit in a view of 400, so the request has nowhere to move the content: no move
        // is counted and the position reads as before.
        small.VerticalNormalizedPosition = 0.3f;
        Assert.Equal(before, small.VerticalNormalizedPosition);
        // Content and view have the same width, so a bare division by the hidden width would be 0
        // / 0.
        Assert.False(float.IsNaN(small.HorizontalNormalizedPosition));
        Assert.Equal(moves, small.Moves);
        Assert.Equal(0f, smallContent.AnchoredPosition.Y);
    }

    [Fact]
    public void Value_changed_comes_in_the_late_frame_after_a_move_or_a_resize_and_not_while_at_rest()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 1200);
        var values = new List<Vector2>();
        view.ValueChanged += values.Add;
        // The first steps report the starting position once, and the remaining ones stay silent.
        f.Test.Step(4);
        Assert.Single(values);
        // Setting the position raises nothing by itself; the event follows in the next step.
        view.VerticalNormalizedPosition = 0f;
        Assert.Single(values);
        f.Test.Step();
        Assert.Equal(2, values.Count);
        Assert.Equal(0f, values[^1].Y, 3);
        // The resize leaves the content's Y at 800 but hides 2000 units instead of 800, so the
        // vertical position goes from 0 to 1 - 800 / 2000 = 0.6. That is one report over three
        // steps.
        content.SizeDelta = new Vector2(0, 2400);
        f.Test.Step(3);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void The_wheel_reveals_what_is_above_one_unit_per_unit()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 4000);
        view.VerticalNormalizedPosition = 0.5f;
        var start = content.AnchoredPosition.Y;
        f.Input(i =>
        {
            // The pointer has to be over the view, because the wheel goes to what lies under it.
            // From the middle, 1800 of 3600 hidden units, a wheel of 30 leads to 1770.
            i.MovePointer(PointerCanvas.Screen(0, 0));
            i.AddScroll(new Vector2(0, 30));
        });
        f.Test.Step();
        Assert.Equal(start - 30f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_view_takes_no_drag()
    {
        using var f = new PointerCanvas();
        var (view, content) = List(f, 4000);
        view.Enabled = false;
        f.Press(PointerCanvas.Screen(0, 0));
        f.MoveTo(PointerCanvas.Screen(0, 100));
        f.Release();
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }
}
