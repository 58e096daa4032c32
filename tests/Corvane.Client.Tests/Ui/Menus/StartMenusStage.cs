using Corvane.Client.Tests.Ui.Scenes;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Ui.Menus;

/// <summary>
/// The first scene's interface with the loading screen, the overlay and the two stopping dialogs registered from
/// their templates, as the start-up finds them, with their texts localized.
/// </summary>
public sealed class StartMenusStage : IDisposable
{
    public static readonly string[] Templates =
    [
        "Menu/Start/LoadingMenu",
        "Menu/Start/GlobalMenu",
        "Menu/Start/ConnectionErrorMenu",
        "Menu/Start/BanMessageMenu",
    ];

    public StartMenusStage()
    {
        Stage = new InterfaceStage();
        try
        {
            foreach (var path in Templates)
                MenuManager.AddMenu("Canvas", Template(path), m => Localization.FixMenuTexts(m.SceneObject));
            Stage.Test.Step(2);
        }
        catch
        {
            Stage.Dispose();
            throw;
        }
    }

    public InterfaceStage Stage { get; }

    public LoadingMenu Loading => MenuManager.Get<LoadingMenu>();

    public GlobalMenu Global => MenuManager.Get<GlobalMenu>();

    public ConnectionErrorMenu ConnectionError => MenuManager.Get<ConnectionErrorMenu>();

    public BanMessageMenu Ban => MenuManager.Get<BanMessageMenu>();

    public void Step(int frames = 1) => Stage.Test.Step(frames);

    /// <summary>Registers the menus a battle shows over its map, for the tests that go on into a battle.</summary>
    public void AddBattleMenus()
    {
        MenuManager.AddMenu("World", Template("Menu/World/BattleWorldMenu"), null);
        MenuManager.AddMenu("Canvas", Template("Menu/Canvas/BattleOverlayMenu"), null);
        MenuManager.AddMenu("Canvas", Template("Menu/Canvas/BattleMainMenu"), null);
        MenuManager.AddMenu("Canvas", Template("Menu/Canvas/BattleControlMenu"), null);
        MenuManager.AddMenu("Canvas", Template("Menu/Canvas/BattleMessagesMenu"), null);
        Stage.Test.Step(2);
    }

    /// <summary>Shows the menu and runs frames until its show has ended.</summary>
    public void ShowAndSettle<T>()
        where T : Menu
    {
        MenuManager.Show<T>();
        for (var i = 0; i < 120 && !MenuManager.IsTransitionFinished<T>(MenuState.Shown); i++)
            Step();
        Assert.True(MenuManager.IsTransitionFinished<T>(MenuState.Shown));
    }

    public void HideAndSettle<T>()
        where T : Menu
    {
        MenuManager.Hide<T>();
        for (var i = 0; i < 120 && !MenuManager.IsTransitionFinished<T>(MenuState.Hidden); i++)
            Step();
        Assert.True(MenuManager.IsTransitionFinished<T>(MenuState.Hidden));
    }

    public SceneObject Template(string path)
    {
        var outcome = Stage.Store.Fetch(typeof(SceneObject), path);
        Assert.True(outcome.Errors.Count == 0, string.Join("\n", outcome.Errors));
        return (SceneObject)outcome.Value!;
    }

    public Texture Shot(string name) => Stage.Shot(name);

    public void Dispose() => Stage.Dispose();
}
