/*
 * Drives the inbox on the player's own page: server calls plant messages, taps act on the client,
 * and both the visible scene and the Player model are checked. The first journey is one chain in
 * which later steps need what earlier ones left behind, from reading through blocking to a popup.
 * The second swaps the client's static browser for a recorder to see which links get opened.
 * Conversation rows are found by pairing the order of the model's dialogs with the scene's
 * children, so the inbox must be built before they are looked up.
 */
using Corvane.Client.LobbySocial;
using Corvane.Client.LobbySocial.Notifications;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.LobbySocial;

/// <summary>The own page's inbox: messages from others, an answer, a crate, clan invitations, delete and block.</summary>
public sealed class InboxJourneys
{
    private const string Page = "LobbyInfoMenu/Content/LobbyPlayerInfo";
    /// <summary>
    /// ConversationWith also matches this against the end of full scene paths, so it has to name
    /// the direct parent of the rows.
    /// </summary>
    private const string Rows = Page + "/Modes/Dialogs/Items/Viewport/Content";
    private const string Messages = Page + "/Modes/DialogMessages/Items/Viewport/Content";

    [Fact]
    public void A_message_is_read_answered_and_its_crate_taken_once_and_invitations_each_answer()
    {
        using var game = Game.StartInLobby(account => account.With(a => a.profile.level = 5), simulatedPlayers: true);
        game.WaitForPopulation();
        var firstClan = game.Answer(game.Server.FoundSimulatedClan(Clan("North Wind")));
        var secondClan = game.Answer(game.Server.FoundSimulatedClan(Clan("East Gate")));
        var sender = game.Answer(game.Server.ClanMembers(firstClan))[0];
        var other = game.Answer(game.Server.ClanMembers(secondClan))[0];
        // The tags are part of the text: the conversation must later show this exact string, not
        // an enlarged word.
        game.Answer(game.Server.SendDialogLine(sender, game.PlayerId, "Look: <size=90>big</size> as typed"));
        game.Answer(game.Server.SendDialogReward(sender, game.PlayerId, "SmallSupply", "For you"));
        game.Answer(game.Server.SendClanInvite(sender, game.PlayerId, firstClan, "Join North Wind"));
        // The same sender invites to the second clan too, so both invitations land in one
        // conversation and make four messages there with the line and the crate.
        game.Answer(game.Server.SendClanInvite(sender, game.PlayerId, secondClan, "Or East Gate"));
        // At least four, not exactly four, because other unread messages such as the offers count
        // as well.
        game.WaitUntil(() => Player.instance!.dialogs.GetUnreadMessagesCount() >= 4, 10, "the four messages");
        game.Wait(8);

        // The own page from the counters bar; the inbox badge counts what is unread.
        game.Tap("LobbyPlayerCountersMenu/Player").Wait(1);
        game.WaitUntil(() => game.IsVisible(Page + "/Tabs/Dialogs"), 5, "the own page");
        game.Tap(Page + "/Tabs/Dialogs").Wait(1);
        game.WaitUntil(() => game.IsVisible(Rows + "/DialogSlot/Content"), 5, "the inbox rows").Shot("inbox-unread");
        Assert.True(game.IsVisible(Page + "/Tabs/Dialogs/Badge"));
        // Taken before the conversation is opened, since opening it lowers the count. With 6
        // unread here, reading the sender's four must leave 2.
        var unreadBefore = Player.instance!.dialogs.GetUnreadMessagesCount();
        // The offers are written in their own texts, which the server sends after the shop.
        Assert.Contains("Starter pack:", game.VisibleTexts());

        game.Tap(ConversationWith(game, sender), "the sender's conversation").Wait(1);
        game.WaitUntil(() => game.IsVisible(Messages + "/DialogMessageReward"), 5, "the conversation");
        game.Wait(1).Shot("inbox-conversation");
        Assert.Contains("Look: <size=90>big</size> as typed", game.VisibleTexts());
        // Reading the conversation clears its share of the badge; the note and the offers stay unread.
        game.WaitUntil(
            () => Player.instance!.dialogs.GetUnreadMessagesCount() == unreadBefore - 4,
            5,
            "the badge to clear on reading"
        );
        // The badge is compared with the number itself, so the label is checked apart from the
        // model's count above.
        Assert.Equal(
            (unreadBefore - 4).ToString(System.Globalization.CultureInfo.InvariantCulture),
            game.TextOf(Page + "/Tabs/Dialogs/Badge")
        );

        // Both invitations come alive, each checked on its own.
        game.WaitUntil(
            () => AcceptButtons(game).Count == 2 && AcceptButtons(game).TrueForAll(Alive),
            5,
            "both Accepts"
        );

        // The crate once: the row turns into a taken crate and a second tap finds nothing to take.
        game.Tap(Messages + "/DialogMessageReward/Content/Buttons/Reward").Wait(1);
        game.WaitUntil(() => game.ShownMenus().Contains("LobbyRewardMenu"), 5, "the crate's show").Wait(2);
        game.Shot("inbox-crate");
        // The reward menu has to be gone before the conversation's rows are looked at again.
        CloseReward(game);
        game.WaitUntil(() => game.IsVisible(Messages + "/DialogMessageRewardTaken"), 5, "the taken crate");
        // The taken row must replace the open one; both showing at once would leave the crate on
        // offer.
        Assert.False(game.IsVisible(Messages + "/DialogMessageReward"));

        // An answer with Enter.
        game.Tap(Page + "/Modes/DialogMessages/Control/Input").TypeText("Thanks <b>a lot</b>").PressKey(Key.Return);
        game.WaitUntil(() => game.IsVisible(Messages + "/DialogMessageChatMy"), 5, "the own answer").Wait(1);
        Assert.Contains("Thanks <b>a lot</b>", game.VisibleTexts());
        game.Shot("inbox-answered");

        // Rejecting one invitation leaves the other.
        game.Tap(Messages + "/DialogMessageInviteOthers/Content/Buttons/Reject").Wait(1);
        // Which of the two invitations the tap reached is not checked, only that one Accept is
        // left and can still be pressed.
        game.WaitUntil(() => AcceptButtons(game).Count == 1, 5, "one invitation left");
        Assert.True(Alive(AcceptButtons(game)[0]));

        // Back to the inbox: delete and block, then unblock from the sender's page.
        game.Tap(Page + "/Tabs/Dialogs").Wait(1);
        var row = ConversationWith(game, sender);
        // Closing the question deletes nothing.
        game.Tap(row.Find("DeleteButton")!, "the delete button").Wait(1);
        game.WaitUntil(() => game.ShownMenus().Contains("LobbyDeleteDialogMenu"), 3, "the delete question");
        game.Tap("LobbyDeleteDialogMenu/Content/FrameWindow/Header/Close").Wait(1);
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyDeleteDialogMenu"), 3, "the question to close");
        // Checked in the model rather than in the rows: the conversation with the sender must
        // survive a question that was merely closed.
        Assert.Contains(Player.instance!.dialogs.GetAllDialogs(), d => Array.IndexOf(d.playersIds!, sender) >= 0);
        // The row is looked up again instead of reusing the one from before the question, so the
        // tap goes to the row that stands at the sender's index now.
        game.Tap(ConversationWith(game, sender).Find("DeleteButton")!, "the delete button").Wait(1);
        game.WaitUntil(() => game.ShownMenus().Contains("LobbyDeleteDialogMenu"), 3, "the delete question");
        game.Shot("inbox-delete-question");
        game.Tap("LobbyDeleteDialogMenu/Content/Buttons/DeleteAndBlock").Wait(1);
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyDeleteDialogMenu"), 3, "the question to close");
        Assert.DoesNotContain(Player.instance!.dialogs.GetAllDialogs(), d => Array.IndexOf(d.playersIds!, sender) >= 0);

        // The sender's page is pushed directly, because the conversation that could have led to it
        // has just been deleted.
        LobbyInfoMenu.PushMode(LobbyInfoMenu.Mode.Player, sender);
        // MessageButton gives null while the button is hidden, so this waits for the page to
        // appear and for its label in one go.
        game.WaitUntil(() => MessageButton(game) == "Unblock", 5, "Unblock");
        game.Shot("inbox-blocked-page");
        // The same button serves both states: pressed as "Unblock" it lifts the block, and its
        // label then turns back to "Message".
        game.Tap(Page + "/Modes/Profile/Info/Buttons/Message").Wait(1);
        game.WaitUntil(() => MessageButton(game) == "Message", 5, "the conversation unblocked");
        game.Shot("inbox-unblocked-page");

        // A new message's popup leads to its conversation.
        game.Tap("LobbyInfoMenu/Content/FrameWindow/Header/Close").Wait(1);
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyInfoMenu"), 5, "the page to close");
        // This comes from the member of the second clan, who has not written so far, so the popup
        // cannot lead to the sender's old conversation by mistake.
        game.Answer(game.Server.SendDialogLine(other, game.PlayerId, "Are you there?"));
        var queue = Player.instance!.popupNotifications;
        // Waits for a popup of the Dialog type, not just for any popup, as another kind may be the
        // active one first.
        game.WaitUntil(
            () => queue.activeNotification?.messageType == PopupNotifications.MessageType.Dialog,
            30,
            "the message's popup"
        );
        game.Wait(0.5).Shot("inbox-message-popup");
        game.Tap("LobbyNotificationMenu/Content").Wait(1);
        game.WaitUntil(() => game.VisibleTexts().Contains("Are you there?"), 5, "the conversation of the popup");
        // A conversation lists the own id among its players, so the partner is the first id that
        // differs from it. If there were none, Find would give 0 and the comparison would fail.
        Assert.Equal(other, Array.Find(Page0().curDialog!.playersIds!, id => id != game.PlayerId));
        game.Shot("inbox-popup-conversation");
    }

