using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.LobbySocial;

/// <summary>A player's page opened from the top list, a clan over it, and back to the page as it was left.</summary>
public sealed class PlayerPageJourneys
{
    private const string TopToggle = "LobbyMenu/BottomBar/Toggles/LobbyTopScreen";
    private const string Page = "LobbyInfoMenu/Content/LobbyPlayerInfo";
    private const string Back = "LobbyInfoMenu/Content/FrameWindow/Header/Back";

    [Fact]
    public void A_page_from_the_top_list_comes_back_on_its_tab_after_a_clan_was_opened_over_it()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.wins = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        game.RestartClient().WaitForLobby();
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(new ClanProfile { name = "Over It", type = ClanType.Public })
        );
        var top = LobbyMenu.instance!.top!;
        game.Tap(TopToggle).Wait(1).Tap("Top/Tabs/Players");
        game.WaitUntil(
            () => top.items.Content!.SceneObject.Children.Any(c => c.Name == "LobbyTopPlayerSlot" && c.ActiveSelf),
            10,
            "the players' ranking"
        );
        var row = top.items.Content!.SceneObject.Children.First(c => c.Name == "LobbyTopPlayerSlot" && c.ActiveSelf);
        game.Tap(row.GetChild(0), "the first player's row").Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Modes/Profile/Info/Name"), 5, "the player's page");
        var name = game.TextOf(Page + "/Modes/Profile/Info/Name");
        Assert.False(game.IsVisible(Back));

        game.Tap(Page + "/Tabs/Battles").Wait(1).Shot("player-page-battles");
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clanId);
        game.Wait(1)
            .WaitUntil(() => game.IsVisible(Back), 5, "the back button over the clan")
            .Shot("player-page-clan-over");
        Assert.Equal(2, LobbyInfoMenu.GetInstance().modeHistory.Count);

        game.Tap(Back).Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Tabs/Battles"), 5, "the page again").Shot("player-page-back");
        Assert.True(MenuToggleOn(game, "Battles"));
        Assert.False(game.IsVisible(Back));
        Assert.Single(LobbyInfoMenu.GetInstance().modeHistory);
        _ = name;
    }

    [Fact]
    public void A_busy_players_page_comes_back_on_its_filled_battles_after_a_clan_over_it()
    {
        using var game = Game.StartInLobby(simulatedPlayers: true);
        game.WaitForPopulation();
        var busiest = game.Answer(game.Server.BusiestPlayer());
        Assert.NotEqual(0, busiest);
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(new ClanProfile { name = "Between", type = ClanType.Public })
        );
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, busiest);
        game.WaitUntil(() => game.IsVisible(Page + "/Tabs/Battles"), 5, "the page").Tap(Page + "/Tabs/Battles");
        game.WaitUntil(
            () => game.IsVisible(Page + "/Modes/Battles/Items/Viewport/Content/ClanBattleReplay"),
            10,
            "the battles"
        );
        game.Wait(1).Shot("player-page-battles-filled");

        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clanId);
        game.Wait(1).Tap(Back).Wait(1);
        game.WaitUntil(
            () => game.IsVisible(Page + "/Modes/Battles/Items/Viewport/Content/ClanBattleReplay"),
            10,
            "the battles again"
        );
        game.Wait(1).Shot("player-page-battles-back");
        Assert.True(MenuToggleOn(game, "Battles"));
    }

    private static bool MenuToggleOn(Game game, string tab) =>
        game.SceneRoots()
            .SelectMany(r => r.SelfAndDescendants())
            .First(n => n.Path.EndsWith(Page + "/Tabs/" + tab, StringComparison.Ordinal))
            .GetComponent<Vardo.Ui.Controls.SingleTouchToggle>()!
            .isOn;

    /// <summary>A 4:3 screen is narrower than the wide dialog: the page keeps the screen's edge margin on both sides.</summary>
    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(1920, 1080)]
    public void The_own_page_lies_within_the_screen(int width, int height)
    {
        using var game = Game.StartInLobby();
        game.RestartClientWith([], null, width, height).WaitForLobby();
        game.Tap("LobbyPlayerCountersMenu/Player").Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Modes/Profile/Info/Name"), 5, "the own page").Wait(0.5);
        game.Shot(FormattableString.Invariant($"player-page-own-{width}x{height}"));
        var content = Vardo.Ui.Menus.MenuManager.Get<LobbyInfoMenu>().SceneObject.Find("Content")!;
        var rect = content.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!;
        var corners = new System.Numerics.Vector3[4];
        Vardo.Ui.Menus.MenuUtilities.GetWorldCorners(rect, corners);
        var camera = content.GetComponentInParent<Vardo.Engine.Canvas.Canvas>()!.RootCanvas.Camera!;
        var left = camera.WorldToScreenPoint(corners[0]).X;
        var right = camera.WorldToScreenPoint(corners[2]).X;
        var margin = game.ScreenSize.X * 32 / 1920f;
        Assert.InRange(left, margin - 1, game.ScreenSize.X / 2f);
        Assert.InRange(right, game.ScreenSize.X / 2f, game.ScreenSize.X - margin + 1);
    }
}
