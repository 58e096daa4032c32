/*
 * Checks the interface's first scene as InterfaceStage builds it, and the rendering of a single
 * widget into a texture. One test looks up the managers, factories and cameras that must exist
 * once the stage is up; the other takes a card through the whole snapshot sequence and samples
 * pixels of the resulting screen.
 */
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
        // Inactive cameras are counted too, so a third one would fail the test even if it were
        // switched off.
        Assert.Equal(2, stage.Root.GetComponentsInChildren<Camera>(includeInactive: true).Length);
        Assert.Same(stage.Root.Find("UiCamera")!.GetComponent<Camera>(), stage.Canvas.GetComponent<Canvas>()!.Camera);
        Assert.Same(stage.Root.Find("Main Camera")!.GetComponent<Camera>(), Camera.Main);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_card_template_is_rendered_alone_into_a_texture_and_shown_beside_itself()
    {
        using var stage = new InterfaceStage();
        var card = stage.Load("Kit/CardEpic");
        // With the card inactive, what appears at the centre can only come from the snapshot.
        card.SetActive(false);
        CameraWidgetSnapshot.Init(stage.Root, "UIHidden");
        CameraWidgetSnapshot.Start(card.GetComponent<CanvasRect>());
        var texture = CameraWidgetSnapshot.CreateTexture();
        var size = card.GetComponent<CanvasRect>()!.Size;
        // The casts drop any fraction, so a card 300.5 wide would need a texture 300 wide.
        Assert.Equal(((int)size.X, (int)size.Y), (texture.Width, texture.Height));
        var shown = stage.Scene.Create("Shown", stage.Canvas);
        shown.AddComponent<CanvasRect>().SizeDelta = size;
        shown.AddComponent<Vardo.Engine.Canvas.Graphics.RawImage>().Texture = texture;
        stage.Test.Step(2);
        var picture = stage.Shot("widget-snapshot");
        // The card shows once, through its snapshot at the screen's centre; the card itself is off screen.
        var centre = picture[960, 540];
        // The three channels are summed, so 60 is an average of 20 each: the centre must be
        // brighter than that, the corner darker.
        Assert.True(centre.R + centre.G + centre.B > 60);
        var corner = picture[100, 100];
        Assert.True(corner.R + corner.G + corner.B < 60, $"the screen shows more than the snapshot: {corner}");
        CameraWidgetSnapshot.Finish();
        // The texture is released only after the screen has been captured, because the RawImage
        // draws from it.
        CameraWidgetSnapshot.ReleaseTexture(texture);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}
