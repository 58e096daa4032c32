/*
 * Loads widget templates by path from the content store and checks that they yield working
 * widgets. Each test opens its own UiContentHost on the assembly that holds MenuHelpers, and Make
 * turns a path into a live widget under a fresh canvas and runs one frame. The tests then look up
 * child nodes by name and components by type, so the node names and paths here are a contract
 * between the templates and the code that uses them.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Tests;

namespace Corvane.Client.Tests.Ui;

/// <summary>The dialog, hint and flying-text templates, loaded through the real store and made into widgets.</summary>
public sealed class MenuTemplatesTests
{
    [Theory]
    [InlineData("Widgets/ModalPanel")]
    [InlineData("Widgets/FrameWindow")]
    [InlineData("Widgets/Hint")]
    [InlineData("Widgets/HintText")]
    [InlineData("Widgets/HintTextUp")]
    [InlineData("Widgets/HintTextSide")]
    [InlineData("Widgets/HintTextSideLeft")]
    [InlineData("Widgets/HintConfirm")]
    [InlineData("Widgets/HintNotice")]
    [InlineData("Widgets/HintTip")]
    [InlineData("Widgets/HintEnterName")]
    [InlineData("Widgets/HintSwipe")]
    [InlineData("Widgets/HintFocus")]
    [InlineData("Widgets/HintGround")]
    [InlineData("Widgets/TopSpecialSlot")]
    [InlineData("Widgets/FlyingTextInfo")]
    [InlineData("Widgets/FlyingTextError")]
    [InlineData("Widgets/FlyingTextNotice")]
    [InlineData("Widgets/FlyingTextEnergy")]
    [InlineData("Widgets/FlyingTextAntimatter")]
    [InlineData("Widgets/FlyingTextPlayerCounter")]
    public void Each_template_loads_pooled_and_without_faults(string path)
    {
        using var host = new UiContentHost(typeof(MenuHelpers).Assembly);
        // Fetch reports a missing template or load errors as data, so these are asserted before
        // Make, which takes a successful load for granted.
        var outcome = host.Store.Fetch(typeof(SceneObject), path);
        Assert.True(outcome.Found);
        Assert.Empty(outcome.Errors.Select(e => e.ToString()));
        var widget = Make(host, path);
        Assert.NotNull(widget.GetComponent<PooledObject>());
        Assert.Empty(host.Test.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_modal_panel_fade_runs_to_either_end()
    {
        using var host = new UiContentHost(typeof(MenuHelpers).Assembly);
        var panel = Make(host, "Widgets/ModalPanel").GetComponent<BlurModalPanel>()!;
        panel.Play(true);
        // The fade advances with frames, so it gets 20 of them to reach its end; the same
        // allowance is used for the way back.
        host.Test.Step(20);
        Assert.True(panel.IsTransitionFinished(true));
        Assert.Empty(host.Test.Errors.Select(e => e.Message));
        panel.Play(false);
        host.Test.Step(20);
        Assert.True(panel.IsTransitionFinished(false));
    }

    [Fact]
    public void The_frame_window_finds_its_parts_and_shows_them_on_request()
    {
        using var host = new UiContentHost(typeof(MenuHelpers).Assembly);
        var node = Make(host, "Widgets/FrameWindow");
        var frame = node.GetComponent<FrameWindowWidget>()!;
        frame.SetTitle("Settings");
        Assert.Equal("Settings", node.Find("Header/Title")!.GetComponent<Label>()!.Text);
        // The back button starts hidden in the template, which makes the later check prove that
        // ShowBackButton switched it on.
        Assert.False(node.Find("Header/Back")!.ActiveSelf);
        frame.ShowBackButton(true);
        Assert.True(node.Find("Header/Back")!.ActiveSelf);
        frame.ShowHeaderBorder(false);
        Assert.False(node.Find("Line")!.ActiveSelf);
    }

    [Fact]
    public void The_hint_has_the_parts_that_hints_are_made_from()
    {
        using var host = new UiContentHost(typeof(MenuHelpers).Assembly);
        var hint = Make(host, "Widgets/Hint");
        Assert.NotNull(hint.GetComponent<CanvasGroup>());
        Assert.NotNull(hint.GetComponent<PingPongAnimationController>());
        Assert.NotNull(hint.GetComponent<ClipPlayer>());
        // Pivot and Sizeable must be direct finds from the root, whereas Text and BtnOk may sit at
        // any depth and are searched for with Deep.
        Assert.NotNull(hint.FindChild("Pivot")!.GetComponent<CanvasRect>());
        Assert.NotNull(hint.FindChild("Sizeable")!.GetComponent<CanvasRect>());
        Assert.NotNull(Deep(hint, "Text")!.GetComponent<Label>());
        Assert.NotNull(Deep(hint, "BtnOk")!.GetComponent<SingleTouchButton>());
    }

    private static SceneObject Make(UiContentHost host, string path)
    {
        // The null-forgiving operator means that a wrong path fails further on, in Instantiate or
        // after it, and not with a clear message here.
        var template = host.Store.Load<SceneObject>(path)!;
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        var widget = host.Scene.Instantiate(template, canvas, keepWorldPlacement: false);
        // The widget lives through one frame before it is returned, so faults raised in that frame
        // are already in the host's error list when a test reads it.
        host.Test.Step();
        return widget;
    }

    /// <summary>
    /// Searches depth first, starting with the node itself, and returns the first match: a deeper
    /// node under an earlier child wins over a shallower one under a later child. Returns null when
    /// no name matches.
    /// </summary>
    private static SceneObject? Deep(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (Deep(node.GetChild(i), name) is { } found)
                return found;
        return null;
    }
}
