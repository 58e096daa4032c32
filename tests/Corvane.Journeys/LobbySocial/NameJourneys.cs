/*
 * Plants awkward names and lines on the server, walks through the client's pages that show them,
 * and checks each page with Look, which takes a picture and then fails on any text fault. Rename
 * comes first in both journeys and returns ids in the order of Names, so one index ties a player
 * to a name and, modulo the number of Lines, to a line. The first journey joins a simulated clan
 * and covers search, chat, members and player pages. The second founds its own clan and covers
 * applicants, the ranking, popups and the inbox.
 */
using Corvane.Client.LobbySocial;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;

namespace Corvane.Journeys.LobbySocial;

/// <summary>
/// Names and lines that players write, at the longest the rules let through, empty, in other scripts and full of
/// markup, in every kind of row that shows them: each stays in its row, is shown as typed and draws its letters.
/// </summary>
public sealed class NameJourneys
{
    private const string ClanToggle = "LobbyMenu/BottomBar/Toggles/LobbyClanScreen";
    private const string Chat = "Clan/ChatPanel/Chat";
    private const string Search = "Clan/SearchPanel";
    private const string InfoPage = "LobbyInfoMenu/Content/LobbyClanInfo/Page";
    private const string PlayerPage = "LobbyInfoMenu/Content/LobbyPlayerInfo";

    /// <summary>The widest name the rules allow: sixteen of the widest letter.</summary>
    private const string LongName = "WWWWWWWWWWWWWWWW";

    private const string LongClan = "WWWWWWWWWWWWWWWWWWWW";
    /// <summary>
    /// Serves twice: as a prefix inside names and lines, and as a marker that Look hands to
    /// MarkupTexts.
    /// </summary>
    private const string SizeMarkup = "<size=90>";
    private const string ColourMarkup = "<color=red>";

    // Names of the simulated players, in the order they are renamed.
    private static readonly string[] Names =
    [
        LongName,
        "",
        "   ",
        "Ярослава Мудрая",
        "Αλέξανδρος",
        "東京の鷹龍虎風雷山",
        "محمد",
        SizeMarkup + "BIG",
        ColourMarkup + "Red",
        "<b>Bold</b>",
    ];

    private static readonly string[] Lines =
    [
        new string('W', 200),
        SizeMarkup + "huge</size> and " + ColourMarkup + "red</color> as typed",
        "Привет, Καλημέρα, 你好世界, مرحبا",
        "",
    ];

