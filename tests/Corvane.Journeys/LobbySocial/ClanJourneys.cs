/*
 * Plays the clan page through the journey harness as a player would: finding, joining and founding
 * clans, chatting, giving experience, friendly battles, ranks and invitations. Taps and typing go
 * to scene paths, while calls on game.Server act for the simulated clan mates and read what the
 * server holds; the client's view comes from Clan.instance and the chat list. A change on the
 * server reaches the client a while later, so a step waits for its visible result before the next
 * one builds on it. The helpers at the end count rows and carry the longer sequences, such as
 * JoinSimulatedClan for entering a clan and FinishBattle for getting back to the lobby.
 */
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.LobbySocial;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Clans;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.LobbySocial;

/// <summary>
/// A player on the clan page: finds a clan, joins it, writes in its chat and reads the answer of a clan mate, and
/// leaves; founds a clan and changes its settings.
/// </summary>
public sealed class ClanJourneys
{
    private const string ClanToggle = "LobbyMenu/BottomBar/Toggles/LobbyClanScreen";
    private const string Search = "Clan/SearchPanel";
    private const string Chat = "Clan/ChatPanel/Chat";
    /// <summary>
    /// Rooted in LobbyInfoMenu, not in the lobby's clan screen like the two paths above, which is
    /// why tests press Escape to get from this page back to the chat.
    /// </summary>
    private const string InfoPage = "LobbyInfoMenu/Content/LobbyClanInfo/Page";

