using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Rendering;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class InterfaceSceneTests
{
    [Fact]
    public void The_first_scene_holds_one_of_each_manager_and_two_cameras()
    {
        using var stage = new InterfaceStage();
        Assert.NotNull(MenuManager.instance);
        Assert.NotNull(stage.Root.Find("Menus/World"));
        Assert.NotNull(InteractableManager.instance);
        Assert.NotNull(BackButtonManager.instance);
        Assert.NotNull(MenuBackgroundManager.instance);
        Assert.NotNull(EffectBatchManager.instance);
        Assert.NotNull(MenuHelpers.GetInstance());
        Assert.IsType<PoolWidgetFactory>(WidgetFactory.instance);
        Assert.NotNull(stage.Root.Find("Menus/Canvas/FlyingTexts")!.GetComponent<AuxFlyingTextManager>());
        Assert.Equal(2, stage.Root.GetComponentsInChildren<Camera>(includeInactive: true).Length);
        Assert.Same(stage.Root.Find("UiCamera")!.GetComponent<Camera>(), stage.Canvas.GetComponent<Canvas>()!.Camera);
        Assert.Same(stage.Root.Find("Main Camera")!.GetComponent<Camera>(), Camera.Main);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}
