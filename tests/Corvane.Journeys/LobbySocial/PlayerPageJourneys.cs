/*
 * Drives the lobby through a running game by tapping menu paths, waiting on what is visible, then
 * asserting on texts and menu state. Two journeys push a clan over a player's page and check that
 * the back button restores the Battles tab, the second with battles listed. A third upgrades a
 * unit and reads its level on the own page before, after and across a client restart. The last
 * measures the page's edges at two screen sizes. Taps depend on earlier waits, since a menu must
 * be shown before its children can be used.
 */
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.LobbySocial;

/// <summary>A player's page opened from the top list, a clan over it, and back to the page as it was left.</summary>
public sealed class PlayerPageJourneys
{
    private const string TopToggle = "LobbyMenu/BottomBar/Toggles/LobbyTopScreen";
    /// <summary>
    /// Serves both as the start of paths to tap or read and, in the helpers, as the tail of a scene
    /// node's path matched with EndsWith.
    /// </summary>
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
        // The active slot has to exist before the row is picked below, because First throws when
        // nothing matches. Inactive slots are passed over here and there alike.
        game.WaitUntil(
            () => top.items.Content!.SceneObject.Children.Any(c => c.Name == "LobbyTopPlayerSlot" && c.ActiveSelf),
            10,
            "the players' ranking"
        );
        var row = top.items.Content!.SceneObject.Children.First(c => c.Name == "LobbyTopPlayerSlot" && c.ActiveSelf);
        game.Tap(row.GetChild(0), "the first player's row").Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Modes/Profile/Info/Name"), 5, "the player's page");
        var name = game.TextOf(Page + "/Modes/Profile/Info/Name");
        // With only the player's page in the history there is nothing to go back to, so the button
        // must be hidden. The same check after the return shows that the clan was really taken
        // off.
        Assert.False(game.IsVisible(Back));