    [Fact]
    public void A_player_finds_a_clan_joins_chats_with_return_reads_an_answer_and_leaves()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        // The id is kept to recognise the clan twice: as the number on its page and as the id of
        // the client's model after joining.
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Open Skies",
                    badge = "badge_7",
                    about = "We fly together.\nEveryone is welcome.",
                    type = ClanType.Public,
                    location = "clan_location_europe",
                }
            )
        );
        game.Tap(ClanToggle).Wait(1);
        // Part of the name is enough for the search. The next line expects a single hit, so the
        // clan's name must not share this beginning with another clan in the simulated population.
        game.Tap(Search + "/Bar/Name").TypeText("Open Sk").PressKey(Key.Return);
        game.WaitUntil(() => SearchRows(game) == 1, 5, "the one clan found").Wait(0.5).Shot("clan-search");

        game.Tap(Search + "/List/Viewport/Content/ClanSearchInfoSlot/Content").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Members"), 5, "the clan's members").Shot("clan-info");
        Assert.Equal("Open Skies", game.TextOf(InfoPage + "/Info/Name"));
        // The number under the rating is the clan's own, named as such.
        Assert.Equal(clanId.ToString(CultureInfo.InvariantCulture), game.TextOf(InfoPage + "/Info/Id/Text"));
        Assert.Equal("ID", game.TextOf(InfoPage + "/Info/Id/Prefix"));
        // One button serves the whole membership: JOIN for a public clan, LEAVE CLAN for the
        // player's own, and ASK TO JOIN or WITHDRAW REQUEST for a private one.
        Assert.Equal("JOIN", game.TextOf(InfoPage + "/Info/Buttons/Membership/Text"));

        game.Tap(InfoPage + "/Info/Buttons/Membership");
        // Clan.instance is null while the player has no clan, so the matching id shows that the
        // client has taken in the membership.
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan model").Wait(1);
        Assert.True(game.IsVisible(Chat + "/Header"));
        Assert.Equal("Open Skies", game.TextOf(Chat + "/Header/Name"));

        // The size tags are typed on purpose: the chat must show them as plain characters, which
        // the check on VisibleTexts below compares letter by letter.
        game.Tap(Chat + "/Bottom/Write").TypeText("Hello <size=90>clan</size>").PressKey(Key.Return);
        game.WaitUntil(() => Rows(game, "ClanMessageMy") == 1, 5, "the player's own line");
        Assert.False(game.IsVisible(Chat + "/Bottom/Input"));
        // At least one, not exactly one, because the simulated mates write by themselves and more
        // than one may answer.
        game.WaitUntil(() => Rows(game, "ClanMessageOthers") >= 1, 10, "a clan mate's answer").Wait(1);
        game.Shot("clan-chat");
        Assert.Contains("Hello <size=90>clan</size>", game.VisibleTexts());

        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the own clan's page");
        Assert.Equal("LEAVE CLAN", game.TextOf(InfoPage + "/Info/Buttons/Membership/Text"));
        // Leaving takes two taps: the button opens a question in LobbyMessageMenu, and its Ok
        // carries the leaving out.
        game.Tap(InfoPage + "/Info/Buttons/Membership").Wait(0.5);
        game.Tap("LobbyMessageMenu/Content/Confirm/Ok");
        game.WaitUntil(() => Clan.instance is null, 10, "the clan model to go").Wait(1);
        Assert.True(game.IsVisible(Search + "/Bar/Find"));
        game.Shot("clan-left");
    }

    [Fact]
    public void A_player_founds_a_clan_and_changes_its_settings_keeping_its_rating()
    {
        using var game = Game.StartInLobby(account =>
            account
                .WithCredits(5000)
                .With(a =>
                {
                    a.profile.level = 5;
                    // The founder's 640 is expected as the new clan's rating, and again after its
                    // settings are saved, so an edit that reset the rating would show.
                    a.profile.rating = 640;
                })
        );
        game.Tap(ClanToggle).Wait(1);
        // Without a clan, the chat tab holds the button that leads to founding one.
        game.Tap("Clan/Tabs/Chat").Wait(0.5).Shot("clan-none");
        game.Tap("Clan/ChatPanel/Create/Found").Wait(1);
        game.Tap("LobbyClanProfileMenu/Content/Form/Name").TypeText("Iron Wolves");
        game.Tap("LobbyClanProfileMenu/Content/Form/Badge").Wait(0.5).Shot("clan-badges");
        // Index 8 is the ninth badge, counted from zero. The same index is used on badgeSprites
        // further down, so both lists must keep the same order.
        var ninth = Vardo
            .Ui.Menus.MenuManager.Get<LobbyClanSelectionMenu>()
            .SceneObject.Find("Content/Modes/Badges/Scroll/Viewport/Content")!
            .Children[8];
        game.Tap(ninth, "the ninth badge").Wait(0.5);
        game.Shot("clan-create");
        game.Tap("LobbyClanProfileMenu/Content/Buttons/Create");
        // The clan is founded through the form, so its id is not known here and any model will do;
        // the name is checked next.
        game.WaitUntil(() => Clan.instance is not null, 10, "the new clan").Wait(1);
        Assert.Equal("Iron Wolves", game.TextOf(Chat + "/Header/Name"));
        Assert.Equal("640", game.TextOf(Chat + "/Header/Rating/Icon/Value"));
        var picked = Vardo.Ui.Menus.MenuManager.Get<LobbyClanSelectionMenu>().badgeSprites[8];
        // The profile stores a badge by asset name, so the sprite that was tapped is turned into
        // its name before comparing.
        Assert.Equal(Client.Lobby.Avatars.LobbyPlayerAvatarMenu.AssetName(picked), Clan.instance!.profile.badge);

        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.Tap(InfoPage + "/Info/Buttons/Settings").Wait(1);
        // End puts the caret behind the existing text, so the typing adds to it: "Iron Wolves"
        // becomes "Iron Wolves Pack".
        game.Tap("LobbyClanProfileMenu/Content/Form/Name").PressKey(Key.End).TypeText(" Pack");
        game.Tap("LobbyClanProfileMenu/Content/Buttons/Save").Wait(1);
        // The model is waited for first; the chat header, read after Escape, must then follow it.
        game.WaitUntil(() => Clan.instance!.profile.name == "Iron Wolves Pack", 5, "the new name");
        game.PressKey(Key.Escape).Wait(1);
        Assert.Equal("Iron Wolves Pack", game.TextOf(Chat + "/Header/Name"));
        Assert.Equal("640", game.TextOf(Chat + "/Header/Rating/Icon/Value"));
        game.Shot("clan-edited");
    }

    [Fact]
    public void Clan_mates_give_to_the_players_request_and_the_player_gives_to_theirs_within_the_share()
    {
        using var game = Game.StartInLobby(
            account =>
                account.With(a =>
                {
                    a.profile.level = 5;
                    // The player and, further down, the mate are both put in this zone, so the
                    // one-card share checked at the end does not depend on where a simulated
                    // player happens to be.
                    a.profile.battleZone = "Outskirts";
                    // Gives the player some experience in each unit, including entities[0], which
                    // the mate asks for later and of which the player gives one card.
                    foreach (var entity in a.entities)
                        entity.experience = 10;
                }),
            simulatedPlayers: true
        );
        game.WaitForPopulation();
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Givers",
                    badge = "badge_4",
                    type = ClanType.Public,
                }
            )
        );
        game.Tap(ClanToggle).Wait(1);
        game.Tap(Search + "/Bar/Name").TypeText("Givers").PressKey(Key.Return);
        game.WaitUntil(() => SearchRows(game) == 1, 5, "the clan found");
        game.Tap(Search + "/List/Viewport/Content/ClanSearchInfoSlot/Content").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the join button");
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan model").Wait(1);

        // A chat longer than the list, so that the player's request lands below the part shown.
        var talker = game.Answer(game.Server.ClanMembers(clanId)).First(id => id != game.PlayerId);
        for (var i = 0; i < 12; i++)
            game.Await(
                game.Server.PostClanMessage(
                    clanId,
                    new ClanMessageString
                    {
                        type = ClanMessageType.Chat,
                        playerId = talker,
                        playerName = "Talker",
                        text = "Line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    }
                )
            );
        // Lets the posted lines reach the client before the pool is prepared, so that the list is
        // already long when the request comes.
        game.Wait(2);
        // A request row that was scrolled away (its content hidden) and then finished goes back to the pool as it
        // was; the player's own request is the next to take it.
        var stale = Vardo.Framework.Pools.PoolManager.GetObject("Widgets/ClanRequestBlueprint");
        // The row goes back with its content switched off, so a row that does not switch it on
        // again when reused stays hidden and fails the checks on the request's widget below.
        stale.FindChild("Content")!.SetActive(false);
        Vardo.Framework.Pools.PoolManager.ReturnObject(stale);
        game.Tap(Chat + "/Bottom/Request").Wait(1).Shot("clan-experience-pick");
        // The same menu that offers badges when founding a clan; here the units under its Entities
        // mode are used.
        var picker = Vardo.Ui.Menus.MenuManager.Get<LobbyClanSelectionMenu>();
        var first = picker.SceneObject.Find("Content/Modes/Entities/Scroll/Viewport/Content")!.Children[0];
        game.Tap(first, "the first unit").Wait(1);
        game.WaitUntil(() => Rows(game, "ClanRequestBlueprint") == 1, 5, "the player's request");
        // The list ends on the request itself, drawn, not on an empty stretch.
        game.Wait(2).Shot("clan-experience-own-request");
        Assert.True(SeenRows(game) > 0, "the chat list shows no row after the player's own request");
        // The last message is taken to be the request just made, so nothing else may have been
        // written to the chat after it.
        Assert.True(LobbyMenuClan(game).chat!.messages[^1].widget.ActiveInHierarchy, "the request's row is hidden");
        // The cooldown shown on the button tells that the request was counted against the player.
        Assert.True(game.IsVisible(Chat + "/Bottom/Request/Cooldown"));
        // The starting number for the mate's request below, which must add one row while the
        // player's own stays in the list.
        var asked = Rows(game, "ClanRequestBlueprint");
        // Away in the hangar, the gifts come as a popup that leads back to the clan page.
        game.Tap("LobbyMenu/BottomBar/Toggles/LobbyHangarScreen").Wait(1);
        var queue = Client.Model.Players.Player.instance!.popupNotifications;
        // The mates give on their own time, hence the long limit. Until a popup is active the
        // comparison is with null and the wait goes on.
        game.WaitUntil(
                () =>
                    queue.activeNotification?.messageType
                    == Client.LobbySocial.Notifications.PopupNotifications.MessageType.Donation,
                20,
                "the donation popup"
            )
            .Wait(0.5);
        game.Shot("clan-experience-popup");
        game.Tap("LobbyNotificationMenu/Content").Wait(1.5);
        var lobby = Client.Lobby.Shell.LobbyMenu.instance!;
        // Compares positions among the lobby's screens, which shows that the tap left the hangar
        // and did not merely close the popup.
        Assert.Equal(lobby.IndexOfScreen(lobby.clan), lobby.currentScreenIndex);
        // Adds up the gifts of all donors: counts of [1, 1] and of [2] both reach two. As long as
        // the request has no donation info, the pattern fails and the wait goes on.
        game.WaitUntil(
                () => DonationInfoOf(Clan.instance!, game.PlayerId) is { } info && info.counts!.Sum() >= 2,
                15,
                "two gifts of the clan mates"
            )
            .Wait(1);
        game.Shot("clan-experience-asked");

        var mate = game.Answer(game.Server.ClanMembers(clanId)).First(id => id != game.PlayerId);
        // The unit is taken from the player's own account, so that the mate asks for something the
        // player has to give.
        var unit = game.Answer(game.Server.LoadAccount(game.PlayerId))!.entities[0].name!;
        game.Await(game.Server.ChangeAccount(mate, a => a.profile.battleZone = "Outskirts"));
        // The mate's request is made on the server in the mate's name; the player's client sees it
        // arrive as a chat row like any other.
        Assert.True(game.Answer(game.Server.AskClanForExperience(mate, unit)));
        game.WaitUntil(() => Rows(game, "ClanRequestBlueprint") == asked + 1, 5, "the mate's request").Wait(1);
        // Taken right after the row count rose, when the newest message is the mate's request; its
        // Donate button and its note are both looked up in this row.
        var row = LobbyMenuClan(game).chat!.messages[^1].widget;
        // A clan mate's row does not move the list: the player scrolls down to it.
        LobbyMenuClan(game).chat!.messagesScroll.VerticalNormalizedPosition = 0f;
        // Gives the list time to settle at its new position, so that the tap lands on the button
        // where it now stands.
        game.Wait(1);
        var donate = row.Find("Donation/Giver/Donate")!;
        Assert.True(donate.ActiveSelf);
        game.Tap(donate, "Donate").Wait(3).Shot("clan-donated");
        // The list pattern wants exactly one entry with the value 1, one donor with one card; [2],
        // [1, 1] and null do not match.
        game.WaitUntil(() => DonationInfoOf(Clan.instance!, mate)?.counts is [1], 5, "the player's gift");
        // The zone's share is one card per donor: the button gives way to the note.
        game.WaitUntil(() => row.Find("Donation/Giver/DonateMaxTitle")!.ActiveSelf, 5, "the share note");
    }

    [Fact]
    public void A_request_to_a_private_clan_is_sent_withdrawn_and_sent_again_then_its_officer_lets_the_player_in()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        // The private type is what turns joining into a request that an owner has to answer.
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Quiet Ones",
                    badge = "badge_10",
                    type = ClanType.Private,
                }
            )
        );
        game.Tap(ClanToggle).Wait(1);
        game.Tap(Search + "/Bar/Name").TypeText("Quiet").PressKey(Key.Return);
        game.WaitUntil(() => SearchRows(game) == 1, 5, "the clan found");
        game.Tap(Search + "/List/Viewport/Content/ClanSearchInfoSlot/Content").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the request button");
        Assert.Equal("ASK TO JOIN", game.TextOf(InfoPage + "/Info/Buttons/Membership/Text"));
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        game.WaitUntil(
            () => game.TextOf(InfoPage + "/Info/Buttons/Membership/Text") == "WITHDRAW REQUEST",
            5,
            "the request sent"
        );
        // The status line belongs to the waiting request: it is expected here and must be gone
        // after the withdrawal.
        Assert.Equal("Your request waits for an answer", game.TextOf(InfoPage + "/Info/Status"));
        game.Shot("clan-request-sent");
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        // Waiting for the old text shows that the withdrawal is through; a tap before that could
        // not count as a new request.
        game.WaitUntil(
            () => game.TextOf(InfoPage + "/Info/Buttons/Membership/Text") == "ASK TO JOIN",
            5,
            "the request withdrawn"
        );
        Assert.False(game.IsVisible(InfoPage + "/Info/Status"));
        // Asked again, the clan's simulated owner lets the player in within seconds.
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        // Allows longer than the other waits for a join, because the simulated owner answers after
        // a delay.
        game.WaitUntil(() => Clan.instance?.id == clanId, 15, "the clan model").Wait(1);
        game.PressKey(Key.Escape).Wait(1);
        // The test does not know the name of the member who let the player in, so the end of the
        // line is compared; Commander is the player's own name.
        game.WaitUntil(
            () => game.VisibleTexts().Any(t => t.EndsWith(" let Commander into the clan", StringComparison.Ordinal)),
            5,
            "the line that names who let the player in"
        );
        game.Shot("clan-request-accepted");
    }

    [Fact]
    public void A_friendly_challenge_locks_the_lobby_until_withdrawn_and_starts_a_battle_taken_up_from_either_side()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        var clanId = JoinSimulatedClan(game, "Duelists");

        game.Tap(Chat + "/Header/Battle").Wait(1);
        game.Tap("LobbyClanBattleRequestMenu/Content/Input").TypeText("One round?");
        game.Tap("LobbyClanBattleRequestMenu/Content/Buttons/Ok");
        // While a challenge stands, this header with its Cancel button is shown; once it is
        // withdrawn, the ordinary header with the Battle button must be back.
        game.WaitUntil(() => game.IsVisible(Chat + "/HeaderBattle"), 5, "the standing challenge").Wait(1);
        // A standing challenge holds the player in the lobby through lockMessage. It must be null
        // again after a withdrawal and after a battle, or the lobby would stay locked.
        Assert.NotNull(Client.Lobby.Shell.LobbyMenu.instance!.lockMessage);
        Assert.Equal(1, Rows(game, "ClanRequestBattle"));
        game.Shot("clan-battle-asked");
        game.Tap(Chat + "/HeaderBattle/Cancel");
        // The count must drop to 0 here, because the next part recognises the mate's challenge by
        // the count becoming 1.
        game.WaitUntil(() => Rows(game, "ClanRequestBattle") == 0, 5, "the challenge withdrawn").Wait(1);
        Assert.Null(Client.Lobby.Shell.LobbyMenu.instance!.lockMessage);
        Assert.True(game.IsVisible(Chat + "/Header/Battle"));
        game.Shot("clan-battle-withdrawn");

        // A clan mate's challenge, taken up by the player.
        game.Answer(game.Server.PostSimulatedChallenge(clanId, "Who dares?"));
        game.WaitUntil(() => Rows(game, "ClanRequestBattle") == 1, 5, "the mate's challenge").Wait(1);
        game.Shot("clan-battle-mate-asks");
        // The mate's challenge is the newest message, so its row is the last one, and its Battle
        // button is searched inside that row.
        var row = LobbyMenuClan(game).chat!.messages[^1].widget;
        game.Tap(row.Find("Battle")!, "Battle");
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the friendly battle").Wait(2);
        game.Shot("clan-battle-taken-by-player");
        // Plays the battle out and returns to the lobby, so that the second challenge starts from
        // the same state as the first.
        FinishBattle(game);
        Assert.Null(Client.Lobby.Shell.LobbyMenu.instance!.lockMessage);

        // The player's challenge, taken up by a clan mate a while later.
        game.Tap(ClanToggle).Wait(1);
        game.Tap(Chat + "/Header/Battle").Wait(1);
        game.Tap("LobbyClanBattleRequestMenu/Content/Input").TypeText("Again!");
        game.Tap("LobbyClanBattleRequestMenu/Content/Buttons/Ok");
        // No tap starts this battle: the client has to follow by itself when a mate takes the
        // challenge up, which may take a good while.
        game.WaitUntil(() => game.State == ClientState.Battle, 60, "the battle a clan mate takes up").Wait(2);
        game.Shot("clan-battle-taken-by-mate");
        FinishBattle(game);
        Assert.Null(Client.Lobby.Shell.LobbyMenu.instance!.lockMessage);
        game.Tap(ClanToggle).Wait(1);
        // The ordinary Battle button shows that the challenge was used up by the battle and no
        // longer stands.
        Assert.True(game.IsVisible(Chat + "/Header/Battle"));
        game.Shot("clan-battle-after");
    }

    [Fact]
    public void As_owner_the_player_lets_in_promotes_demotes_kicks_and_invites_each_named_in_the_chat()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        // Founded on the server in the player's name, which makes the player the owner without
        // going through the form or its price.
        var clanId = game.Answer(
            game.Server.FoundClan(
                game.PlayerId,
                new ClanProfile
                {
                    name = "Night Watch",
                    badge = "badge_2",
                    type = ClanType.Private,
                }
            )
        );
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the own clan");
        game.Tap(ClanToggle).Wait(1);
        // Returns the id of the simulated player who asks; the name is then read from the account,
        // since rows and chat lines show names, not ids.
        var applicant = game.Answer(game.Server.SimulatedAsksToEnter(clanId));
        var name = game.Answer(game.Server.LoadAccount(applicant))!.profile.name!;
        game.WaitUntil(() => Clan.instance!.enterRequestsCount == 1, 5, "the request counted");
        game.Tap("Clan/Tabs/Requests").Wait(1);
        // The list keeps unused rows switched off, so the steps below count and pick the active
        // ones.
        var requests = LobbyMenuClan(game).enterRequests!.scrollRect.Content!.SceneObject;
        game.WaitUntil(() => requests.Children.Count(c => c.ActiveSelf) == 1, 5, "the applicant's row").Wait(0.5);
        game.Shot("clan-owner-requests");
        game.Tap(requests.Children.First(c => c.ActiveSelf).Find("Content/Buttons/Accept")!, "Accept");
        // Two members are the owner and the applicant. The server is asked again at each check, so
        // the result does not rest on what the client shows.
        game.WaitUntil(() => game.Answer(game.Server.ClanMembers(clanId)).Length == 2, 5, "the new member");
        // The line is looked for among the visible texts, so the chat has to be the open tab
        // first.
        game.Tap("Clan/Tabs/Chat").Wait(1);
        WaitForLine(game, "Commander let " + name + " into the clan");

        // The member's page, from the clan's member list.
        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Members"), 5, "the members");
        var members = Vardo
            .Ui.Menus.MenuManager.Get<Client.LobbySocial.LobbyInfoMenu>()
            .SceneObject.Find("Content/LobbyClanInfo/Page/Members/List/Viewport/Content")!;
        // Both rows must be there before one is chosen by name, because First throws when no row
        // matches.
        game.WaitUntil(() => members.Children.Count(c => c.ActiveSelf) == 2, 5, "two member rows");
        var memberRow = members
            .Children.Where(c => c.ActiveSelf)
            .First(c => c.GetComponentsInChildren<Vardo.Engine.Canvas.Text.Label>().Any(l => l.Text == name));
        game.Tap(memberRow.FindChild("Content")!, "the member's row").Wait(1);
        // The rank buttons and, for a player without a clan, the invite button sit under this same
        // path of the player page.
        const string buttons = "LobbyInfoMenu/Content/LobbyPlayerInfo/Modes/Profile/Info/Buttons";
        game.WaitUntil(() => game.IsVisible(buttons + "/Promote"), 5, "the rank buttons")
            .Shot("clan-owner-member-page");
        game.Tap(buttons + "/Promote");
        game.WaitUntil(() => RankOf(game, applicant) == ClanRank.Elder, 5, "the promotion").Wait(1);
        // One button steps down through the ranks: Elder becomes Member, and from Member its text
        // turns to Kick and the next tap asks for confirmation.
        game.Tap(buttons + "/Demote");
        game.WaitUntil(() => RankOf(game, applicant) == ClanRank.Member, 5, "the demotion").Wait(1);
        Assert.Equal("Kick", game.TextOf(buttons + "/Demote/Text"));
        game.Tap(buttons + "/Demote").Wait(0.5);
        game.Tap("LobbyMessageMenu/Content/Confirm/Ok");
        game.WaitUntil(() => game.Answer(game.Server.ClanMembers(clanId)).Length == 1, 5, "the kick").Wait(1);

        // A clanless player, invited from the page, takes the invitation a little later.
        var guest = game.Answer(game.Server.FreeSimulatedPlayer());
        // An id of 0 stands for nobody, so the test stops here if the population has no clanless
        // player left.
        Assert.NotEqual(0, guest);
        var guestName = game.Answer(game.Server.LoadAccount(guest))!.profile.name!;
        // The guest is in no list the player has open, so the page is pushed directly instead of
        // being reached by taps.
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, guest);
        game.WaitUntil(() => game.IsVisible(buttons + "/Clan"), 5, "the invite button").Wait(0.5);
        game.Shot("clan-owner-invite");
        game.Tap(buttons + "/Clan");
        // The dialog is confirmed if it appears; without it, the tap on the button alone has to
        // send the invitation.
        if (game.IsVisible("LobbyClanInviteMenu/Content/Buttons/Ok"))
            game.Tap("LobbyClanInviteMenu/Content/Buttons/Ok");
        game.WaitUntil(() => game.Answer(game.Server.ClanMembers(clanId)).Contains(guest), 15, "the invited one");
        // Closes the pages stacked up by now, one Escape each, until the chat lies open and its
        // lines can be seen.
        game.PressKey(Key.Escape).Wait(0.5).PressKey(Key.Escape).Wait(0.5).PressKey(Key.Escape).Wait(1);
        // Checked together at the end: the four lines must all still be in view, though
        // WaitForLine does not look at their order.
        WaitForLine(game, "Commander made " + name + " elder");
        WaitForLine(game, "Commander made " + name + " member again");
        WaitForLine(game, "Commander sent " + name + " out of the clan");
        WaitForLine(game, guestName + " joined on Commander's invitation");
        game.Shot("clan-owner-lines");
    }

    [Fact]
    public void A_player_joins_chats_is_promoted_leaves_and_joins_another_clan_by_an_invitation_without_a_restart()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        var first = JoinSimulatedClan(game, "First Wing");
        game.Tap(Chat + "/Bottom/Write").TypeText("Hello wing").PressKey(Key.Return);
        game.WaitUntil(() => Rows(game, "ClanMessageMy") == 1, 5, "the player's line");
        // The requests tab follows the rank: hidden for a plain member, shown after the promotion
        // to elder, hidden again after leaving, all without a restart.
        Assert.False(game.IsVisible("Clan/Tabs/Requests"));
        Assert.True(game.Answer(game.Server.SimulatedOwnerPromotes(first, game.PlayerId)));
        game.WaitUntil(() => game.IsVisible("Clan/Tabs/Requests"), 5, "the requests tab of an elder").Wait(1);
        // The rank must also have reached the client's own player model, not just the tabs.
        Assert.Equal(ClanRank.Elder, Client.Model.Players.Player.instance!.profile.clanRank);
        // The clan gives its owner's id and the account gives the name with which the chat line
        // begins.
        WaitForLine(
            game,
            game.Answer(game.Server.LoadAccount(game.Answer(game.Server.SimulatedOwner(first))))!.profile.name
                + " made Commander elder"
        );
        game.Shot("clan-promoted");

        game.Tap(Chat + "/Header/Badge").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the own clan's page");
        game.Tap(InfoPage + "/Info/Buttons/Membership").Wait(0.5);
        game.Tap("LobbyMessageMenu/Content/Confirm/Ok");
        // The first clan's model must be gone before the invitation, so that a later Clan.instance
        // can be told apart as the second clan's.
        game.WaitUntil(() => Clan.instance is null, 10, "the clan model to go").Wait(1);
        Assert.False(game.IsVisible("Clan/Tabs/Requests"));

        // Another clan's owner invites the player, who accepts in the inbox.
        var second = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Second Wing",
                    badge = "badge_5",
                    type = ClanType.InviteOnly,
                }
            )
        );
        var owner = game.Answer(game.Server.SimulatedOwner(second));
        // The server sends it in the owner's name; for an invite-only clan this invitation is the
        // player's way in.
        game.Answer(game.Server.SendClanInvite(owner, game.PlayerId, second, "Fly with us"));
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, game.PlayerId);
        const string page = "LobbyInfoMenu/Content/LobbyPlayerInfo";
        game.WaitUntil(() => game.IsVisible(page + "/Tabs/Dialogs"), 5, "the inbox tab").Tap(page + "/Tabs/Dialogs");
        // Looked up once, and null if the path does not exist; the wait below then runs out with
        // its message instead of a null error.
        var dialogs = Vardo
            .Ui.Menus.MenuManager.Get<LobbyInfoMenu>()
            .SceneObject.Find("Content/LobbyPlayerInfo/Modes/Dialogs/Items/Viewport/Content");
        game.WaitUntil(() => dialogs?.Children.Any(c => c.ActiveSelf) == true, 5, "the dialogs").Wait(0.5);
        var ownerName = game.Answer(game.Server.LoadAccount(owner))!.profile.name!;
        // Other dialogs may be listed too, so the owner's is found by the name among the row's
        // labels.
        var dialog = dialogs!.Children.Where(c => c.ActiveSelf).First(c => Labels(c).Contains(ownerName));
        game.Tap(dialog.FindChild("Content")!, "the owner's dialog").Wait(1);
        // Assigned inside the condition below, so the button tapped afterwards is the very one
        // that the last check found shown and not forbidden.
        SceneObject? accept = null;
        game.WaitUntil(
                () =>
                    (accept = ShownAccept()) is not null
                    && !Client.Ui.MenuHelpers.IsWidgetForbidden(
                        accept.GetComponent<Vardo.Ui.Controls.SingleTouchButton>()!
                    ),
                5,
                "the invitation's accept button"
            )
            .Wait(0.5);
        game.Shot("clan-invited");
        game.Tap(accept!, "Accept");
        // Compares with the second clan's id, so a model left over from the first clan would not
        // pass.
        game.WaitUntil(() => Clan.instance?.id == second, 10, "the second clan").Wait(1);
        game.PressKey(Key.Escape).Wait(1);
        game.Tap(ClanToggle).Wait(1);
        Assert.Equal("Second Wing", game.TextOf(Chat + "/Header/Name"));
        WaitForLine(game, "Commander joined on " + ownerName + "'s invitation");
        game.Tap(Chat + "/Bottom/Write").TypeText("Hello again").PressKey(Key.Return);
        game.WaitUntil(() => Rows(game, "ClanMessageMy") == 1, 5, "the player's line in the second clan");
        game.Shot("clan-second");
    }

    private static IEnumerable<string> Labels(SceneObject node) =>
        node.GetComponentsInChildren<Vardo.Engine.Canvas.Text.Label>().Select(l => l.Text);

    /// <summary>
    /// The menu can hold several buttons named Accept, on pages that are not shown as well; the
    /// first one active up to the root is taken. Null means none yet, and the caller keeps waiting.
    /// </summary>
    private static SceneObject? ShownAccept()
    {
        var root = Vardo.Ui.Menus.MenuManager.Get<LobbyInfoMenu>().SceneObject;
        foreach (var button in root.GetComponentsInChildren<Vardo.Ui.Controls.SingleTouchButton>())
            if (button.SceneObject.Name == "Accept" && button.SceneObject.ActiveInHierarchy)
                return button.SceneObject;
        return null;
    }

    /// <summary>
    /// The line has to equal a visible text as a whole, names included; part of it is not enough.
    /// </summary>
    private static void WaitForLine(Game game, string line) =>
        game.WaitUntil(() => game.VisibleTexts().Contains(line), 5, "the line \"" + line + "\"");

    /// <summary>
    /// Reads the rank the server holds, so a promotion counts once it is stored. Null if there is
    /// no account, which equals no rank.
    /// </summary>
    private static ClanRank? RankOf(Game game, long playerId) =>
        game.Answer(game.Server.LoadAccount(playerId))?.profile.clanRank;

    /// <summary>Leaves the battle to play on to its end, comes back to its result and closes it.</summary>
    private static void FinishBattle(Game game)
    {
        var player = game.PlayerId;
        // The client is away while the battle runs on the server, and comes back when the server
        // no longer has the player in it. The id is read beforehand, so the condition does not
        // need the running client.
        game.KillAndRelaunch(() => !game.Answer(game.Server.IsInBattle(player)), 3600);
        game.WaitUntil(() => game.State == ClientState.BattleResult || game.InLobby, 30, "the result or the lobby");
        // Repeats because the result may need more than one Close. Each round waits until the
        // lobby or another Close is there, so a round without a button does no harm.
        while (!game.InLobby)
        {
            if (game.IsVisible("BattleResultMenu/Close"))
                game.Tap("BattleResultMenu/Close");
            game.Wait(1);
            game.WaitUntil(() => game.InLobby || game.IsVisible("BattleResultMenu/Close"), 30, "the lobby");
        }
        game.Wait(1);
    }

    /// <summary>Founds a public clan of simulated players and joins it through the search; the answer is its id.</summary>
    private static long JoinSimulatedClan(Game game, string name)
    {
        // The name has to be found by the search as a single hit, so callers pass one that no
        // other clan in their game matches.
        var clanId = game.Answer(
            game.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = name,
                    badge = "badge_3",
                    type = ClanType.Public,
                }
            )
        );
        game.Tap(ClanToggle).Wait(1);
        game.Tap(Search + "/Bar/Name").TypeText(name).PressKey(Key.Return);
        game.WaitUntil(() => SearchRows(game) == 1, 5, "the clan found");
        game.Tap(Search + "/List/Viewport/Content/ClanSearchInfoSlot/Content").Wait(1);
        game.WaitUntil(() => game.IsVisible(InfoPage + "/Info/Buttons/Membership"), 5, "the join button");
        game.Tap(InfoPage + "/Info/Buttons/Membership");
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan model").Wait(1);
        // Returned after the client has the clan's model, so callers can use the chat right away.
        return clanId;
    }

    /// <summary>
    /// Takes the newest request of that player, as earlier ones may still be in the chat. Null if
    /// there is none or it has no info yet, which callers treat as "not yet".
    /// </summary>
    private static DonationInfo? DonationInfoOf(Clan clan, long requesterId) =>
        clan.messages.OfType<ClanMessageDonation>().LastOrDefault(m => m.playerId == requesterId)?.donationInfo;

    private static int SearchRows(Game game) =>
        LobbyMenuClan(game).search!.resultScroll.Content!.SceneObject.Children.Count(c => c.ActiveSelf);

    /// <summary>
    /// Counts rows by template name: ClanMessageMy is the player's line, ClanMessageOthers a
    /// mate's. Rows scrolled out of view count too, unlike in SeenRows.
    /// </summary>
    private static int Rows(Game game, string template) =>
        LobbyMenuClan(game)
            .chat!.messagesScroll.Content!.SceneObject.Children.Count(c => c.ActiveSelf && c.Name == template);

    /// <summary>The rows whose content is drawn and overlaps the list's viewport: what the player actually sees.</summary>
    private static int SeenRows(Game game)
    {
        var scroll = LobbyMenuClan(game).chat!.messagesScroll;
        var view = new System.Numerics.Vector3[4];
        scroll.Viewport!.GetWorldCorners(view);
        var corners = new System.Numerics.Vector3[4];
        var seen = 0;
        foreach (var row in LobbyMenuClan(game).chat!.messages)
        {
            // Skips rows that are hidden themselves or through a parent, and those without a
            // rectangle to measure.
            if (
                !row.widget.ActiveInHierarchy
                || row.widget.GetComponent<Vardo.Engine.Canvas.CanvasRect>() is not { } rect
            )
                continue;
            // Corner 0 is used as the bottom and corner 2 as the top. With a view from 0 to 100, a
            // row from 90 to 130 counts, as 90 < 100 and 130 > 0; a row from 100 to 140 merely
            // touches the edge and does not.
            rect.GetWorldCorners(corners);
            if (corners[0].Y < view[2].Y && corners[2].Y > view[0].Y)
                seen++;
        }
        return seen;
    }

    /// <summary>
    /// Looked up afresh at each call, so it also gives the right screen after FinishBattle has
    /// relaunched the client. It needs the lobby to exist and throws otherwise.
    /// </summary>
    private static LobbyClanScreen LobbyMenuClan(Game game) => Client.Lobby.Shell.LobbyMenu.instance!.clan!;
}
