using Corvane.Client.BattleMenus;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Tests.Ui.Scenes;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

[Collection(nameof(MenuHelpersTests))]
public sealed class BattleWorldMenuTests
{
    [Fact]
    public void Registration_makes_the_roots_in_order_and_switching_them_leaves_the_fallback_nodes_alone()
    {
        using var stage = new InterfaceStage();
        var menu = AddMenu(stage);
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
        var error = Assert.Throws<UsageErrorException>(() => menu.InstantiateWidget("NotificationMarker"));
        Assert.Contains("Can't find widget 'Canvas/NotificationMarker'", error.Message);

        var fallback = new SceneObject("NotificationMarker");
        fallback.SetParent(menu.SceneObject.FindChild("Canvas"), keepWorldPlacement: false);
        var widget = menu.InstantiateWidget("NotificationMarker");
        Assert.Same(fallback, widget.Parent);
    }

    private static BattleWorldMenu AddMenu(InterfaceStage stage)
    {
        MenuManager.AddMenu("World", stage.Store.Load<SceneObject>("Menu/World/BattleWorldMenu"), null);
        stage.Test.Step(2);
        return MenuManager.Get<BattleWorldMenu>();
    }
}
