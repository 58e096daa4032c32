/*
 * Measures frames by differences: a menu is built and stepped until it has settled, the layout,
 * build and allocation counters are read, more frames run, and the counters are read again. The
 * private Menu supplies a realistic tree for the first two tests, with one label outside all
 * layout groups and others deep within them. The last test looks at pixels instead, to catch
 * leftovers in a batch that lost a graphic.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

/// <summary>What a frame of a menu costs in work and memory: nothing when it is still, little when a label changes.</summary>
public sealed class CanvasFrameCostTests
{
    /// <summary>
    /// Neighbouring texts differ, also from the last back to the first, so each tick is a real
    /// change. Their lengths run from one to four digits, which makes the width of the label change
    /// as well.
    /// </summary>
    private static readonly string[] Counts = ["7", "42", "318", "9", "1250", "64"];

    [Fact]
    public void A_still_menu_of_labels_nested_groups_and_a_masked_scroll_view_lays_out_builds_and_allocates_nothing()
    {
        using var test = new TestHost(1280, 720);
        var menu = new Menu(test.Scene);
        // These frames take the first layout, the first build and other one-time costs, which must
        // be over before the counters are read.
        test.Step(3);
        var layouts = LayoutRebuilder.RebuildCount;
        var builds = menu.Batcher.BuildCount;
        // Read last, directly before the steps, so that fetching the other two counters does not
        // fall into the measured span.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        test.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(layouts, LayoutRebuilder.RebuildCount);
        Assert.Equal(builds, menu.Batcher.BuildCount);
    }

    /// <summary>
    /// The count sits in a badge group inside a row group inside the column, yet a change must cost
    /// one layout pass a frame, not one per group. The clock is under no group and must cost none.
    /// Both still need one build a frame, 12 over the measured steps.
    /// </summary>
    [Theory]
    [InlineData("List/Content/Row/Badge/Count", 1)]
    [InlineData("Clock", 0)]
    public void A_label_changed_every_frame_is_laid_out_with_what_holds_it_and_allocates_nothing(
        string path,
        int passesPerFrame
    )
    {
        using var test = new TestHost(1280, 720);
        var menu = new Menu(test.Scene);
        var label = menu.Root.Find(path)!.GetComponent<Label>()!;
        label.SceneObject.AddComponent<TextTicker>().Texts = Counts;
        // Three full rounds, 18 frames, show every text before measuring, so that whatever a text
        // needs on first use is already there.
        test.Step(3 * Counts.Length);
        var layouts = LayoutRebuilder.RebuildCount;
        var builds = menu.Batcher.BuildCount;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        test.Step(2 * Counts.Length);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(passesPerFrame * 2 * Counts.Length, LayoutRebuilder.RebuildCount - layouts);
        Assert.Equal(2 * Counts.Length, menu.Batcher.BuildCount - builds);
        // The warm-up and the measured run are whole rounds, 30 frames of 6 texts, so the last
        // text must be showing. This proves the label was changing while the costs were counted.
        Assert.Equal(Counts[^1], label.Text);
    }

    /// <summary>
    /// Left and right are equal in all but position, with their centres at pixels 56 and 136.
    /// Hiding one shrinks what is drawn: stale geometry would leave pixel 136 red, and a wrong cut
    /// would lose pixel 56.
    /// </summary>
    [Fact]
    public void A_batch_that_shrinks_draws_nothing_of_what_it_held_before()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var left = CanvasFixture.Box(canvas.SceneObject, "Left", new Vector2(300, 300), new Vector2(-400, 0));
        left.SceneObject.AddComponent<Image>().Color = new Vector4(1, 0, 0, 1);
        var right = CanvasFixture.Box(canvas.SceneObject, "Right", new Vector2(300, 300), new Vector2(400, 0));
        right.SceneObject.AddComponent<Image>().Color = new Vector4(1, 0, 0, 1);
        test.Step();
        var red = new Rgba32(255, 0, 0, 255);
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal((red, red), (picture[96 - 40, 54], picture[96 + 40, 54]));
        right.SceneObject.SetActive(false);
        test.Step();
        picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal((red, new Rgba32(0, 0, 0, 255)), (picture[96 - 40, 54], picture[96 + 40, 54]));
        // Growing again must bring the graphic back, so the shrink may not have lost room or state
        // for it.
        right.SceneObject.SetActive(true);
        test.Step();
        Assert.Equal(red, test.Host.DrawFrame(supersampling: 1)[96 + 40, 54]);
    }

    /// <summary>
    /// A menu: a clock under no group, and a scroll view whose masked content is a column of rows, each a row
    /// group of an icon, a title and a badge group holding a count.
    /// </summary>
    private sealed class Menu
    {
        public Menu(Engine.Scene.Scene scene)
        {
            Canvas = CanvasFixture.ScreenCanvas(scene);
            Root = Canvas.SceneObject;
            Text(CanvasFixture.Box(Root, "Clock", new Vector2(200, 40), new Vector2(800, 480)), "12:00");
            var list = CanvasFixture.Box(Root, "List", new Vector2(800, 600));
            var scroll = list.SceneObject.AddComponent<ScrollView>();
            list.SceneObject.AddComponent<Image>();
            list.SceneObject.AddComponent<RectMask>();
            // Stretched across the list and pinned to its top edge with a top pivot, so the
            // content grows downwards. Its height starts at zero and is left to the fitter below.
            var content = CanvasFixture.Child(
                list.SceneObject,
                "Content",
                new(0, 1),
                new(1, 1),
                new(0.5f, 1),
                Vector2.Zero,
                Vector2.Zero
            );
            var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            column.ChildForceExpandHeight = false;
            content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            scroll.Content = content;
            scroll.Horizontal = false;
            // Twenty rows of 80 units come to at least 1600 against a list height of 600, so much
            // of the content lies outside the mask.
            for (var i = 0; i < 20; i++)
            {
                var row = CanvasFixture.Box(content.SceneObject, "Row", new Vector2(100, 80));
                row.SceneObject.AddComponent<Image>();
                var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
                group.ChildForceExpandWidth = false;
                row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80;
                CanvasFixture.Box(row.SceneObject, "Icon", new Vector2(60, 60)).SceneObject.AddComponent<Image>();
                Text(CanvasFixture.Box(row.SceneObject, "Title", new Vector2(100, 40)), $"Unit {i}");
                var badge = CanvasFixture.Box(row.SceneObject, "Badge", new Vector2(60, 40));
                badge.SceneObject.AddComponent<Image>();
                // This third level of grouping makes a change of the count matter to the badge,
                // then the row, then the column.
                badge.SceneObject.AddComponent<HorizontalLayoutGroup>().Padding = new RectPadding(8, 8, 2, 2);
                Text(CanvasFixture.Box(badge.SceneObject, "Count", new Vector2(40, 30)), $"x{i}");
            }
        }

        public Engine.Canvas.Canvas Canvas { get; }

        public SceneObject Root { get; }

        /// <summary>
        /// Looked up on each read and not stored, so the tests get whatever batcher the current
        /// canvas system holds for this canvas.
        /// </summary>
        public CanvasBatcher Batcher => CanvasSystem.Current.BatcherOf(Canvas);

        private static void Text(CanvasRect rect, string text) => rect.SceneObject.AddComponent<Label>().Text = text;
    }
}