    [Fact]
    public void Strange_names_and_lines_stay_in_their_rows_on_the_clan_pages()
    {
        using var game = Game.StartInLobby(
            account =>
                account
                    .WithName(LongName)
                    .With(a =>
                    {
                        a.profile.level = 5;
                        a.profile.battleZone = "Outskirts";
                        foreach (var entity in a.entities)
                            entity.experience = 10;
                    }),
            simulatedPlayers: true
        );
        game.WaitForPopulation();
        // Needs the population to be there already, since it renames simulated players that exist.
        var renamed = Rename(game);
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = LongClan,
                    badge = "badge_3",
                    type = ClanType.Public,
                }
            )
        );
        game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = ColourMarkup + "Клан 東京",
                    badge = "badge_5",
                    type = ClanType.Public,
                }
            )
        );
        game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Ωμέγα " + SizeMarkup + "X",
                    badge = "badge_6",
                    type = ClanType.Public,
                }
            )
        );
        game.Tap(ClanToggle).Wait(1);
        // The long-named clan is searched for last on purpose: its row is then the only one left
        // in the list, and the tap after the loop joins that clan.
        foreach (var (part, shot) in new[] { ("Клан", "markup"), ("Ωμέγα", "greek"), ("WWWW", "long") })
        {
            // End puts the caret behind the old term so that the backspaces below remove all of
            // it.
            game.Tap(Search + "/Bar/Name").PressKey(Key.End);
            // Eight presses cover the terms used here, the longest of which has five letters. A
            // term of more than eight would leave a remainder in front of the next one.
            for (var i = 0; i < 8; i++)
                game.PressKey(Key.Backspace);
            game.TypeText(part).PressKey(Key.Return);
            // Exactly one row must be left, so each search term may fit only one clan in the whole
            // population.
            game.WaitUntil(() => SearchRows(game) == 1, 5, "the clan named with " + part).Wait(0.5);
            Look(game, "names-clan-search-" + shot);
        }
        game.Tap(Search + "/List/Viewport/Content/ClanSearchInfoSlot/Content").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the clan's page");
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        // Proves that the clan joined is the long-named one, to which the messages below are
        // posted.
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan model").Wait(1);

        // Members of every name join, talk, ask for experience and challenge the clan.
        var members = game.Answer(game.Server.ClanMembers(clanId));
        foreach (var id in renamed.Take(6))
            game.Await(game.Server.ChangeAccount(id, a => a.profile.clanRank = ClanRank.Member));
        // The name travels inside the message, so it is taken from Names by the same index that
        // Rename used; a different order would pair a player with someone else's name.
        foreach (var (id, i) in renamed.Select((id, i) => (id, i)))
            game.Await(
                game.Server.PostClanMessage(
                    clanId,
                    new ClanMessageString
                    {
                        type = ClanMessageType.Chat,
                        playerId = id,
                        playerName = Names[i],
                        text = Lines[i % Lines.Length],
                        creation = Now(game),
                    }
                )
            );
        // Even positions enter and odd ones leave, so the widest and the blank name show an entry,
        // the empty and the Cyrillic one a departure.
        foreach (var (id, i) in renamed.Select((id, i) => (id, i)).Take(4))
            game.Await(
                game.Server.PostClanMessage(
                    clanId,
                    new ClanMessagePlayer
                    {
                        type = i % 2 == 0 ? ClanMessageType.Enter : ClanMessageType.Leave,
                        playerId = id,
                        playerName = Names[i],
                        creation = Now(game),
                    }
                )
            );
        // The first own line goes through the input field, to check that typed markup is shown as
        // typed.
        game.Tap(Chat + "/Bottom/Write").TypeText(SizeMarkup + "mine</size> " + Lines[2]).PressKey(Key.Return);
        game.WaitUntil(() => Rows(game, "ClanMessageMy") == 1, 5, "the player's own line");
        // The second own line is posted by the server under the player's id, which is enough for
        // it to appear as an own row. It carries the 200 wide letters.
        game.Await(
            game.Server.PostClanMessage(
                clanId,
                new ClanMessageString
                {
                    type = ClanMessageType.Chat,
                    playerId = game.PlayerId,
                    playerName = LongName,
                    text = Lines[0],
                    creation = Now(game),
                }
            )
        );
        game.WaitUntil(() => Rows(game, "ClanMessageMy") == 2, 5, "the player's long line");
        game.Wait(1);
        Look(game, "names-clan-chat-mine");
        // The chat is looked at in three positions, because rows scrolled out of view would not be
        // in the picture.
        ScrollChat(game, 0.5f);
        Look(game, "names-clan-chat-others");
        ScrollChat(game, 1f);
        Look(game, "names-clan-chat-top");

        var unit = Player.instance!.entities![0].name!;
        // Any clan member but the player can ask, and the unit asked for is the player's first
        // one. The server must accept the request, or no row would come.
        Assert.True(game.Answer(game.Server.AskClanForExperience(members.First(m => m != game.PlayerId), unit)));
        game.Answer(game.Server.PostSimulatedChallenge(clanId, Lines[1]));
        game.WaitUntil(() => Rows(game, "ClanRequestBlueprint") == 1, 5, "the mate's request");
        game.WaitUntil(() => Rows(game, "ClanRequestBattle") == 1, 5, "the mate's challenge");
        // Back to the newest rows, where the request and the challenge have just arrived.
        ScrollChat(game, 0f);
        Look(game, "names-clan-chat-requests");

        // The member list, and a member's page.
        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Members"), 5, "the members").Wait(0.5);
        Look(game, "names-clan-members");
        // Four names stand for the rest on the player page: the widest, the blank one, the one in
        // Chinese characters and the one with a size tag.
        foreach (var (id, i) in renamed.Select((id, i) => (id, i)).Where(p => p.i is 0 or 2 or 5 or 7))
        {
            LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, id);
            game.WaitUntil(() => game.IsVisible(PlayerPage + "/Modes/Profile/Info/Name"), 5, "the player's page");
            game.Wait(1);
            Look(game, "names-player-page-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Strange_names_and_lines_stay_in_their_rows_in_requests_the_ranking_the_inbox_and_popups()
    {
        using var game = Game.StartInLobby(
            account =>
                account
                    .WithName(LongName)
                    .With(a =>
                    {
                        a.profile.level = 5;
                        a.profile.wins = 5;
                        a.profile.battleZone = "Outskirts";
                    }),
            simulatedPlayers: true
        );
        game.WaitForPopulation();
        // Only players without a clan are renamed here, because they are to apply to the player's
        // own clan below.
        var renamed = Rename(game, clanless: true);
        for (var i = 0; i < renamed.Length; i++)
        {
            // Ratings fall by 10 for each player, from 20000 for the first to 19910 for the tenth,
            // so there are no ties among them. The local copy gives each lambda its own value.
            var rating = 20000 - i * 10;
            game.Await(game.Server.ChangeAccount(renamed[i], a => a.profile.rating = rating));
        }
        // The client is started anew after the accounts were changed on the server.
        // Player.instance is read only after this, so nothing from the earlier client is held.
        game.RestartClient().WaitForLobby();
        // Founded in the player's name, so the player is its owner and can answer applicants. It
        // is private, so players ask to enter.
        var clanId = game.Answer(
            game.Server.FoundClan(
                game.PlayerId,
                new ClanProfile
                {
                    name = LongClan,
                    badge = "badge_2",
                    type = ClanType.Private,
                }
            )
        );
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the own clan");

        // Applicants of every name.
        game.Tap(ClanToggle).Wait(1);
        foreach (var id in renamed.Take(6))
            game.Answer(game.Server.SimulatedAsksToEnter(clanId, id));
        game.WaitUntil(() => Clan.instance!.enterRequestsCount == 6, 5, "the requests counted");
        game.Tap("Clan/Tabs/Requests").Wait(1);
        var requests = LobbyMenuClan(game).enterRequests!.scrollRect.Content!.SceneObject;
        // Only active children count as applicants' rows; the counter reaching six does not yet
        // mean that the rows are drawn.
        game.WaitUntil(() => requests.Children.Count(c => c.ActiveSelf) == 6, 5, "the applicants' rows").Wait(0.5);
        Look(game, "names-enter-requests");
        // Accepts three of the six. The first active row is looked up on each pass, so no row from
        // before the previous Accept is reused.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            var row = requests.Children.First(c => c.ActiveSelf);
            game.Tap(row.Find("Content/Buttons/Accept")!, "Accept").Wait(1);
        }
        game.Tap("Clan/Tabs/Chat").Wait(1);
        Look(game, "names-clan-events");
        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Members"), 5, "the members").Wait(0.5);
        Look(game, "names-clan-members-as-owner");
        // Leaves the clan's page before the bottom bar is tapped.
        game.PressKey(Key.Escape).Wait(1);

        // The ranking of players and of clans.
        game.Tap("LobbyMenu/BottomBar/Toggles/LobbyTopScreen").Wait(1);
        foreach (var tab in new[] { "Players", "Clans" })
        {
            game.Tap("Top/Tabs/" + tab).Wait(1.5);
            Look(game, "names-ranking-" + tab.ToLowerInvariant());
        }

        // Lines in the inbox: a popup for each while the inbox is closed, then the rows and a conversation.
        game.Tap("LobbyMenu/BottomBar/Toggles/LobbyMainScreen").Wait(1);
        var queue = Player.instance!.popupNotifications;
        // The added space means that the empty line is sent as a single space, for example by
        // players 3 and 7.
        for (var i = 0; i < renamed.Length; i++)
            game.Answer(game.Server.SendDialogLine(renamed[i], game.PlayerId, Lines[i % Lines.Length] + " "));
        game.WaitUntil(() => queue.activeNotification is not null, 10, "the first popup").Wait(0.5);
        Look(game, "names-popup-dialog");
        // The player's own id opens the own page, the one with the inbox tab.
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, game.PlayerId);
        game.WaitUntil(() => game.IsVisible(PlayerPage + "/Tabs/Dialogs"), 5, "the inbox tab");
        game.Tap(PlayerPage + "/Tabs/Dialogs").Wait(1);
        var dialogs = PlayerPage + "/Modes/Dialogs/Items/Viewport/Content";
        game.WaitUntil(() => game.IsVisible(dialogs + "/DialogSlot/Content"), 5, "the inbox rows").Wait(0.5);
        Look(game, "names-inbox");
        var rows = Vardo
            .Ui.Menus.MenuManager.Get<LobbyInfoMenu>()
            .SceneObject.Find("Content/LobbyPlayerInfo/Modes/Dialogs/Items/Viewport/Content")!;
        // The label must equal the name in full, so a preview of the 200 wide letters is not
        // mistaken for it.
        var longest = rows.Children.First(r =>
            r.ActiveSelf && r.GetComponentsInChildren<Vardo.Engine.Canvas.Text.Label>().Any(l => l.Text == LongName)
        );
        game.Tap(longest.FindChild("Content")!, "the long-named sender's conversation").Wait(1.5);
        Look(game, "names-inbox-conversation");
    }

    /// <summary>
    /// Gives the first simulated players the strange names; their clans and chats show them from then on.
    /// </summary>
    private static long[] Rename(Game game, bool clanless = false)
    {
        // The filter is lazy: accounts are loaded one at a time, and only until enough players
        // without a clan, whose clanId is 0, are found. With fewer players than names the result
        // is shorter, and the last names go unused.
        var players = game.Answer(game.Server.SimulatedPlayers())
            .Where(id => !clanless || game.Answer(game.Server.LoadAccount(id))!.profile.clanId == 0)
            .Take(Names.Length)
            .ToArray();
        for (var i = 0; i < players.Length; i++)
        {
            // A copy for each pass, because the lambda would otherwise share the loop's changing
            // index.
            var name = Names[i];
            game.Await(game.Server.ChangeAccount(players[i], a => a.profile.name = name));
        }
        return players;
    }

    /// <summary>A picture, then what is wrong in it: a text past its row, markup read as markup, a letter not drawn.</summary>
    private static void Look(Game game, string shot)
    {
        // The picture comes first, so it exists even when the assertion below fails.
        game.Shot(shot);
        // Empty and blank strings are left out, because every text contains the empty string and
        // the filter below would then let everything through.
        var ours = Names.Concat(Lines).Append(LongClan).Where(n => n.Trim().Length > 0).ToArray();
        // Only overflowing texts that hold one of the planted strings are reported. Long ones are
        // compared by their first 12 characters, so the line of 200 letters is found by 12 of
        // them, while a ten-letter name must appear whole.
        var overflowing = game.OverflowingTexts()
            .Where(t => ours.Any(n => t.Contains(n.Length > 12 ? n[..12] : n, StringComparison.Ordinal)))
            .ToList();
        // Markup and missing letters are looked for in all texts, not just the planted ones.
        // Everything is gathered before failing, so one run names each problem on the page.
        var problems = overflowing
            .Concat(game.CrowdedTexts(ours))
            .Concat(game.MarkupTexts(SizeMarkup, ColourMarkup, "<b>"))
            .Concat(game.MissingGlyphTexts())
            .ToList();
        Assert.True(problems.Count == 0, shot + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Stamps posted messages with the game's own clock: 90 seconds into the game gives the start
    /// time plus a minute and a half, whatever the machine's clock says.
    /// </summary>
    private static DateTime Now(Game game) => Game.StartTime.UtcDateTime.AddSeconds(game.Seconds);

    /// <summary>
    /// Position 1 is the top of the chat and 0 the newest end. The wait lets the rows settle before
    /// the picture.
    /// </summary>
    private static void ScrollChat(Game game, float position)
    {
        Client.Ui.MenuHelpers.SetScrollPosition(LobbyMenuClan(game).chat!.messagesScroll, position);
        game.Wait(0.5);
    }

    /// <summary>
    /// Read from the menu on each call, so it gives the current screen after a client restart too.
    /// The lobby menu must exist.
    /// </summary>
    private static LobbyClanScreen LobbyMenuClan(Game game) => Client.Lobby.Shell.LobbyMenu.instance!.clan!;

    /// <summary>
    /// Counts direct children that are active and carry the template's exact name, so hidden rows
    /// and rows of other kinds do not count.
    /// </summary>
    private static int Rows(Game game, string template) =>
        LobbyMenuClan(game)
            .chat!.messagesScroll.Content!.SceneObject.Children.Count(c => c.ActiveSelf && c.Name == template);

    /// <summary>
    /// Here any active child is a result, whatever its name.
    /// </summary>
    private static int SearchRows(Game game) =>
        LobbyMenuClan(game).search!.resultScroll.Content!.SceneObject.Children.Count(c => c.ActiveSelf);
}
