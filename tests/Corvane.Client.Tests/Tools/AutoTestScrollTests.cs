using Corvane.Client.Tools.AutoTests;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Scene;
using Vardo.Testing;

namespace Corvane.Client.Tests.Tools;

/// <summary>
/// A scripted tap on a row below a list's view first scrolls the row into view, as the clan chat's Donate buttons
/// are reached when a clan mate's request lands under the part shown.
/// </summary>
public sealed class AutoTestScrollTests : IDisposable
{
    private readonly TestHost _host = new(1280, 720);
    private readonly ScrollView _list;
    private readonly CanvasRect _rows;

    public AutoTestScrollTests()
    {
        var menus = _host.Scene.Create("Menus");
        menus.AddComponent<Canvas>();
        var view = _host.Scene.Create("List", menus);
        view.AddComponent<CanvasRect>()
            .Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 512));
        _rows = _host.Scene.Create("Rows", view).AddComponent<CanvasRect>();
        _rows.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, 687));
        _list = view.AddComponent<ScrollView>();
        _list.Content = _rows;
        _list.Horizontal = false;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Row(float top, float height)
    {
        var row = _host.Scene.Create("Row", _rows.SceneObject).AddComponent<CanvasRect>();
        row.Set(new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, -top), new Vector2(0, height));
        return row.SceneObject;
    }

    [Theory]
    // The wheel's units are multiplied by the list's sensitivity: the chat's 60, a plain list's 1.
    [InlineData(60f, 555f, 72f)]
    [InlineData(60f, 2400f, 72f)]
    [InlineData(1f, 555f, 72f)]
    [InlineData(80f, 600f, 20f)]
    public void A_node_below_the_view_is_scrolled_into_view_and_the_list_stays_on_its_content(
        float sensitivity,
        float top,
        float height
    )
    {
        _rows.SizeDelta = new Vector2(0, Math.Max(687f, top + height + 40f));
        _list.ScrollSensitivity = sensitivity;
        var button = Row(top, height);
        _host.Step();
        Assert.False(AutoTestContext.IsInScrollView(button));
        var runner = AutoTestRunner.CreateInstance();
        runner.SetAutoTests([], new ScriptedContext(_host.Scene));
        var scroll = runner.StartRoutine(runner.SimulateScroll(button, 0f));
        var farthest = 0f;
        for (var frame = 0; frame < 90 && scroll.IsRunning; frame++)
        {
            _host.Step();
            farthest = MathF.Max(farthest, MathF.Abs(_rows.AnchoredPosition.Y));
        }
        Assert.False(scroll.IsRunning, "the scroll never brought the node into view");
        Assert.True(AutoTestContext.IsInScrollView(button));
        // Never thrown past the content's end: a list shown empty while the step waits.
        Assert.InRange(farthest, 0f, _rows.Size.Y);
        for (var frame = 0; frame < 60; frame++)
            _host.Step();
        Assert.True(AutoTestContext.IsInScrollView(button), "the list sprang back off the node");
    }
}
