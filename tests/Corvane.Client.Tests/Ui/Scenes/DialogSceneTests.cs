using Corvane.Client.Ui;
using Vardo.Engine.Input;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class DialogSceneTests
{
    [Fact]
    public void Stacked_dialogs_open_over_a_blur_and_escape_or_a_background_tap_closes_only_the_top_one()
    {
        using var stage = new InterfaceStage();
        stage.Load("Tests/Kit/Screen");
        stage.Test.Step(2);
        var first = AddDialog<FirstDialog>(stage, "Tests/Interface/FirstDialog");
        var second = AddDialog<SecondDialog>(stage, "Tests/Interface/SecondDialog");
        var bare = Brightness(stage.Shot("dialog-0-screen"));

        MenuManager.Show<FirstDialog>();
        stage.Test.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Shown));
        var one = stage.Shot("dialog-1-over-blur");
        // Far from the dialog, the screen shows through blurred and darkened.
        Assert.True(Brightness(one) < bare * 0.7);
        Assert.NotNull(first.modalPanel);

        MenuManager.Show<SecondDialog>();
        stage.Test.Step(30);
        stage.Shot("dialog-2-stacked");
        Assert.True(MenuManager.IsTransitionFinished<SecondDialog>(MenuState.Shown));

        stage.Key(Key.Escape);
        stage.Test.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<SecondDialog>(MenuState.Hidden));
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Shown));

        MenuManager.Show<SecondDialog>();
        stage.Test.Step(30);
        stage.Tap(InterfaceStage.At(-800, 420), settle: 30);
        Assert.True(MenuManager.IsTransitionFinished<SecondDialog>(MenuState.Hidden));
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Shown));

        stage.Tap(InterfaceStage.At(-800, 420), settle: 30);
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Hidden));
        stage.Key(Key.Escape);
        stage.Test.Step(5);
        stage.Shot("dialog-3-closed");
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    private static T AddDialog<T>(InterfaceStage stage, string template)
        where T : ModalMenu
    {
        MenuManager.AddMenu("Canvas", stage.Store.Load<SceneObject>(template), null);
        var dialog = MenuManager.Get<T>();
        // The game wires the background and the back key once its settings arrive; here there is no tap sound.
        dialog.OnSettingsAppeared(null);
        return dialog;
    }

    /// <summary>The summed brightness of the left third of the screen, away from the dialogs.</summary>
    private static long Brightness(Texture picture)
    {
        var sum = 0L;
        for (var y = 0; y < 1080; y += 8)
        for (var x = 0; x < 560; x += 8)
        {
            var c = picture[x, y];
            sum += c.R + c.G + c.B;
        }
        return sum;
    }
}
