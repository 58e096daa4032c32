/*
 * Drives a horizontal snapping pager with nested vertical lists, and plain lists beside it,
 * through simulated pointer, wheel and focus input, then checks where the contents come to rest.
 * Build makes the scene most tests share, Rect places a node by anchors, and Drag plays one press,
 * its moves and the release. The tests then step frames, because snapping and queued callbacks
 * finish only after the input has ended. Who owns the press is static state in
 * InteractableManager, so some tests also check that nobody holds it at the end.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests.Controls;

public sealed class ScrollingTests
{
    /// <summary>
    /// Width and height of the window and of each page, so page n is in view when the content's X
    /// is -400 * n.
    /// </summary>
    private const float Page = 400f;

    // A 400 x 400 horizontal pager at the screen centre with three pages, each a vertical list 2000 high whose
    // first row is a button 100 above the page's centre.
    private sealed class Pager
    {
        public required SingleTouchScrollRect View;
        public required CanvasRect Content;
        public required AuxSingleTouchScrollSnap Snap;
        public required SingleTouchScrollRect[] Lists;
        public required SingleTouchButton Button;
    }

    /// <summary>
    /// Steps one frame before returning, so a test starts on a scene whose components have already
    /// run once.
    /// </summary>
    private static Pager Build(UiScreen screen)
    {
        var viewNode = screen.Box("Pager", null, 0, 0, Page, Page);
        viewNode.AddComponent<RectMask>();
        // Anchored to the left edge with a left pivot and stretched to the window's height: three
        // pages give 1200 x 400, and X = 0 shows the first page.
        var content = Rect(
            screen,
            "Pages",
            viewNode,
            new(0, 0),
            new(0, 1),
            new(0, 0.5f),
            Vector2.Zero,
            new(3 * Page, 0)
        );
        var view = viewNode.AddComponent<SingleTouchScrollRect>();
        view.Content = content;
        view.Viewport = viewNode.GetComponent<CanvasRect>();
        // The pager gives up the vertical axis and the lists below give up the horizontal one, so
        // the direction of a drag decides which of them moves.
        view.Vertical = false;
        var snap = viewNode.AddComponent<AuxSingleTouchScrollSnap>();
        var lists = new SingleTouchScrollRect[3];
        SingleTouchButton? button = null;
        for (var i = 0; i < 3; i++)
        {
            // Page centres lie 200, 600 and 1000 from the content's left edge.
            var page = Rect(
                screen,
                "Page" + i,
                content.SceneObject,
                new(0, 0.5f),
                new(0, 0.5f),
                new(0.5f),
                new(Page / 2 + Page * i, 0),
                new(Page, Page)
            );
            page.SceneObject.AddComponent<Engine.Canvas.Graphics.EmptyGraphic>();
            // Hangs from the page's top edge at the page's width. With 2000 of rows in a 400 high
            // page, 1600 are left to scroll, and a growing Y moves the rows up.
            var rows = Rect(
                screen,
                "Rows",
                page.SceneObject,
                new(0, 1),
                new(1, 1),
                new(0.5f, 1),
                Vector2.Zero,
                new(0, 2000)
            );
            var list = page.SceneObject.AddComponent<SingleTouchScrollRect>();
            list.Content = rows;
            list.Horizontal = false;
            lists[i] = list;
            // The rows' centre is 1000 below the page's top, so 900 above it is 100 below the top,
            // which is 100 above the page's centre. The button covers 50 to 150 above that centre,
            // so drags that start at -50 miss it.
            if (i == 0)
                button = screen.Box("Row", rows.SceneObject, 0, 900, Page, 100).AddComponent<SingleTouchButton>();
        }
        screen.Test.Step();
        return new Pager
        {
            View = view,
            Content = content,
            Snap = snap,
            Lists = lists,
            Button = button!,
        };
    }

    private static CanvasRect Rect(
        UiScreen screen,
        string name,
        SceneObject parent,
        Vector2 min,
        Vector2 max,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    )
    {
        var rect = screen.Test.Scene.Create(name, parent).AddComponent<CanvasRect>();
        rect.Set(min, max, pivot, position, size);
        return rect;
    }

    /// <summary>
    /// Counts from 1 because the press already stands at the start point. The release comes at from
    /// + step * frames, with no pause after the last move, so the speed of the drag is still there
    /// for a flick.
    /// </summary>
    private static void Drag(UiScreen screen, Vector2 from, Vector2 step, int frames)
    {
        screen.Press(from);
        for (var i = 1; i <= frames; i++)
            screen.MoveTo(from + step * i);
        screen.Release();
    }

    [Fact]
    public void Dragging_from_a_pressed_button_scrolls_its_list_without_a_click()
    {
        using var screen = new UiScreen();
        var pager = Build(screen);
        var log = new List<string>();
        pager.Button.onClick = () => log.Add("click");
        pager.Button.SetStateChangedCallbacks(null, pressed => log.Add(pressed ? "down" : "up"));
        var rows = pager.Lists[0].Content!;

        // Starts on the middle of the button and travels 6 * 30 = 180 up. The check asks only for
        // more than 100, which leaves room for the part of the way spent before the drag begins.
        Drag(screen, UiScreen.Screen(0, 100), new Vector2(0, 30), 6);
        screen.Test.Step(10);

        // The button does report its release, since the list takes the press over, but no click
        // may follow even after ten more frames.
        Assert.Equal(["down", "up"], log);
        Assert.True(rows.AnchoredPosition.Y > 100f, $"rows at {rows.AnchoredPosition}");
        Assert.Equal(0f, pager.Content.AnchoredPosition.X);
        Assert.Null(InteractableManager.currentWidget);
        Assert.Empty(screen.Test.Errors);
    }

    [Fact]
    public void A_slow_sideways_drag_on_a_list_turns_the_page_and_snaps_to_it()
    {
        using var screen = new UiScreen();
        var pager = Build(screen);
        var phases = new List<AuxSingleTouchScrollSnap.SnapInfo.Phase>();
        pager.Snap.onSnapProcess += info => phases.Add(info.phase);

        // Moves 25 * 10 = 250 to the left, more than half of a 400 wide page, so the distance
        // turns the page although the speed is low.
        Drag(screen, UiScreen.Screen(100, -50), new Vector2(-10, 0), 25);
        screen.Test.Step(60);

        Assert.Equal(-Page, pager.Content.AnchoredPosition.X);
        Assert.Equal(0f, pager.Lists[0].Content!.AnchoredPosition.Y);
        // The event reports Began first and Ended last; Stopped is then read from snapInfo, as the
        // resting state after the last report.
        Assert.Equal(AuxSingleTouchScrollSnap.SnapInfo.Phase.Began, phases[0]);
        Assert.Equal(AuxSingleTouchScrollSnap.SnapInfo.Phase.Ended, phases[^1]);
        Assert.Equal(AuxSingleTouchScrollSnap.SnapInfo.Phase.Stopped, pager.Snap.snapInfo.phase);
        Assert.Empty(screen.Test.Errors);
    }

    /// <summary>
    /// Direction -1 drags to the left and so to the next page. The row (-1, 2, 2) flicks past the
    /// last page and has to come back to it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(-1, 1, 2)]
    [InlineData(-1, 2, 2)]
    [InlineData(1, 1, 0)]
    public void A_fast_flick_moves_exactly_one_page(int direction, int startPage, int endPage)
    {
        using var screen = new UiScreen();
        var pager = Build(screen);
        // Placed by hand, then given a frame so that the pager meets the new position before the
        // press arrives.
        pager.Content.AnchoredPosition = new Vector2(-Page * startPage, 0);
        screen.Test.Step();

        // 70 pixels a frame at 30 frames a second: well past the swipe speed.
        Drag(screen, UiScreen.Screen(0, -50), new Vector2(70 * direction, 0), 4);
        screen.Test.Step(60);

        Assert.Equal(-Page * endPage, pager.Content.AnchoredPosition.X);
        Assert.Empty(screen.Test.Errors);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_but_never_the_snapping_pager()
    {
        using var screen = new UiScreen();
        var pager = Build(screen);
        // The centre lies over both the first list and the pager around it, so one wheel turn
        // could reach either.
        screen.MoveTo(UiScreen.Screen(0, 0));
        screen.Input(i => i.AddScroll(new Vector2(0, -120)));
        screen.Test.Step(2);
        Assert.Equal(120f, pager.Lists[0].Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, pager.Content.AnchoredPosition.X);

        // No widget is registered for the exclusive mode, so the same wheel turn must now leave
        // the list at 120 instead of taking it to 240.
        InteractableManager.EnableExclusiveInputMode(true);
        screen.Input(i => i.AddScroll(new Vector2(0, -120)));
        screen.Test.Step(2);
        Assert.Equal(120f, pager.Lists[0].Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_pager_without_pages_takes_a_drag_without_failing()
    {
        using var screen = new UiScreen();
        var node = screen.Box("Pager", null, 0, 0, Page, Page);
        // Zero width and no children: the snap has no page to choose as its target.
        var content = Rect(screen, "Pages", node, new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(0, 0));
        var view = node.AddComponent<SingleTouchScrollRect>();
        view.Content = content;
        view.Viewport = node.GetComponent<CanvasRect>();
        view.Vertical = false;
        // Content that fits its window does not drag by default, so without this the drag would
        // not put the empty pager to the test.
        view.SetEmptyContentScrollable(true);
        var snap = node.AddComponent<AuxSingleTouchScrollSnap>();
        screen.Test.Step();

        Drag(screen, UiScreen.Screen(0, 0), new Vector2(-40, 0), 5);
        screen.Test.Step(30);
        Assert.Empty(screen.Test.Errors);
        Assert.Equal(AuxSingleTouchScrollSnap.SnapInfo.Phase.Stopped, snap.snapInfo.phase);
    }

    [Fact]
    public void A_list_whose_content_fits_does_not_drag_unless_allowed()
    {
        using var screen = new UiScreen();
        var node = screen.Box("List", null, 0, 0, 400, 400);
        // 300 of rows in a 400 high window leave nothing to scroll.
        var rows = Rect(screen, "Rows", node, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 300));
        var list = node.AddComponent<SingleTouchScrollRect>();
        list.Content = rows;
        list.Horizontal = false;
        // Movement without limits lets the rows stay away from their resting place, so the second
        // half can still see the offset three frames after the release.
        list.Movement = Engine.Canvas.Controls.ScrollMovement.Unrestricted;
        screen.Test.Step();

        Drag(screen, UiScreen.Screen(0, 0), new Vector2(0, 20), 4);
        screen.Test.Step(3);
        Assert.Equal(0f, rows.AnchoredPosition.Y);

        // The same drag of 4 * 20 = 80 is played again, so this setting alone accounts for the
        // different result.
        list.SetEmptyContentScrollable(true);
        Drag(screen, UiScreen.Screen(0, 0), new Vector2(0, 20), 4);
        screen.Test.Step(3);
        Assert.True(rows.AnchoredPosition.Y > 20f);
    }

    [Fact]
    public void Ten_thousand_random_presses_drags_wheel_turns_and_focus_losses_leave_the_input_free()
    {
        using var screen = new UiScreen();
        var pager = Build(screen);
        var panel = screen.Box("Panel", null, 0, -400, 600, 150).AddComponent<SingleTouchDragPanel>();
        panel.onEvent = (_, _, _) => { };
        pager.Button.onClick = () => { };
        // The fixed seed replays the same sequence on every run, so a failure can be repeated.
        var random = new Random(1234);
        var down = false;
        for (var i = 0; i < 10_000; i++)
        {
            // Covers the pager (x from 760 to 1160), the drag panel (660 to 1260) and empty screen
            // around both, so presses also begin and end on nothing.
            var at = new Vector2(random.Next(500, 1400), random.Next(0, 1080));
            // Of ten values, 0 and 1 toggle the button, 2 turns the wheel, 3 sets Escape, 4 may
            // lose the focus, and the rest only move the pointer.
            var action = random.Next(10);
            screen.Input(input =>
            {
                input.MovePointer(at);
                if (action < 2)
                    input.SetButton(Engine.Input.PointerButton.Left, down = !down);
                else if (action == 2)
                    input.AddScroll(new Vector2(0, random.Next(-3, 4) * 40));
                else if (action == 3)
                    input.SetKey(Engine.Input.Key.Escape, random.Next(2) == 0);
            });
            // One round in 500 on average, so about 20 focus losses in the whole run.
            if (action == 4 && random.Next(50) == 0)
            {
                screen.Test.Host.SetFocus(false);
                screen.Input(input => input.ReleaseAll());
                // Keeps the flag in step with ReleaseAll; otherwise the next toggle would release
                // a button that is already up.
                down = false;
                screen.Test.Host.SetFocus(true);
            }
            screen.Test.Step();
        }
        // The loop may end with the button or Escape held. They are let go first, and 120 frames
        // then give the callback queue and a running snap time to finish before the state is
        // checked.
        screen.Input(input => input.ReleaseAll());
        screen.Test.Step(120);

        Assert.Empty(screen.Test.Errors);
        Assert.Null(InteractableManager.currentWidget);
        Assert.Equal(0, InteractableManager.queuedCount);
        Assert.False(pager.View.IsDragging);
        Assert.All(pager.Lists, list => Assert.False(list.IsDragging));
        Assert.Equal(AuxSingleTouchScrollSnap.SnapInfo.Phase.Stopped, pager.Snap.snapInfo.phase);
    }
}
