/*
 * Drives the lobby's top screen through the journey harness: a first test reads the lock text of a
 * fresh account, and a second runs one long session whose steps build on one another. In that
 * session the lists load, a pull refreshes one of them, and a replay is revealed, watched and,
 * once the player has a clan, shared. The helpers at the bottom read the same list content: Part
 * and Text look into whatever row stands first there, while Rows and WaitForRows tell the lists
 * apart by the name of their row template.
 */
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Top;
using Corvane.Client.Model.Clans;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// A player on the top screen: locked at first; later the four rankings of the simulated players, and a replay that
/// is revealed, watched and shared with the clan.
/// </summary>
public sealed class TopScreenJourneys
{
    private const string TopToggle = "LobbyMenu/BottomBar/Toggles/LobbyTopScreen";
    /// <summary>
    /// A bare menu name, because it is compared with ShownMenus(); the dialog's button is reached
    /// by appending its path.
    /// </summary>
    private const string ShareMenu = "LobbyClanShareReplayMenu";

    [Fact]
    public void The_top_screen_shows_its_lock_until_the_first_battles_are_fought()
    {
        using var game = Game.StartInLobby();
        game.Tap(TopToggle).Wait(1.2).Shot("top-locked");
        Assert.Equal("Opens after 3 battles: 3 to go", game.TextOf("Top/LobbyLockedScreen/Plate/Text"));
    }

