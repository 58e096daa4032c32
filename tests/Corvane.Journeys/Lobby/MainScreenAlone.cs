using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Rewards;
using Corvane.Journeys.Harness;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// The lobby's main screen on the interface canvas, with the counters bar above it, as the lobby shows it; until
/// the lobby's own row of screens exists a journey puts the screen there itself.
/// </summary>
public static class MainScreenAlone
{
    public const string Template = "Widgets/LobbyMainScreen";
    public const string Screen = "LobbyMainScreen/Screen";
    public const string Battle = Screen + "/Battle";
    public const string FreeSupply = Screen + "/FreeSupply";
    public const string StarSupply = Screen + "/StarSupply";
    public const string Dialog = "LobbySupplyMenu";
    public const string DialogSlots = Dialog + "/SuppliesAnchor/Supplies";
    public const string Reward = "LobbyRewardMenu";

    public static LobbyMainScreen Show(Game game)
    {
        var canvas = MenuManager.GetMenusRootNode().Find("Canvas")!;
        var root = MenuUtilities.InstantiateWidget(Template, canvas);
        root.SetAsFirstSibling();
        var screen = root.Find("Screen")!.GetComponent<LobbyMainScreen>()!;
        screen.Init();
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        counters.SetVisible(true);
        counters.ShowFullInfo(true);
        MenuManager.Show<LobbyPlayerCountersMenu>();
        screen.Fill();
        screen.OnLobbyScreenToggled(screen);
        game.Wait(1);
        return screen;
    }

    /// <summary>The slot widget at that place of the row, wherever the row is now.</summary>
    public static SceneObject Slot(LobbyMainScreen screen, int index) => screen.supplies.GetChild(index);

    /// <summary>Taps through the reward show until it has closed.</summary>
    public static void TakeReward(Game game)
    {
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown), 10, "the reward show");
        for (var i = 0; i < 40 && !MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden); i++)
        {
            if (MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown))
                game.Tap(Reward);
            game.Wait(1.6);
        }
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden),
            10,
            "the show to end"
        );
    }
}
