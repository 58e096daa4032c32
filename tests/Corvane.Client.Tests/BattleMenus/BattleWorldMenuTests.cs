/*
 * Checks the menu that holds widgets drawn in the battle's world and the effect that shows or
 * hides a widget over several frames. `AddMenu` loads the menu into a plain interface stage for
 * the tests that need its nodes. The show and hide tests need no menu: they run the static
 * `HudGracefulShow` by hand, one `MoveNext` per frame, and check scale and opacity after each.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Tests.Ui.Scenes;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>
/// Shares the collection of the other menu tests so that they do not use the static `MenuManager`
/// at the same time.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleWorldMenuTests
{
    [Fact]
    public void Registration_makes_the_roots_in_order_and_switching_them_leaves_the_fallback_nodes_alone()
    {
        using var stage = new InterfaceStage();
        var menu = AddMenu(stage);
        // The order matters as well as the names, because the array is compared with the children
        // as a sequence.
        string[] roots =
        [
            "PathLine",
            "PathLineNonWalkable",
            "PathEndPoint",
            "PathFlyMark",
            "PathFlyMarkFade",
            "PathFlyMarkCommon",
            "PathEndPointFly",
            "MoveSelection",
            "GeneratorExplosionRange",
        ];
        var children = menu.SceneObject.Children.Select(c => c.Name).ToArray();
        // Only the last nine children are compared: the menu's own nodes, such as `Canvas`, come
        // before the roots made at registration.
        Assert.Equal(roots, children[^roots.Length..]);

        menu.EnableWidgets(false);
        Assert.All(roots, name => Assert.False(menu.SceneObject.FindChild(name)!.ActiveSelf));
        Assert.True(menu.SceneObject.FindChild("Canvas")!.ActiveSelf);
        menu.EnableWidgets(true);
        Assert.All(roots, name => Assert.True(menu.SceneObject.FindChild(name)!.ActiveSelf));
    }

    [Fact]
    public void A_widget_without_a_root_goes_under_Canvas_when_it_draws_on_a_canvas_and_fails_without_that_node()
    {
        using var stage = new InterfaceStage();
        var menu = AddMenu(stage);
        // This name has neither a root nor a node under `Canvas`, so the lookup fails, and the
        // message names the path it tried last.
        var error = Assert.Throws<UsageErrorException>(() => menu.InstantiateWidget("NotificationMarker"));
        Assert.Contains("Can't find widget 'Canvas/NotificationMarker'", error.Message);

        // Adding a node of that name under `Canvas` is enough for the same call to succeed, with
        // the new widget as its child.
        var fallback = new SceneObject("NotificationMarker");
        fallback.SetParent(menu.SceneObject.FindChild("Canvas"), keepWorldPlacement: false);
        var widget = menu.InstantiateWidget("NotificationMarker");
        Assert.Same(fallback, widget.Parent);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 4)]
    [InlineData(false, 1)]
    [InlineData(false, 4)]
    public void A_graceful_show_grows_and_fades_over_its_frames_and_a_hide_leaves_the_widget_whole_but_off(
        bool visible,
        int frames
    )
    {
        using var stage = new InterfaceStage();
        var hud = new SceneObject("Hud") { LocalScale = new Vector3(2f, 2f, 2f) };
        var sprite = hud.AddComponent<SpriteRenderer>();
        // Starts in the opposite state, because a widget already in the asked one is skipped
        // without a single frame.
        hud.SetActive(!visible);
        var steps = BattleWorldMenu.HudGracefulShow(hud, visible, frames);
        var yields = 0;
        while (steps.MoveNext())
        {
            yields++;
            // With 4 frames the first yield of a show gives 0.25, so the scale is 0.5 of the full
            // 2 and the opacity 0.25; for a hide it gives 0.75 and a scale of 1.5.
            var value = visible ? (float)yields / frames : 1f - (float)yields / frames;
            Assert.Equal(2f * value, hud.LocalScale.X, 4);
            Assert.Equal(value, sprite.Color.W, 4);
        }
        Assert.Equal(frames, yields);
        Assert.Equal(visible, hud.ActiveSelf);
        // Scale and opacity are back to full even after a hide. Otherwise the next show would take
        // the shrunken size as its goal.
        Assert.Equal(new Vector3(2f, 2f, 2f), hud.LocalScale);
        Assert.Equal(1f, sprite.Color.W);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_widget_already_in_the_asked_state_is_left_alone(bool visible)
    {
        using var stage = new InterfaceStage();
        var hud = new SceneObject("Hud") { LocalScale = new Vector3(0.5f, 0.5f, 0.5f) };
        var sprite = hud.AddComponent<SpriteRenderer>();
        sprite.Color = sprite.Color with { W = 0.3f };
        hud.SetActive(visible);
        // The first `MoveNext` already returns false, so no frame is spent. The odd scale of 0.5
        // and opacity of 0.3 would reveal any reset to full values.
        Assert.False(BattleWorldMenu.HudGracefulShow(hud, visible, 3).MoveNext());
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), hud.LocalScale);
        Assert.Equal(0.3f, sprite.Color.W);
    }

    [Fact]
    public void A_flyers_ground_mark_is_a_template_with_a_stalk_that_scales_to_any_height()
    {
        using var stage = new InterfaceStage();
        var menu = AddMenu(stage);
        var mark = menu.InstantiateWidget(BattleWorldMenu.PathFlyMarkCommonWidgetName);
        Assert.Same(menu.SceneObject.FindChild(BattleWorldMenu.PathFlyMarkCommonWidgetName), mark.Parent);
        var stalk = mark.Find(BattleWorldMenu.PathFlyMarkVerticalWidgetName)!.GetComponent<SpriteRenderer>()!;
        Assert.True(stalk.Size.X > 0f && stalk.Size.Y > 0f);
        // The scale is the wanted size divided by the sprite's own, per axis, which is why both
        // sizes must be above zero. Depth stays at 1.
        var scale = BattleWorldMenu.GetSpriteLocalScale(stalk, new Vector2(0.12f, 5f));
        Assert.Equal(0.12f, stalk.Size.X * scale.X, 4);
        Assert.Equal(5f, stalk.Size.Y * scale.Y, 4);
        Assert.Equal(1f, scale.Z);
    }

    /// <summary>
    /// Loads and registers the menu; the two steps let it set itself up before it is fetched.
    /// </summary>
    private static BattleWorldMenu AddMenu(InterfaceStage stage)
    {
        MenuManager.AddMenu("World", stage.Store.Load<SceneObject>("Menu/World/BattleWorldMenu"), null);
        stage.Test.Step(2);
        return MenuManager.Get<BattleWorldMenu>();
    }
}
