/*
 * Checks that a sliding toggle skin moves its part when switched on and brings it back when
 * switched off. The constructor builds only what skins need: texts, a widget factory, the menu
 * helpers and a pool of skin widgets. The test then makes a bare canvas and control, applies a
 * skin and switches it directly, without mouse input.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;
using Vardo.Ui.Skins;
using Vardo.Ui.Tests;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Ui;

[Collection(nameof(MenuHelpersTests))]
public sealed class SkinSlideTests : IDisposable
{
    private readonly UiStage _stage = new(typeof(MenuHelpers).Assembly);
    private readonly UiContentHost _host;

    public SkinSlideTests()
    {
        _host = _stage.Content;
        Localization.deviceLanguage = () => Language.English;
        Localization.cacheSource = () => _host.Store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset)!.Text;
        _host.Scene.Create("Client").AddComponent<Localization>();
        _host.Scene.Create("Factory").AddComponent<PoolWidgetFactory>();
        _host.Scene.Instantiate(_host.Store.Load<SceneObject>("Menu/MenuHelpers")!);
        _stage.Pool("SkinWidgets");
    }

    public void Dispose()
    {
        _stage.Dispose();
        // The hook is static and outlives the test, so the environment's language is put back.
        Localization.deviceLanguage = DeviceLanguage.FromEnvironment;
    }

    [Theory]
    [InlineData(WidgetSkinStyle.TabSide, "Marker")]
    [InlineData(WidgetSkinStyle.ToggleSlide, "Knob")]
    public void A_sliding_skin_moves_its_part_out_and_back(WidgetSkinStyle style, string part)
    {
        var canvas = _host.Scene.Create("Canvas");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        var control = _host.Scene.Create("Toggle", canvas);
        control.AddComponent<CanvasRect>();
        var skin = control.AddComponent<WidgetSkin>();
        skin.Configure(new WidgetSkinDesc(style, WidgetSkinPriority.P1, WidgetSkinSize.S1));
        // Fills the control with the skin's widget, which the test reads as its first child.
        MenuHelpers.GetInstance().SetWidgetSkin(skin);
        _host.Test.Step();
        var node = control.Children[0].Find(part)!;
        // The resting position is measured, not assumed, so the same test serves both skins.
        var off = node.LocalPosition.X;
        MenuHelpers.OnSkinnedToggleValueChanged(skin, true);
        // Thirty frames let the slide finish before the part is measured.
        _host.Test.Step(30);
        var on = node.LocalPosition.X;
        Assert.True(on > off + 4, $"{part} stayed at {off} -> {on}");
        MenuHelpers.OnSkinnedToggleValueChanged(skin, false);
        _host.Test.Step(30);
        // The return is held to 0.01, much tighter than the 4 units asked of the way out, so a
        // part that stops short fails.
        Assert.Equal(off, node.LocalPosition.X, 0.01f);
        Assert.Empty(_host.Test.Errors);
    }
}
