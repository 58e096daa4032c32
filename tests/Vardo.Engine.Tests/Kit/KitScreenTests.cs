/*
 * Renders the kit's test screens in a headless host and judges both the saved picture and the live
 * object tree. Show loads a template, puts it under a screen canvas and steps the host, and Faults
 * then walks the active nodes and gathers each problem as a line of text, so that one run reports
 * them together. Two more tests use Show to check a button's pressed look and a resize that
 * changes the canvas scale.
 */
using System.Text.RegularExpressions;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Engine.Tests.Canvas;
using ContentFolder = Vardo.Engine.Tests.Models.ContentFolder;

namespace Vardo.Engine.Tests.Kit;

/// <summary>
/// Draws the kit's test screen windowless, in both languages and at three window sizes, to PNG files, and checks
/// that no text clips or spills out of its parent, that laid-out siblings never overlap, and that no text is a key.
/// </summary>
public sealed partial class KitScreenTests
{
    /// <summary>
    /// Slack for rounding in rects and text sizes: an edge may stick out by 0.5, and an overlap
    /// counts only when it is deeper than 0.5 on both axes.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>Texts written to be too long, to show that names end in an ellipsis.</summary>
    private static readonly string[] EllipsisExpected = ["Thunderstrike/Name", "Supply/Texts/Title"];

