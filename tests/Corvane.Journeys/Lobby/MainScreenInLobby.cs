using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Journeys.Harness;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>The lobby's main screen as the lobby shows it, with the counters bar above it.</summary>
public static class MainScreenInLobby
{
    public const string Screen = "LobbyMenu/Screens/Viewport/Content/LobbyMainScreen/Screen";
    public const string Battle = Screen + "/Battle";
    public const string FreeSupply = Screen + "/FreeSupply";
    public const string StarSupply = Screen + "/StarSupply";
    public const string Dialog = "LobbySupplyMenu";
    public const string DialogSlots = Dialog + "/SuppliesAnchor/Supplies";
    public const string Reward = "LobbyRewardMenu";

    /// <summary>The main screen of the lobby that is shown, once it is the current screen.</summary>
    public static LobbyMainScreen Show(Game game)
    {
        game.WaitUntil(() => LobbyMenu.instance?.main is { isScreenToggled: true }, 5, "the lobby's main screen");
        game.Wait(1);
        return LobbyMenu.instance!.main!;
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