        game.Tap(Page + "/Tabs/Battles").Wait(1).Shot("player-page-battles");
        // The clan is pushed from code while the page is on Battles, so the tab to be restored
        // differs from the Profile view the page opened with.
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clanId);
        game.Wait(1)
            .WaitUntil(() => game.IsVisible(Back), 5, "the back button over the clan")
            .Shot("player-page-clan-over");
        // Two entries are the player's page and the clan over it. Tapping back must remove one,
        // which is why a single entry is expected afterwards.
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
        // A zero id would mean there is no player to open, so the journey stops here instead of
        // timing out on the page.
        Assert.NotEqual(0, busiest);
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(new ClanProfile { name = "Between", type = ClanType.Public })
        );
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, busiest);
        game.WaitUntil(() => game.IsVisible(Page + "/Tabs/Battles"), 5, "the page").Tap(Page + "/Tabs/Battles");
        // Waiting for a replay entry, not just the tab, makes sure the list is filled before the
        // clan covers it.
        game.WaitUntil(
            () => game.IsVisible(Page + "/Modes/Battles/Items/Viewport/Content/ClanBattleReplay"),
            10,
            "the battles"
        );
        game.Wait(1).Shot("player-page-battles-filled");

        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Clan, clanId);
        game.Wait(1).Tap(Back).Wait(1);
        // Battles is not tapped again, so the entries can reappear only if going back restores
        // both the tab and its content.
        game.WaitUntil(
            () => game.IsVisible(Page + "/Modes/Battles/Items/Viewport/Content/ClanBattleReplay"),
            10,
            "the battles again"
        );
        game.Wait(1).Shot("player-page-battles-back");
        Assert.True(MenuToggleOn(game, "Battles"));
    }

    [Fact]
    public void A_unit_raised_in_the_hangar_shows_its_new_level_on_the_own_page_before_and_after_a_restart()
    {
        // Wardens, a common unit of the start squad, needs 10 experience and 5 credits for level 2.
        using var game = Game.StartInLobby(s =>
            s.With(a =>
            {
                Array.Find(a.entities, e => e.name == "Wardens")!.experience = 10;
                // Fifty credits cover the price of 5, so the upgrade cannot fail for want of
                // credits.
                a.profile.credits = 50;
            })
        );
        // This baseline proves the unit starts at level 1. The helper hides the page again,
        // leaving the bottom bar free for the next tap.
        Assert.Equal("Lv 1", OwnSquadLevels(game, "Wardens"));

        game.Tap("LobbyMenu/BottomBar/Toggles/LobbyHangarScreen").Wait(1.2);
        var hangar = LobbyMenu.instance!.hangar!;
        // The index found in entityDescs is used on entitySlots, so both must have settled first.
        // While the hangar is dirty or empty, the index could be -1 or point at another card.
        game.WaitUntil(() => !hangar.dirty && hangar.entityDescs.Count > 0, 3, "the hangar's grids");
        var index = hangar.entityDescs.ToList().FindIndex(d => d.name == "Wardens");
        game.Tap(hangar.entitySlots[index].SceneObject, "the card of Wardens").Wait(0.5);
        game.Tap("LobbyMenu/Screens/Viewport/Content/LobbyHangarScreen/Hangar/Buttons/Background/Info");
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown),
            3,
            "the page of Wardens"
        );
        var unitPage = MenuManager.Get<LobbyEntityMenu>();
        game.Tap("LobbyEntityMenu/Buttons/Upgrade").Wait(1.0);
        game.Tap("LobbyEntityMenu/SkipPanel").Wait(0.1).Tap("LobbyEntityMenu/SkipPanel");
        // The page is hidden only once isUpgrading has cleared, so the level is read after the
        // upgrade has ended.
        game.WaitUntil(() => !unitPage.isUpgrading, 5, "the end of the upgrade").Wait(0.3);
        MenuManager.Hide<LobbyEntityMenu>();
        game.Wait(1);

        Assert.Equal("Lv 2", OwnSquadLevels(game, "Wardens", "player-page-own-raised"));
        // Reading again in a restarted client catches a level that was raised only in the previous
        // client's memory.
        game.RestartClient().WaitForLobby();
        Assert.Equal("Lv 2", OwnSquadLevels(game, "Wardens"));
    }

    /// <summary>Opens the own page and reads the level under the named unit's squad picture, then closes it.</summary>
    private static string OwnSquadLevels(Game game, string unit, string? shot = null)
    {
        game.Tap("LobbyPlayerCountersMenu/Player").Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Modes/Profile/Info/Name"), 5, "the own page").Wait(0.5);
        if (shot is not null)
            game.Shot(shot);
        // The label is found by position: the unit's index in the profile's squad is taken as the
        // child index in the grid. This holds only while the grid shows the squad in the same
        // order.
        var squad = Corvane.Client.Model.Players.Player.instance!.profile.squad!;
        // Squad entries are strings that begin with the unit's name and a colon. Including the
        // colon keeps "Wardens" from matching a longer name with the same beginning.
        var position = Array.FindIndex(squad, s => s.StartsWith(unit + ":", StringComparison.Ordinal));
        Assert.True(position >= 0, unit + " is not in the squad");
        var grid = game.SceneRoots()
            .SelectMany(r => r.SelfAndDescendants())
            .First(n =>
                n.Path.EndsWith(Page + "/Modes/Profile/Scroll/Viewport/Content/Squad/Grid", StringComparison.Ordinal)
            );
        var level = grid.GetChild(position).Find("Level/Value")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text;
        // The page is closed before returning, so callers can go on tapping the lobby or call this
        // again.
        MenuManager.Hide<LobbyInfoMenu>();
        game.Wait(1);
        return level;
    }

    /// <summary>
    /// Searches the whole scene for the tab's node and reads its toggle state. A missing tab throws
    /// instead of returning false, so a wrong path cannot pass for an unselected tab.
    /// </summary>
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
        // World corners have to go through the root canvas's camera to become pixels that can be
        // compared with the screen size.
        var camera = content.GetComponentInParent<Vardo.Engine.Canvas.Canvas>()!.RootCanvas.Camera!;
        var left = camera.WorldToScreenPoint(corners[0]).X;
        var right = camera.WorldToScreenPoint(corners[2]).X;
        // The margin scales with width: 32 pixels at 1920, and 1440 * 32 / 1920 = 24 at 1440. With
        // one pixel of tolerance, the narrower screen accepts a left edge from 23 to 720 and a
        // right edge from 720 to 1417.
        var margin = game.ScreenSize.X * 32 / 1920f;
        Assert.InRange(left, margin - 1, game.ScreenSize.X / 2f);
        Assert.InRange(right, game.ScreenSize.X / 2f, game.ScreenSize.X - margin + 1);
    }
}
