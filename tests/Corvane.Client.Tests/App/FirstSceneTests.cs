/*
 * Loads the first scene from the game's content and runs its real menus on the manual clock, over
 * a memory network on which no server listens. The constructor sets Client's statics before the
 * scene is instantiated. The tests then step a fixed number of frames, call RestartGame on the
 * current controller and check which menus stand afterwards. Dispose clears statics that would
 * otherwise reach the next test.
 */
using Corvane.Client.App;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Scene;
using Vardo.Engine.Timing;
using Vardo.Net;
using Vardo.Net.Transport;
using Vardo.Ui.Menus;
using Vardo.Ui.Tests;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>The game's first scene from content, started and restarted with its real menus.</summary>
public sealed class FirstSceneTests : IDisposable
{
    private readonly UiContentHost _content = new(typeof(Client).Assembly);

    public FirstSceneTests()
    {
        var time = (ManualTimeProvider)_content.Test.Host.Clock.Provider;
        Client.netOptions = new NetSystemOptions { Transport = new MemoryNetwork(time), Time = time };
        Client.platformOverride = new TestPlatform();
        Client.commandLine = [];
        var template = _content.Store.Load<SceneObject>("Scenes/Client")!;
        _content.Test.Host.LoadFirstScene(scene => scene.Instantiate(template));
    }

    public void Dispose()
    {
        _content.Dispose();
        Client.netOptions = null;
        Client.platformOverride = null;
        Client.connectionError = null;
        Client.crashReport = null;
        Client.sendCrashReport = null;
    }

    [Fact]
    public void After_a_restart_the_error_dialog_shows_its_text_before_any_table_has_come()
    {
        _content.Test.Step(30);
        // This text is static and so survives the restart, while the controller is replaced; the
        // new one has to show it.
        Client.connectionError = "Kicked";
        Client.instance!.RestartGame();
        _content.Test.Step(60);

        Assert.Empty(_content.Test.Errors);
        Assert.True(MenuManager.IsTransitionFinished<ConnectionErrorMenu>(MenuState.Shown));
        Assert.True(MenuManager.Get<ConnectionErrorMenu>().Exists());
    }

    [Fact]
    public void The_first_scene_starts_on_the_loading_screen_and_a_restart_starts_it_afresh()
    {
        _content.Test.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Shown));
        var first = Client.instance!;
        var firstLoading = MenuManager.Get<LoadingMenu>();
        // Progress is set on both sides of the restart; the second call must reach the new menu,
        // and an error logged on the way fails the test.
        Client.screens.SetLoadingProgress(0.4f, false);

        first.RestartGame();
        _content.Test.Step(30);
        Client.screens.SetLoadingProgress(0.5f, false);

        Assert.Empty(_content.Test.Errors);
        // Client.instance must be read again here, since first still refers to the controller that
        // asked for the restart.
        Assert.NotSame(first, Client.instance);
        Assert.False(Client.instance!.restartPending);
        Assert.True(MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Shown));
        var loading = MenuManager.Get<LoadingMenu>();
        Assert.NotSame(firstLoading, loading);
        Assert.True(loading.Exists());
    }
}