    /// <summary>
    /// The 4:3 size tries another aspect ratio, while 2560x1440 is exactly twice 1280x720 and so
    /// tries only the scale.
    /// </summary>
    public static TheoryData<string, int, int> Screens =>
        new()
        {
            { "Screen", 1280, 720 },
            { "Screen", 2560, 1440 },
            { "Screen", 1024, 768 },
            { "ScreenGerman", 1280, 720 },
            { "ScreenGerman", 2560, 1440 },
            { "ScreenGerman", 1024, 768 },
        };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_kit_screen_draws_with_nothing_clipped_overlapping_or_showing_a_key(
        string screen,
        int width,
        int height
    )
    {
        using var test = new TestHost(width, height);
        var (canvas, root) = Show(test, "Tests/Kit/" + screen);
        // Template and size are part of the name, so the rows of the theory don't overwrite each
        // other's pictures.
        var path = Path.Combine(Path.GetTempPath(), "vardo-kit", $"kit-{screen}-{width}x{height}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        test.Host.SaveFramePng(path);
        // Checked before the layout, because an engine error is often the cause of the faults that
        // would follow.
        Assert.Empty(test.Errors.Select(e => e.Message));
        var faults = Faults(root, WorldRect(canvas.Rect));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    [Fact]
    public void A_press_shrinks_and_darkens_a_button_in_the_same_frame_and_the_release_restores_it()
    {
        using var test = new TestHost(1280, 720);
        var (canvas, root) = Show(test, "Tests/Kit/Screen");
        var button = root.Find("Main/Right/Leave/Content/Leave")!;
        var image = button.GetComponent<Engine.Canvas.Graphics.Image>()!;
        var before = image.Color;
        var size = CanvasScaling.CanvasSize(canvas.Aspect);
        // World positions have their origin at the canvas centre, so half the canvas size is added
        // before scaling to pixels. On a 1920x1080 canvas at factor 2/3, a centre of (300, -90)
        // becomes (1260, 450) and then pixel (840, 300).
        var pixel = (WorldRect(button.GetComponent<CanvasRect>()!).Center + size / 2) * canvas.ScaleFactor;
        var display = (HeadlessDisplay)test.Host.Display;
        // Move and press are fed together, so the single Step below has to handle both; a button
        // that reacted a frame late would fail.
        display.Feed(input =>
        {
            input.MovePointer(pixel);
            input.SetButton(PointerButton.Left, true);
        });
        test.Step();
        Assert.Equal(new Vector3(0.96f), button.LocalScale);
        Assert.True(image.Color.X < before.X);
        display.Feed(input => input.SetButton(PointerButton.Left, false));
        test.Step();
        Assert.Equal(Vector3.One, button.LocalScale);
        // Compared exactly, so a release that only came close to the old colour would fail.
        Assert.Equal(before, image.Color);
    }

    [Fact]
    public void The_kit_screen_resized_to_another_scale_draws_as_one_started_at_that_size()
    {
        // The reference host is disposed on return, before the second host is made, so the
        // returned texture has to outlive its host.
        Texture Fresh()
        {
            using var test = new TestHost(1920, 1080);
            Show(test, "Tests/Kit/Screen", followScale: true);
            return test.Host.DrawFrame(supersampling: 1);
        }
        var expected = Fresh();
        using var resized = new TestHost(1280, 720);
        Show(resized, "Tests/Kit/Screen", followScale: true);
        var display = (HeadlessDisplay)resized.Host.Display;
        // Only the display changes here; the steps that follow must carry the new size through to
        // the canvas and sprites. Both pictures then measure 1920x1080 and can be compared pixel
        // by pixel.
        display.Width = 1920;
        display.Height = 1080;
        resized.Step(2);
        var picture = resized.Host.DrawFrame(supersampling: 1);
        // The limit below is half a percent of the pixels: 1920 * 1080 / 200 = 10,368.
        var differ = 0;
        for (var y = 0; y < expected.Height; y++)
        for (var x = 0; x < expected.Width; x++)
            if (Far(expected[x, y], picture[x, y]))
                differ++;
        // Text caret blinks and edge rounding aside, the two pictures are the same.
        Assert.True(differ < expected.Width * expected.Height / 200, $"{differ} pixels differ");
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. A shift of 16 in each
    /// gives 48 and still passes; one more step in any of them counts as far.
    /// </summary>
    private static bool Far(Rgba32 a, Rgba32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 48;

    private static (Engine.Canvas.Canvas Canvas, SceneObject Root) Show(
        TestHost test,
        string template,
        bool followScale = false
    )
    {
        var store = new ResourceStore(ContentFolder.Path);
        var loaders = store.AddEngineLoaders(new ComponentCatalog());
        store.Attach(test.Host);
        // As the game does: the sprites then follow the screen canvas's scale by themselves.
        if (followScale)
            test.Host.Register(loaders.Sprites);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        // ScaleFactor is read only after this step, which lets the canvas take its size from the
        // display. The template is fetched after the scale is set, so its sprites load at the
        // right resolution.
        test.Step();
        // Sprites are drawn at the screen's pixels per canvas unit, so that edges stay sharp at any size.
        loaders.Sprites.Scale = canvas.ScaleFactor;
        var loaded = store.Fetch(typeof(SceneObject), template);
        // Stops with all the loader's messages before Value is used, since a failed fetch may have
        // none.
        Assert.True(loaded.Errors.Count == 0, string.Join("\n", loaded.Errors));
        var root = test.Scene.Instantiate((SceneObject)loaded.Value!, canvas.SceneObject);
        // Callers measure rects and text straight away, so layout has to have run on the new
        // objects first.
        test.Step(2);
        return (canvas, root);
    }

    /// <summary>
    /// Returns an empty list for a sound screen. Inactive nodes and disabled components are
    /// skipped, and a node with both a label and a layout group gets both checks.
    /// </summary>
    private static List<string> Faults(SceneObject root, FloatRect screen)
    {
        var faults = new List<string>();
        foreach (var node in root.SelfAndDescendants())
        {
            if (!node.ActiveInHierarchy)
                continue;
            if (node.GetComponent<Label>() is { Enabled: true } label)
                CheckLabel(node, label, screen, faults);
            if (node.GetComponent<LayoutGroup>() is { Enabled: true })
                CheckGroup(node, faults);
        }
        return faults;
    }

    private static void CheckLabel(SceneObject node, Label label, FloatRect screen, List<string> faults)
    {
        var name = PathOf(node);
        // An empty label is accepted only directly below an input field, where nothing may have
        // been typed yet. The return skips the size checks, which mean nothing without text.
        if (label.Text.Length == 0)
        {
            if (node.Parent?.GetComponent<InputField>() is null)
                faults.Add($"{name}: empty text");
            return;
        }
        if (KeyLike().IsMatch(label.Text))
            faults.Add($"{name}: shows the key '{label.Text}'");
        var rect = label.Rect.Rect;
        var lines = label.Layout.Lines.Count;
        // The entries are path endings, so a label matches wherever its branch hangs in the
        // screen.
        var ellipsis = EllipsisExpected.Any(name.EndsWith);
        // Width is checked only for single-line labels; a wrapped one grows downwards and is
        // caught by the height check below.
        if (!label.Wrap && !ellipsis && label.PreferredWidth > rect.Width + Tolerance)
            faults.Add($"{name}: '{label.Text}' is {label.PreferredWidth:0} wide in {rect.Width:0}");
        // The reverse check: if a sample text fitted after all, the screen would no longer show an
        // ellipsis.
        if (ellipsis && !label.Layout.Truncated)
            faults.Add($"{name}: '{label.Text}' was expected to end in an ellipsis");
        if (label.PreferredHeight > rect.Height + Tolerance)
            faults.Add($"{name}: '{label.Text}' is {label.PreferredHeight:0} high in {rect.Height:0} ({lines} lines)");
        var world = WorldRect(label.Rect);
        if (node.Parent?.GetComponent<CanvasRect>() is { } parent && !Inside(world, WorldRect(parent)))
            faults.Add($"{name}: sticks out of its parent");
        if (!Inside(world, screen))
            faults.Add($"{name}: sticks out of the screen");
        // Solid has already made sure that the sibling has a CanvasRect, so it must stay ahead of
        // Overlap in this condition. Two labels that overlap are reported twice, once from each
        // side.
        foreach (var sibling in node.Parent?.Children ?? [])
            if (sibling != node && Solid(sibling) && Overlap(world, WorldRect(sibling.GetComponent<CanvasRect>()!)))
                faults.Add($"{name}: overlaps {sibling.Name}");
    }

    /// <summary>Each laid-out child stays inside its group, and no two of them overlap.</summary>
    private static void CheckGroup(SceneObject node, List<string> faults)
    {
        var group = WorldRect(node.GetComponent<CanvasRect>()!);
        var children = node
            .Children.Where(c =>
                c.ActiveSelf && c.GetComponent<CanvasRect>() is not null && !LayoutUtility.IsIgnored(c)
            )
            .ToList();
        for (var i = 0; i < children.Count; i++)
        {
            var a = WorldRect(children[i].GetComponent<CanvasRect>()!);
            if (!Inside(a, group))
                faults.Add($"{PathOf(children[i])}: sticks out of its group");
            // Starting at i + 1 compares each pair once: three children give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < children.Count; j++)
                if (Overlap(a, WorldRect(children[j].GetComponent<CanvasRect>()!)))
                    faults.Add($"{PathOf(children[i])}: overlaps {children[j].Name}");
        }
    }

    /// <summary>A sibling that takes room: not a full-size layer (edge, glow, track) and not a corner badge.</summary>
    private static bool Solid(SceneObject node) =>
        node.ActiveSelf
        && node.Name != "Badge"
        && node.GetComponent<Label>() is not { Text.Length: 0 }
        && node.GetComponent<CanvasRect>() is { } r
        && !(r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.SizeDelta == Vector2.Zero);

    /// <summary>
    /// Takes corners 0 and 2 as the lowest and highest point, which holds for upright rects only; a
    /// turned one would need the extremes of all four corners.
    /// </summary>
    private static FloatRect WorldRect(CanvasRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return FloatRect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static bool Inside(FloatRect inner, FloatRect outer) =>
        inner.X >= outer.X - Tolerance
        && inner.Y >= outer.Y - Tolerance
        && inner.XMax <= outer.XMax + Tolerance
        && inner.YMax <= outer.YMax + Tolerance;

    /// <summary>
    /// The shared span on an axis is the smaller end minus the larger start. For 0 to 10 and 9.8 to
    /// 20 it is 0.2, within the tolerance; rects that lie apart give a negative number.
    /// </summary>
    private static bool Overlap(FloatRect a, FloatRect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > Tolerance
        && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > Tolerance;

    /// <summary>
    /// Climbs until the parent is the canvas or missing, so the canvas itself is left out: canvas,
    /// A, B, C gives "A/B/C".
    /// </summary>
    private static string PathOf(SceneObject node) =>
        node.Parent is { } parent && parent.GetComponent<Engine.Canvas.Canvas>() is null
            ? PathOf(parent) + "/" + node.Name
            : node.Name;

    /// <summary>A text key such as "menu.title" or "MENU_TITLE" that was never looked up.</summary>
    [GeneratedRegex(@"^[A-Za-z]+([._][A-Za-z0-9]+)+$")]
    private static partial Regex KeyLike();
}