    [Fact]
    public void Four_rankings_load_and_refresh_and_a_replay_is_revealed_watched_and_shared()
    {
        // Five wins take the account past the three battles that the lock in the test above asks
        // for.
        using var game = Game.StartInLobby(account => account.With(a => a.profile.wins = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        // The lobby's first show asked before the simulated players were there; the next start sees them.
        game.RestartClient().WaitForLobby();
        // Read after the restart and kept to the end, so the steps after the replay rely on the
        // same screen object still being the lobby's.
        var top = LobbyMenu.instance!.top!;
        var requests = 0;
        // An event with false counts as one request and an event with true as none, so a request
        // that starts and ends moves the counter by 1, not by 2.
        LobbyMenu.instance.topScreenDataRequester!.onRequestStateChanged += ended => requests += ended ? 0 : 1;

        game.Tap(TopToggle);
        WaitForRows(game, top, "ClanBattleReplay");
        game.Wait(1).Shot("top-battles");
        Assert.Equal("OUTSKIRTS", game.TextOf("Top/Zone/Title"));
        Assert.False(game.IsVisible("Top/Zone/Left"));
        Assert.True(Part(top, "Reveal").ActiveInHierarchy);
        // Both sides of a replay row show their squads, drawn with the members' portraits.
        var row = top.items.Content!.SceneObject.Children[0];
        var squads = row.SelfAndDescendants().Where(n => n.Name == "Squad").ToList();
        Assert.Equal(2, squads.Count);
        Assert.All(
            squads,
            squad =>
                Assert.Contains(
                    squad.Children,
                    m => m.Find("Image")?.GetComponent<Vardo.Engine.Canvas.Graphics.Image>()?.Sprite is not null
                )
        );

        foreach (
            var (tab, template, shot) in new[]
            {
                ("Clans", "LobbyTopClanSlot", "top-clans"),
                ("Players", "LobbyTopPlayerSlot", "top-players"),
                ("Friends", "LobbyTopFriendSlot", "top-friends"),
            }
        )
        {
            game.Tap("Top/Tabs/" + tab);
            WaitForRows(game, top, template);
            game.Wait(0.6).Shot(shot);
        }
        // With exactly one row, the path in the next line, which has no index, leaves no doubt
        // about whose clan text is read.
        Assert.Equal(1, Rows(top, "LobbyTopFriendSlot"));
        Assert.Equal("No clan", game.TextOf("Top/List/Viewport/Content/LobbyTopFriendSlot/Content/Clan"));

        game.Tap("Top/Tabs/Players");
        WaitForRows(game, top, "LobbyTopPlayerSlot");
        Assert.Equal(100, Rows(top, "LobbyTopPlayerSlot"));
        // Pulled down past its start, the list asks again, once for the whole drag.
        var before = requests;
        // The drag is held so that isDataRequested can be read before the release. The list may
        // see the pull in all 20 steps, yet the counter must rise by one.
        game.DragAndHold("Top/List", new System.Numerics.Vector2(0, -400), steps: 20).Shot("top-pulled-down");
        Assert.True(top.isDataRequested);
        game.Release().Wait(1).Shot("top-refreshed");
        Assert.Equal(before + 1, requests);
        // Still 100: a refresh that added its rows to the old ones would show 200.
        Assert.Equal(100, Rows(top, "LobbyTopPlayerSlot"));

        game.Tap("Top/Tabs/Battles");
        WaitForRows(game, top, "ClanBattleReplay");
        game.Tap("Top/Zone/Right");
        // The title is waited for first, since the rows of the zone just left have the same
        // template and would satisfy WaitForRows at once.
        game.WaitUntil(() => game.TextOf("Top/Zone/Title") == "FOUNDRY", 5, "the next zone");
        WaitForRows(game, top, "ClanBattleReplay");
        game.Tap(Part(top, "Reveal"), "the first battle's Reveal").Wait(0.5);
        Assert.True(Part(top, "Score").ActiveInHierarchy);
        Assert.False(Part(top, "Reveal").ActiveInHierarchy);
        game.Shot("top-revealed");

        // Kept as text before watching and later compared for difference alone, so no particular
        // number of views is expected.
        var views = Text(top, "ViewsCounter");
        game.Tap(Part(top, "Watch"), "the first battle's Watch");
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the replay");
        game.Wait(4).Shot("top-replay");
        game.Tap("BattleReplayMenu/Interface/Close");
        game.WaitForLobby();
        WaitForRows(game, top, "ClanBattleReplay");
        game.Wait(1).Shot("top-back-from-replay");
        Assert.Equal("FOUNDRY", game.TextOf("Top/Zone/Title"));
        Assert.NotEqual(views, Text(top, "ViewsCounter"));
        // Revealed once, the score stays shown.
        Assert.True(Part(top, "Score").ActiveInHierarchy);

        // Without a clan there is nothing to share with.
        Assert.False(Part(top, "Share").ActiveInHierarchy);
        // The clan is founded on the server, so the client has to learn of it: first its model
        // appears, then the row's Share button.
        game.Answer(game.Server.FoundClan(game.PlayerId, new ClanProfile { name = "Night Shift" }));
        game.WaitUntil(() => Clan.instance is not null, 10, "the clan");
        game.WaitUntil(() => Part(top, "Share").ActiveInHierarchy, 5, "the share button");
        game.Tap(Part(top, "Share"), "the first battle's Share")
            .WaitUntil(() => game.ShownMenus().Contains(ShareMenu), 5, "the share dialog");
        game.Wait(0.5).Shot("top-share");
        game.Tap(ShareMenu + "/Content/Buttons/Ok")
            .WaitUntil(() => !game.ShownMenus().Contains(ShareMenu), 5, "the dialog to close");
        game.WaitUntil(
            () => Clan.instance!.messages.Any(m => m is ClanMessageReplay),
            5,
            "the shared battle in the chat"
        );
        Assert.Equal("Shared with your clan", game.TextOf("FlyingTextInfo"));
        // The expected text hangs on this wait: some ten seconds after sharing, 20 s are left. A
        // longer or shorter wait changes the number.
        game.Wait(10).Tap(Part(top, "Share"), "the first battle's Share").Wait(0.2);
        Assert.Equal("Share again in 20 s", game.TextOf("FlyingTextInfo"));
        Assert.DoesNotContain(ShareMenu, game.ShownMenus());

        // The clan's chat shows the shared battle in the same row as the top screen.
        game.Tap("LobbyMenu/BottomBar/Toggles/LobbyClanScreen").Wait(1.5);
        var shared = Vardo.Ui.Texts.Localization.Get("clan_chat_shared_battle")!;
        game.WaitUntil(() => game.VisibleTexts().Contains(shared), 10, "the shared battle's row").Wait(0.5);
        game.Shot("top-shared-in-chat");
    }

    /// <summary>A part of the first replay row: every row has parts of the same names.</summary>
    private static SceneObject Part(LobbyTopScreen top, string name) =>
        Vardo.Framework.Utilities.DeepFind(top.items.Content!.SceneObject.Children[0], name, false)!;

    private static string Text(LobbyTopScreen top, string name) => Part(top, name).GetComponent<Label>()!.Text;

    /// <summary>
    /// Children switched off are left out, so rows that are kept but unused do not count.
    /// </summary>
    private static int Rows(LobbyTopScreen top, string template) =>
        top.items.Content!.SceneObject.Children.Count(c => c.Name == template && c.ActiveSelf);

    /// <summary>
    /// One active row ends the wait, so the exact counts asserted right after a call rely on the
    /// list filling in one go.
    /// </summary>
    private static void WaitForRows(Game game, LobbyTopScreen top, string template) =>
        game.WaitUntil(
            () => Rows(top, template) > 0,
            10,
            "rows of "
                + template
                + " (the list holds: "
                + string.Join(", ", top.items.Content!.SceneObject.Children.Select(c => c.Name))
                + ")"
        );
}