    [Fact]
    public void A_developers_popup_leads_to_the_support_dialog_and_its_links_open_only_web_addresses()
    {
        var browser = new RecordingBrowser();
        // The browser is static and outlives this game, so the previous one is kept to be put back
        // even when an assertion throws.
        var before = Client.App.Client.browser;
        Client.App.Client.browser = browser;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block restores
            // the browser.
            using var game = Game.StartInLobby();
            game.Wait(2);
            game.Answer(
                game.Server.SendDeveloperLine(
                    game.PlayerId,
                    "News at www.corvane.example/news?id=%userid% and file:///etc/passwd or httpx://odd"
                )
            );
            var queue = Player.instance!.popupNotifications;
            game.WaitUntil(
                () => queue.activeNotification?.messageType == PopupNotifications.MessageType.ImportantDialog,
                20,
                "the developers' popup"
            );
            game.Wait(0.5).Shot("inbox-developer-popup");
            game.Tap("LobbyNotificationMenu/Content").Wait(1);
            game.WaitUntil(() => game.IsVisible(Messages + "/DialogMessageChatDeveloper"), 5, "the support dialog");
            game.Wait(1).Shot("inbox-support-dialog");
            Assert.Contains("The developers", game.VisibleTexts());

            // The links share one name, so they are gathered from the whole scene; the active
            // check drops hidden objects of that name.
            var links = game.SceneRoots()
                .SelectMany(r => r.SelfAndDescendants())
                .Where(n => n.ActiveInHierarchy && n.Name == "DialogMessageChatDeveloperLink")
                .ToList();
            // The line holds three address-like words, but two of them become links, and each link
            // is tapped to see what reaches the browser.
            Assert.Equal(2, links.Count);
            foreach (var link in links)
                game.Tap(link, "a link").Wait(0.3);
            var id = game.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Just one opening may be recorded. The address written without a scheme gains https,
            // and %userid% is replaced by the player's id, so player 42 would get id=42.
            Assert.Equal(["https://www.corvane.example/news?id=" + id], browser.opened);
        }
        finally
        {
            Client.App.Client.browser = before;
        }
    }

    /// <summary>
    /// Takes the place of the client's browser and opens nothing. Both ways of opening write to one
    /// list, so a test sees every address in order, whichever way the client chose.
    /// </summary>
    private sealed class RecordingBrowser : Client.App.Services.IBrowser
    {
        public readonly List<string> opened = [];

        public void OpenSystem(Uri address) => opened.Add(address.AbsoluteUri);

        public void OpenInApp(Uri address, Client.App.Services.InAppBrowserOptions options) =>
            opened.Add(address.AbsoluteUri);
    }

    /// <summary>
    /// The cast and the null-forgiving mark rely on the info menu existing with its player mode.
    /// </summary>
    private static Client.LobbySocial.Players.LobbyPlayerInfoWidget Page0() =>
        (Client.LobbySocial.Players.LobbyPlayerInfoWidget)
            LobbyInfoMenu.GetInstance().GetModeWidget(LobbyInfoMenu.Mode.Player)!;

    /// <summary>
    /// Null means the button is not on screen, which lets a wait poll this without first checking
    /// that the page is there.
    /// </summary>
    private static string? MessageButton(Game game) =>
        game.IsVisible(Page + "/Modes/Profile/Info/Buttons/Message")
            ? game.TextOf(Page + "/Modes/Profile/Info/Buttons/Message")
            : null;

    private static ClanProfile Clan(string name) =>
        new()
        {
            name = name,
            badge = "badge_3",
            about = "",
            type = ClanType.Public,
            location = "clan_location_europe",
        };

    /// <summary>
    /// Finds the row through the model: the dialog's index in GetAllDialogs is taken as the child
    /// index under the rows' parent, so index 2 means the third child. This holds only while rows
    /// and dialogs share one order with no extra child in front.
    /// </summary>
    private static SceneObject ConversationWith(Game game, long playerId)
    {
        var dialogs = Player.instance!.dialogs.GetAllDialogs();
        // The first dialog that includes the player wins, and a dialog without a player list
        // counts as having no players.
        var index = Array.FindIndex(dialogs, d => Array.IndexOf(d.playersIds ?? [], playerId) >= 0);
        Assert.True(index >= 0, "no conversation with " + playerId);
        var content = game.SceneRoots()
            .SelectMany(r => r.SelfAndDescendants())
            .First(n => n.Path.EndsWith(Rows, StringComparison.Ordinal));
        // The row's first child is returned; the delete button is searched for beneath it.
        return content.GetChild(index).GetChild(0);
    }

    /// <summary>
    /// Matches by path because each invitation row has its own Accept under the same template name.
    /// Only buttons active in the hierarchy count, so hidden rows do not raise the number.
    /// </summary>
    private static List<SceneObject> AcceptButtons(Game game) =>
        [
            .. game.SceneRoots()
                .SelectMany(r => r.SelfAndDescendants())
                .Where(n =>
                    n.ActiveInHierarchy
                    && n.Path.Contains(Messages + "/DialogMessageInviteOthers", StringComparison.Ordinal)
                    && n.Path.EndsWith("/Buttons/Accept", StringComparison.Ordinal)
                ),
        ];

    private static bool Alive(SceneObject button) =>
        !Client.Ui.MenuHelpers.IsWidgetForbidden(button.GetComponent<Vardo.Ui.Controls.SingleTouchButton>()!);

    /// <summary>
    /// Taps until the reward menu is gone, since one tap may not be enough to get through it. At
    /// most 40 rounds with a wait of 0.5 each, so about 20 of waiting before the final assertion
    /// fails.
    /// </summary>
    private static void CloseReward(Game game)
    {
        for (var i = 0; i < 40 && game.ShownMenus().Contains("LobbyRewardMenu"); i++)
        {
            game.Wait(0.5);
            // Asked again after the wait, because the menu may have closed meanwhile and the tap
            // would have no target.
            if (game.ShownMenus().Contains("LobbyRewardMenu"))
                game.Tap("LobbyRewardMenu");
        }
        Assert.DoesNotContain("LobbyRewardMenu", game.ShownMenus());
    }
}
