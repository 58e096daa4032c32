/*
 * Drives the static flying text manager through a windowless engine and checks callbacks, node
 * lifetime, placement and error messages. The constructor sets the shared resource store, then
 * builds a widget factory, a canvas and a manager whose root node holds one child per text id.
 * Tests start texts by id, step a fixed number of frames, and look the nodes up again under that
 * root. Dispose clears the shared store, so that the next test does not inherit it.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Resources;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Vardo.Ui.Tests.Widgets;

/// <summary>Flying texts made from the real templates on a 1920 x 1080 canvas, drawn and looked at.</summary>
public sealed class FlyingTextTests : IDisposable
{
    private const string Info = "Widgets/FlyingTextInfo";
    private readonly UiContentHost _host = new();
    private readonly SceneObject _root;

    public FlyingTextTests()
    {
        ResourceManager.store = _host.Store;
        // A fixed rate turns frame counts into time: Step(30) advances half a second.
        _host.Test.Host.Clock.CaptureFrameRate = 60;
        var scene = _host.Scene;
        scene.Create("Widgets").AddComponent<DefaultWidgetFactory>();
        var canvas = scene.Create("Canvas");
        canvas.Layer = SceneLayers.IndexOf("UI");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        var managerNode = scene.Create("FlyingTexts", canvas);
        // Anchors from zero to one with no extra size stretch the node over the whole canvas, so
        // its children are placed in the canvas's full area.
        managerNode
            .AddComponent<CanvasRect>()
            .Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        _root = managerNode;
        // The fields are set by name, so renaming either in the manager must be matched here.
        managerNode
            .AddComponent<AuxFlyingTextManager>()
            .Set("_rootNode", managerNode)
            .Set("_border", new Vector2(20, 20));
        _host.Test.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        ResourceManager.store = null;
    }

    [Fact]
    public void A_restarted_id_keeps_one_widget_and_hands_each_callback_its_turn()
    {
        var finished = new List<string>();
        AuxFlyingTextManager.StartTextScreen("reward", Info, "+10", new Vector2(960, 540), _ => finished.Add("first"));
        // The node found by id is a holder; the widget is its first child, kept here to prove
        // later that restarts reuse it.
        var widget = _root.FindChild("reward")!.GetChild(0);
        _host.Test.Step(30);
        AuxFlyingTextManager.StartTextScreen("reward", Info, "+20", new Vector2(960, 540), _ => finished.Add("second"));
        // The restart itself runs the replaced callback, as no frame is stepped between the two
        // lines.
        Assert.Equal(["first"], finished);
        _host.Test.Step(30);
        AuxFlyingTextManager.StartTextScreen("reward", Info, "+30", new Vector2(960, 540), _ => finished.Add("third"));
        Assert.Equal(["first", "second"], finished);
        Assert.Same(widget, _root.FindChild("reward")!.GetChild(0));
        Assert.Equal("+30", widget.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(1, _root.ChildCount);
        // The clip plays in full from the last restart: 1.4 s at 60 frames a second.
        _host.Test.Step(80);
        // 1.4 s is 84 frames, so the third callback is still waiting after 80 and has run after
        // 90.
        Assert.Equal(["first", "second"], finished);
        _host.Test.Step(10);
        Assert.Equal(["first", "second", "third"], finished);
        _host.Test.Step();
        Assert.Null(_root.FindChild("reward"));
        Assert.Empty(_host.Test.Errors);
    }

    [Fact]
    public void Texts_at_the_edges_stay_on_screen_inside_the_border()
    {
        // A text centred one pixel from the right edge would overrun it, so the manager has to
        // push it back to the 20 unit border.
        AuxFlyingTextManager.StartTextScreen("right", Info, "Reward received", new Vector2(1919, 540), null);
        AuxFlyingTextManager.StartTextScreen("corner", Info, "Cooling down", new Vector2(0, 0), null);
        AuxFlyingTextManager.StartTextScreen("middle", Info, "Middle", new Vector2(960, 540), null);
        _host.Test.Step(20);
        var canvas = _root.Parent!.GetComponent<CanvasRect>()!.Rect;
        var right = Bounds("right");
        Assert.Equal(canvas.XMax - 20, right.XMax, 0.5f);
        var corner = Bounds("corner");
        Assert.Equal(canvas.X + 20, corner.X, 0.5f);
        Assert.True(corner.Y >= canvas.Y + 20 - 0.5f);
        Assert.Equal(3, _root.ChildCount);

        var path = Path.Combine(Path.GetTempPath(), "vardo-ui", "flying-texts.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _host.Test.Host.SaveFramePng(path, supersampling: 1);
        var picture = _host.Test.Host.DrawFrame(supersampling: 1);
        // Some text pixels lie near each edge, and none on the edge itself.
        Assert.True(LitColumns(picture, 1920 - 120, 1920 - 20) > 0);
        // Columns 1910 to 1919 lie wholly within the 20 pixel border, so a lit one means the text
        // was drawn too far right.
        Assert.Equal(0, LitColumns(picture, 1920 - 10, 1920));
        Assert.True(LitColumns(picture, 20, 120) > 0);
        Assert.Empty(_host.Test.Errors);
    }

    [Fact]
    public void Stopping_all_calls_no_callback_and_a_later_start_makes_a_fresh_node()
    {
        var calls = 0;
        AuxFlyingTextManager.StartTextScreen("a", Info, "A", new Vector2(900, 500), _ => calls++);
        AuxFlyingTextManager.StartTextScreen("b", Info, "B", new Vector2(1000, 500), _ => calls++);
        var old = _root.FindChild("a");
        AuxFlyingTextManager.StopAll();
        // 100 frames outlast the 84 frame clip, so a callback that survived StopAll would have
        // been counted by now.
        _host.Test.Step(100);
        Assert.Equal(0, calls);
        Assert.Equal(0, _root.ChildCount);
        AuxFlyingTextManager.StartTextScreen("a", Info, "A", new Vector2(900, 500), _ => calls++);
        Assert.NotSame(old, _root.FindChild("a"));
    }

    [Fact]
    public void A_null_widget_and_a_template_without_a_clip_are_errors()
    {
        var e = Assert.ThrowsAny<Exception>(() => AuxFlyingTextManager.StartTextWidget("w", Info, "x", null, null));
        Assert.Equal("Error: Widget is null", e.Message);
        e = Assert.ThrowsAny<Exception>(() =>
            AuxFlyingTextManager.StartTextScreen("n", "Kit/Text", "x", new Vector2(960, 540), null)
        );
        Assert.Equal("Error: No animation for flying text Kit/Text", e.Message);
    }

    /// <summary>
    /// Adds the holder's position to the widget's own rectangle to compare it with the canvas: a
    /// rectangle starting at -100 under a holder at 840 starts at 740.
    /// </summary>
    private FloatRect Bounds(string id)
    {
        var node = _root.FindChild(id)!;
        var rect = node.GetChild(0).GetComponent<CanvasRect>()!.Rect;
        var at = node.LocalPosition;
        return new FloatRect(rect.X + at.X, rect.Y + at.Y, rect.Width, rect.Height);
    }

    /// <summary>
    /// Counts columns from `from` up to but not including `to` that hold a pixel with red above
    /// 128; the break makes a column count once however many of its pixels are lit.
    /// </summary>
    private static int LitColumns(Texture picture, int from, int to)
    {
        var lit = 0;
        for (var x = from; x < to; x++)
        for (var y = 0; y < picture.Height; y++)
            if (picture[x, y].R > 128)
            {
                lit++;
                break;
            }
        return lit;
    }
}
