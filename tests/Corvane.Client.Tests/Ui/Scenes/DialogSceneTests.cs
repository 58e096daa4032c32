using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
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
        var zero = stage.Shot("dialog-0-screen");
        var bare = Brightness(zero);
        // What the blur should hold where the dialogs stand: the screen as it was before they opened.
        var expected = Blocks(zero);

        MenuManager.Show<FirstDialog>();
        stage.Test.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<FirstDialog>(MenuState.Shown));
        // The dialog is not in its own blurred picture: where it stands, the picture shows the screen behind it.
        var snapshot = first.modalPanel!.SceneObject.GetComponent<Vardo.Engine.Canvas.Graphics.RawImage>()!.Texture!;
        var behind = Blocks(snapshot).Zip(expected, (a, b) => Math.Abs(a - b)).Max();
        var one = stage.Shot("dialog-1-over-blur");
        // Blurring alone moves a block's mean by some 13; the dialog's bright button would move it by far more.
        Assert.True(behind < 30, $"the blurred picture differs from the screen behind by {behind}");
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

    /// <summary>The mean brightness of each of 6 x 4 blocks of the picture's middle, where the dialogs stand.</summary>
    private static double[] Blocks(Texture picture)
    {
        var means = new double[24];
        for (var block = 0; block < 24; block++)
        {
            var (bx, by) = (block % 6, block / 6);
            long sum = 0,
                count = 0;
            for (var y = picture.Height * (3 + by) / 10; y < picture.Height * (4 + by) / 10; y++)
            for (var x = picture.Width * (2 + bx) / 10; x < picture.Width * (3 + bx) / 10; x++, count++)
            {
                var c = picture[x, y];
                sum += c.R + c.G + c.B;
            }
            means[block] = (double)sum / count;
        }
        return means;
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
