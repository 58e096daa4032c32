/*
 * Pushes a background for each of two owners, pops them in either order and checks the scene
 * objects after each pop. The manager is static, so the test takes both entries off again before
 * it ends.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Ui.Scenes;

/// <summary>Menus put their 3D backgrounds on one stack and each takes off its own, in whatever order they hide.</summary>
public sealed class MenuBackgroundStackTests
{
    private const string Template = "Kit/Panel";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_menu_pops_the_background_it_pushed_whichever_hides_first(bool screenHidesFirst)
    {
        using var stage = new InterfaceStage();
        // The owners serve only as keys that tie each pop to its push.
        object screen = "screen";
        object dialog = "dialog";
        MenuBackgroundManager.PushBackground(null, [Template], -1, screen);
        var screenObject = MenuBackgroundManager.GetTopBackgroundObjects()[0];
        MenuBackgroundManager.PushBackground(null, [Template, Template], -1, dialog);
        // Copied to a list, so the objects can still be checked after the stack changes.
        var dialogObjects = MenuBackgroundManager.GetTopBackgroundObjects().ToList();

        MenuBackgroundManager.PopBackground(screenHidesFirst ? screen : dialog);
        stage.Test.Step(1);

        List<SceneObject> screenObjects = [screenObject];
        // When the screen hides first, its single object must go while the dialog's two stay on
        // top, and the other way round.
        var (gone, kept) = screenHidesFirst ? (screenObjects, dialogObjects) : (dialogObjects, screenObjects);
        Assert.All(gone, o => Assert.False(o.Exists()));
        Assert.All(kept, o => Assert.True(o.Exists() && o.ActiveSelf));
        Assert.Equal(kept, MenuBackgroundManager.GetTopBackgroundObjects());

        MenuBackgroundManager.PopBackground(screenHidesFirst ? dialog : screen);
        stage.Test.Step(1);
        // The second pop must remove what the first one left.
        Assert.All(kept, o => Assert.False(o.Exists()));
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}
