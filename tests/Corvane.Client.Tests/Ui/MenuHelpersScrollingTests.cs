/*
 * Checks how the menu helpers scroll a list: the timed glide, the case where nothing can move, and
 * the rule about axes. The constructor puts a MenuHelpers instance into the scene and builds a
 * vertical list on a canvas. Run then plays a scroll routine on the list and counts its frames.
 */
using System.Collections;
using System.Reflection;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;

namespace Corvane.Client.Tests.Ui;

public sealed class MenuHelpersScrollingTests : IDisposable
{
    private readonly TestHost _test = new(1920, 1080);
    private readonly SingleTouchScrollRect _list;
    private readonly CanvasRect _rows;

    public MenuHelpersScrollingTests()
    {
        var template = new SceneObject("MenuHelpers");
        var data = template.AddComponent<MenuHelpers>();
        // These fields are not public, so they are set by reflection, and on the template, so that
        // they are filled before the instance enters the scene.
        foreach (
            var (field, value) in new (string, object)[]
            {
                ("_entityReleaseMessagesIntervals", new[] { 1 }),
                ("_entityReleaseMessagesLocKeys", new[] { "Release" }),
            }
        )
            typeof(MenuHelpers).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(data, value);
        _test.Scene.Instantiate(template);
        var canvas = _test.Scene.Create("Canvas");
        canvas.AddComponent<Vardo.Engine.Canvas.Canvas>();
        var view = _test.Scene.Create("List", canvas);
        view.AddComponent<CanvasRect>()
            .Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        _rows = _test.Scene.Create("Rows", view).AddComponent<CanvasRect>();
        // Rows 2000 high in a view of 400 leave 1600 units to scroll.
        _rows.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        _list = view.AddComponent<SingleTouchScrollRect>();
        _list.Content = _rows;
        _list.Horizontal = false;
        // One frame lets the layout take effect before a test reads or sets a position.
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>Frames from the start of the routine (frame 0) to its end.</summary>
    private int Run(IEnumerator routine)
    {
        var runner = _list.StartRoutine(routine);
        var frames = 0;
        // The cap ends a routine that never finishes; its count of 200 then fails the caller's
        // comparison.
        while (runner.IsRunning && frames < 200)
        {
            _test.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_glide_lasts_a_quarter_second_and_ends_exactly_on_the_target()
    {
        var finished = 0;
        // Seven frames make 0.233 seconds, short of the quarter, and eight make 0.267.
        var frames = Run(MenuHelpers.ScrollProcess(_list, 1f, 0f, () => finished++));
        Assert.Equal(0f, _list.VerticalNormalizedPosition);
        Assert.Equal(1, finished);
        // At 30 frames a second t reaches 1 on frame 8; the end value is applied once more and the routine ends next.
        Assert.Equal(10, frames);
    }

    [Fact]
    public void A_list_that_cannot_move_ends_on_the_second_frame()
    {
        // At 300 the rows are lower than the view of 400, so there is no distance to glide over,
        // yet the callback must still come once.
        _rows.SizeDelta = new Vector2(0, 300);
        _test.Step();
        var finished = 0;
        Assert.Equal(2, Run(MenuHelpers.ScrollProcess(_list, 1f, 0f, () => finished++)));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Positions_need_exactly_one_axis()
    {
        // A missing list is passed over without an error.
        MenuHelpers.SetScrollPosition(null, 0.5f);
        // The list is vertical already, so this turns on both axes, and a single position no
        // longer says which one it means.
        _list.Horizontal = true;
        var error = Assert.Throws<AssertionFailedException>(() => MenuHelpers.SetScrollPosition(_list, 0.5f));
        Assert.Contains("Illegal scroll rect axis True True", error.Message);
    }
}
