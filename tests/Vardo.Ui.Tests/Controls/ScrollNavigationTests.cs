/*
 * Tests two helpers of a scroll list on the same picture, 20 rows of which five show. One counts
 * chosen rows outside the view and steers marker buttons that jump to them, the other switches off
 * rows that cannot be seen. Each test builds its own screen and list, then taps or scrolls and
 * steps frames before it reads the result.
 */
using System.Reflection;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests.Controls;

public sealed class ScrollNavigationTests
{
    // A list showing 5 of 20 rows of 100, scrolled so that rows 5 to 9 are in view.
    private static (SingleTouchScrollRect List, CanvasRect Rows, SceneObject View) List(UiScreen screen)
    {
        var view = screen.Box("List", null, 0, 0, 400, 500);
        view.AddComponent<RectMask>();
        var rows = screen.Test.Scene.Create("Rows", view).AddComponent<CanvasRect>();
        // The rows hang from the viewport's top edge, so a Y of 500 pushes five rows of 100 above
        // it; 2000 is the height of all 20.
        rows.Set(new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, 500), new Vector2(0, 2000));
        for (var i = 0; i < 20; i++)
            screen
                .Test.Scene.Create("Row" + i, rows.SceneObject)
                .AddComponent<CanvasRect>()
                .Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new Vector2(0, -100 * i), new Vector2(400, 100));
        var list = view.AddComponent<SingleTouchScrollRect>();
        list.Content = rows;
        list.Viewport = view.GetComponent<CanvasRect>();
        list.Horizontal = false;
        return (list, rows, view);
    }

    /// <summary>
    /// Finds non-public instance fields only; a wrong name, or a private field declared in a base
    /// class, gives null and throws here.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    [Fact]
    public void Markers_count_the_chosen_rows_out_of_view_and_jump_to_the_nearest()
    {
        using var screen = new UiScreen();
        var (_, rows, view) = List(screen);
        var forward = screen.Box("Up", null, 0, 300, 100, 50).AddComponent<SingleTouchButton>();
        var backward = screen.Box("Down", null, 0, -300, 100, 50).AddComponent<SingleTouchButton>();
        var navigation = view.AddComponent<ScrollNavigation>();
        Set(navigation, "_markerForward", forward);
        Set(navigation, "_markerBackward", backward);
        navigation.SetNavigationFunc(i => i is 2 or 3 or 15);

        // Forward means above the view and backward below it: of rows 2 and 3, row 3 is nearer to
        // row 5, and row 15 is alone below row 9.
        Assert.Equal((2, 3), (navigation.forwardCount, navigation.forwardTarget));
        Assert.Equal((1, 15), (navigation.backwardCount, navigation.backwardTarget));
        Assert.True(forward.SceneObject.ActiveSelf && backward.SceneObject.ActiveSelf);

        screen.Tap(UiScreen.Screen(0, -300));
        screen.Test.Step(30);
        // Row 15 is centred: its centre 1550 below the top sits 250 below the viewport's top.
        Assert.Equal(1300f, rows.AnchoredPosition.Y);
        Assert.Equal((2, 3), (navigation.forwardCount, navigation.forwardTarget));
        // The view now spans 1300 to 1800, rows 13 to 17, so row 15 no longer counts and its
        // marker goes.
        Assert.Equal(0, navigation.backwardCount);
        Assert.False(backward.SceneObject.ActiveSelf);
        Assert.Empty(screen.Test.Errors);
    }

    [Fact]
    public void Only_rows_that_overlap_the_viewport_stay_active()
    {
        using var screen = new UiScreen();
        var (list, rows, view) = List(screen);
        var activator = view.AddComponent<AuxScrollElementActivator>();
        activator.Refresh();
        var active = Enumerable.Range(0, 20).Where(i => rows.SceneObject.Children[i].ActiveSelf).ToArray();
        // The view spans 500 to 1000; rows 4 and 10 only touch its edges, which does not count as
        // overlap.
        Assert.Equal([5, 6, 7, 8, 9], active);

        // A position of 1 is the top of the list. No Refresh follows, so the activator has to pick
        // up the scrolling by itself within one frame.
        list.VerticalNormalizedPosition = 1f;
        screen.Test.Step();
        active = Enumerable.Range(0, 20).Where(i => rows.SceneObject.Children[i].ActiveSelf).ToArray();
        Assert.Equal([0, 1, 2, 3, 4], active);
    }
}
