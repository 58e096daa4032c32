/*
 * Drives a scrolling list and a page-snapping pager with fed mouse input and checks where their
 * content comes to rest. Each test makes its own stage, and Open loads the lists screen into it,
 * wires the rows and markers and hands back a Lists for the test to read. Nothing moves between
 * stage steps, so coasting, springing back and snapping are each given a number of frames before
 * they are measured.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Scenes;

/// <summary>
/// Classes that name the same collection do not run in parallel, which matters because the stage
/// sets static Localization hooks.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class ListSceneTests
{
    /// <summary>
    /// Row indexes in ascending order: the jump check takes the first as the nearest below the top.
    /// Rows are 80 units high, so row 10 starts at 800, below the 720-unit view, and at the top all
    /// four count as backward.
    /// </summary>
    private static readonly int[] Flagged = [10, 17, 23, 27];

    /// <summary>The lists screen, wired as a screen would wire it: row clicks logged, flagged rows marked.</summary>
    private sealed class Lists
    {
        public required InterfaceStage Stage;
        public required SceneObject Screen;
        public required SingleTouchScrollRect List;
        public required SingleTouchScrollRect Pager;
        public required ScrollNavigation Markers;
        public readonly List<string> Clicks = [];

        public CanvasRect Content => List.Content!;

        /// <summary>
        /// Worked out afresh on each call, so a point on a moving row is good only until the list
        /// scrolls.
        /// </summary>
        public Vector2 ScreenOf(string path) =>
            MenuUtilities.WorldToScreenCoord(
                Stage.Canvas.GetComponent<Canvas>(),
                Screen.Find(path)!.GetComponent<CanvasRect>()!
            );
    }

    private static Lists Open(InterfaceStage stage)
    {
        var screen = stage.Load("Tests/Interface/Lists");
        stage.Test.Step(2);
        var list = screen.Find("List")!.GetComponent<SingleTouchScrollRect>()!;
        // Built before the rows are wired, because each click callback adds to this object's
        // Clicks.
        var lists = new Lists
        {
            Stage = stage,
            Screen = screen,
            List = list,
            Pager = screen.Find("Pager")!.GetComponent<SingleTouchScrollRect>()!,
            Markers = screen.Find("List")!.GetComponent<ScrollNavigation>()!,
        };
        // Holds each slot's Row child, not the slot: the activator switches rows off while the
        // slots stay to keep their places and be measured.
        var rows = new List<CanvasRect>();
        foreach (var slot in list.Content!.SceneObject.Children)
        {
            var row = slot.FindChild("Row")!;
            rows.Add(row.GetComponent<CanvasRect>()!);
            MenuHelpers.SetButtonCallback(
                row.GetComponent<SingleTouchButton>(),
                null,
                () => lists.Clicks.Add(slot.Name)
            );
        }
        screen.Find("List")!.GetComponent<AuxScrollElementActivator>()!.SetCustomElements(rows);
        // The function gets a row index, and IndexOf gives -1 for a row that is not flagged.
        lists.Markers.SetNavigationFunc(i => Array.IndexOf(Flagged, i) >= 0);
        lists.Markers.Refresh();
        screen.Find("List")!.GetComponent<AuxScrollElementActivator>()!.Refresh();
        stage.Test.Step();
        return lists;
    }

    [Fact]
    public void A_list_coasts_springs_back_clips_switches_off_unseen_rows_and_its_markers_count_and_jump()
    {
        using var stage = new InterfaceStage();
        var lists = Open(stage);
        var content = lists.Content;
        // Slot20 starts at 20 * 80 = 1600, far below the 720-unit view.
        Assert.False(lists.Screen.Find("List/Viewport/Content/Slot20/Row")!.ActiveSelf);
        Assert.Equal(0, lists.Markers.forwardCount);
        Assert.Equal(Flagged.Length, lists.Markers.backwardCount);
        stage.Shot("list-1-top");

        // A drag that starts on a row scrolls without clicking it, and the list coasts on after the release.
        var start = lists.ScreenOf("List/Viewport/Content/Slot3");
        // Six moves of 40 drag the content 240 units up, which raises its Y.
        stage.Drag(start, new Vector2(0, 40), 6);
        var released = content.AnchoredPosition.Y;
        stage.Test.Step(10);
        Assert.Empty(lists.Clicks);
        Assert.True(
            content.AnchoredPosition.Y > released + 20,
            $"no coasting: {released} -> {content.AnchoredPosition.Y}"
        );
        stage.Test.Step(120);
        // The first row that starts below the top edge: at Y = 500, 500 / 80 gives 6, so row 7,
        // which starts at 560 and is in view.
        var seen = (int)(content.AnchoredPosition.Y / 80) + 1;
        Assert.True(seen > 1, $"scrolled only to {content.AnchoredPosition.Y}");
        Assert.True(
            lists.Screen.Find("List/Viewport/Content/Slot" + seen + "/Row")!.ActiveSelf,
            $"at {content.AnchoredPosition.Y} row {seen} is off; "
                + string.Join(",", content.SceneObject.Children.Select(c => c.FindChild("Row")!.ActiveSelf ? "1" : "0"))
        );
        // The check that seen is above 1 means Y is at least 80, so Slot0 has wholly left the
        // view.
        Assert.False(lists.Screen.Find("List/Viewport/Content/Slot0/Row")!.ActiveSelf);
        var y = content.AnchoredPosition.Y;
        // Row i spans i * 80 to i * 80 + 80 and counts as forward once it lies wholly above the
        // view, as backward once wholly below. At y = 900, row 10 ends at 880 and is forward, row
        // 17 is in view, and 23 and 27 are backward. The half unit absorbs rounding.
        Assert.Equal(Flagged.Count(i => i * 80 + 80 <= y + 0.5f), lists.Markers.forwardCount);
        Assert.Equal(Flagged.Count(i => i * 80 >= y + 720 - 0.5f), lists.Markers.backwardCount);
        stage.Shot("list-2-scrolled");

        // Pulled past its top it springs back.
        while (content.AnchoredPosition.Y > 1)
        {
            stage.Wheel(lists.ScreenOf("List/Viewport"), 10);
            // Ends the loop if the wheel never brings the list to its top, so the test fails below
            // and does not hang.
            if (stage.Test.Host.Clock.FrameCount > 100_000)
                break;
        }
        stage.Drag(lists.ScreenOf("List/Viewport"), new Vector2(0, -60), 5);
        // Past the top Y turns negative, and some of the 300-unit pull must still show when the
        // button is released.
        Assert.True(content.AnchoredPosition.Y < -20);
        stage.Test.Step(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1f);

        // The lower marker jumps to the nearest flagged row below.
        stage.Tap(lists.ScreenOf("List/Down"), settle: 60);
        // Row 10 starts at 800 and the view at rest ends at 720, so the row is on only if the list
        // has moved.
        Assert.True(lists.Screen.Find("List/Viewport/Content/Slot" + Flagged[0] + "/Row")!.ActiveSelf);
        Assert.True(content.AnchoredPosition.Y > 100);
        stage.Shot("list-3-jumped");
        // Covers the whole test: neither the drags, the wheel nor the marker tap may click a row.
        Assert.Empty(lists.Clicks);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_sideways_drag_on_a_page_list_turns_the_page_and_snaps_and_a_flick_moves_one_page()
    {
        using var stage = new InterfaceStage();
        var lists = Open(stage);
        var pages = lists.Pager.Content!;
        // The viewport stays put while its pages move, so one point serves the whole test.
        var page = lists.ScreenOf("Pager/Viewport");
        // Moves 360 units sideways, over half of a 680-unit page, with 24 units of upward drift
        // that must not stop the page from turning.
        stage.Drag(page, new Vector2(-60, 4), 6);
        stage.Test.Step(60);
        Assert.Equal(-680f, pages.AnchoredPosition.X, 2f);
        stage.Shot("pager-1-second-page");

        // A fast flick moves one page, not more.
        stage.Drag(page, new Vector2(-150, 0), 4);
        stage.Test.Step(60);
        // The flick covers 600 units in four frames, yet must end exactly one page on, at 2 *
        // -680.
        Assert.Equal(-1360f, pages.AnchoredPosition.X, 2f);

        // An upward drag on the page scrolls that page's list and leaves the pager where it is.
        var inner = lists.Screen.Find("Pager/Viewport/Pages/Page2")!.GetComponent<SingleTouchScrollRect>()!;
        stage.Drag(page, new Vector2(0, 40), 6);
        stage.Test.Step(30);
        Assert.True(inner.Content!.AnchoredPosition.Y > 100);
        Assert.Equal(-1360f, pages.AnchoredPosition.X, 2f);
        stage.Shot("pager-2-third-page-scrolled");

        // The wheel scrolls the page's list and never the snapping pager around it.
        var listAt = inner.Content.AnchoredPosition.Y;
        // The turns are unequal, so the two scrolls do not simply cancel and leave the list where
        // it was.
        stage.Wheel(page, -3);
        stage.Wheel(page, 5);
        stage.Test.Step(30);
        Assert.Equal(-1360f, pages.AnchoredPosition.X, 2f);
        Assert.NotEqual(listAt, inner.Content.AnchoredPosition.Y);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Pressing_a_row_again_and_again_leaves_its_face_as_it_was()
    {
        using var stage = new InterfaceStage();
        var lists = Open(stage);
        var face = lists
            .Screen.Find("List/Viewport/Content/Slot2/Row")!
            .GetComponent<Vardo.Engine.Canvas.Graphics.Image>()!;
        // Read before the first press, so that any tint left behind by the five taps shows up as a
        // difference.
        var color = face.Color;
        for (var i = 0; i < 5; i++)
            stage.Tap(lists.ScreenOf("List/Viewport/Content/Slot2"));
        Assert.Equal(5, lists.Clicks.Count);
        Assert.True(Vector4.Distance(color, face.Color) < 1e-4f, $"{color} -> {face.Color}");
    }
}
