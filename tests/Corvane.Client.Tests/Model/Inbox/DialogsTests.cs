/*
 * Tests the client's store of dialogs: how it sorts, translates, counts and caches them, and what
 * it tells the server. Start creates the player and logs the store's events; Receive and Deliver
 * then push server calls in, and Open runs a message fetch to its end. Answers to the client's own
 * requests are set on _f.Server before the action that needs them. Besides the server's dialogs
 * the store makes two of its own, an account note and a list of shop offers, whose read state
 * lives in the preferences.
 */
using Corvane.Client.Model.Inbox;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Shop;
using Vardo.Framework.Constants;

namespace Corvane.Client.Tests.Model.Inbox;

public sealed class DialogsTests : IDisposable
{
    private const long Me = ModelFixture.PlayerId;
    private const long Other = 3;
    /// <summary>
    /// Base for all timestamps here: Dialog adds its hour argument and Message adds its id as
    /// hours, so a higher number is newer.
    /// </summary>
    private static readonly DateTime Day = new(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly ModelFixture _f = new();
    private readonly List<string> _events = [];
    private Player _player = null!;
    private Dialogs _dialogs = null!;

    public void Dispose() => _f.Dispose();

    private Dialogs Start(string zone = TestTables.FirstZone, bool withNote = false)
    {
        // The preference has to be written before the player is created, or the account note would
        // join the dialogs and upset the counts and lists under test.
        if (!withNote)
            _f.Preferences.SetString(PrefsKeys.authenticationNote, "");
        _player = _f.CreatePlayer(ModelFixture.Profile(zone));
        _dialogs = _player.dialogs;
        var c = _f.Screen;
        _dialogs.onDialogsReceived.Subscribe(c, () => _events.Add("dialogs"));
        _dialogs.onDialogChanged.Subscribe(c, d => _events.Add("changed " + d.id));
        _dialogs.onMessageReceived.Subscribe(c, (d, m) => _events.Add($"message {d.id} {m.id}"));
        _dialogs.onMessageDeleted.Subscribe(c, (d, m) => _events.Add($"deleted {d.id} {m?.id}"));
        return _dialogs;
    }

    /// <summary>
    /// The player comes first, followed by the given others or, if there are none, by the default
    /// partner. Names are kept as long as the ids: others 3 and 4 give three ids and Ada, Bob, Bob.
    /// </summary>
    private static PlayerDialog Dialog(long id, DialogType type, int hour = 1, params long[] others) =>
        new()
        {
            id = id,
            type = type,
            playersIds = [Me, .. others.Length > 0 ? others : [Other]],
            playersNames = ["Ada", .. Enumerable.Repeat("Bob", Math.Max(1, others.Length))],
            lastUpdateTime = Day.AddHours(hour),
            lastMessageSender = "Bob",
            lastMessageText = "text",
        };

    /// <summary>
    /// Takes away the last sender, which is enough for GetAllDialogs to leave the dialog out.
    /// </summary>
    private static PlayerDialog NoMessage(PlayerDialog dialog)
    {
        dialog.lastMessageSender = "";
        return dialog;
    }

    private static DialogMessage Message(long id, long sender = Other, string text = "hi") =>
        new()
        {
            id = id,
            senderId = sender,
            senderName = sender == Me ? "Ada" : "Bob",
            text = text,
            creationTime = Day.AddHours(id),
        };

    /// <summary>
    /// The brackets pass the whole array as a single argument of the call, and the null result
    /// confirms that the client accepted it.
    /// </summary>
    private void Receive(params PlayerDialog[] dialogs) => Assert.Null(_f.Deliver("ReceiveDialogs", [dialogs]));

    /// <summary>
    /// Runs the fetch to completion and returns what its callback was given. Opening also marks
    /// messages as read, so tests use it for that effect too.
    /// </summary>
    private List<DialogMessage> Open(PlayerDialog dialog)
    {
        List<DialogMessage>? got = null;
        var process = _f.Run(_dialogs.GetDialogMessages(dialog, m => got = m));
        // A failure inside the process is kept on it and not thrown here, so it has to be checked
        // before the result is used.
        Assert.Null(process.exception);
        return got!;
    }

    /// <summary>
    /// The inbox leads although its hour, 1, is the oldest shown; the player dialogs follow by
    /// time, hour 5 before hour 3. Dialog 4 has no last sender and is missing from the result.
    /// </summary>
    [Fact]
    public void The_inbox_comes_first_and_dialogs_of_one_kind_newest_first()
    {
        Start();
        Receive(
            Dialog(1, DialogType.Player, 3),
            Dialog(2, DialogType.Inbox, 1),
            Dialog(3, DialogType.Player, 5),
            NoMessage(Dialog(4, DialogType.Player))
        );
        Assert.Equal([2L, 3, 1], Array.ConvertAll(_dialogs.GetAllDialogs(), d => d.id));
        Assert.Equal(["dialogs"], _events);
    }

    /// <summary>
    /// Inbox, note and offer texts are keys whatever they contain. Developer texts are keys when
    /// they begin with $$, so a $$ further on does not count. Player texts are left alone, so a
    /// typed $$Key is shown as written.
    /// </summary>
    public static TheoryData<DialogType, string, bool> Localizable =>
        new()
        {
            { DialogType.Inbox, "Anything", true },
            { DialogType.Note, "Anything", true },
            { DialogType.SpecialOffers, "Anything", true },
            { DialogType.DeveloperMain, "$$Key", true },
            { DialogType.Developer, "$$Key", true },
            { DialogType.Developer, "Plain $$", false },
            { DialogType.Player, "$$Key", false },
        };

    [Theory]
    [MemberData(nameof(Localizable))]
    public void Which_texts_are_keys_depends_on_the_kind_of_dialog(DialogType type, string text, bool key) =>
        Assert.Equal(key, Dialogs.IsLocalizable(type, text));

    [Fact]
    public void Received_system_dialogs_are_shown_in_the_players_language()
    {
        // "Bob" is given a translation on purpose, to show which dialogs have their names
        // translated as well.
        _f.UseTexts(("$$Hello", "Hello there"), ("Welcome", "Welcome aboard"), ("Bob", "Robert"));
        Start();
        var developer = Dialog(1, DialogType.Developer);
        developer.lastMessageText = "$$Hello";
        var inbox = Dialog(2, DialogType.Inbox);
        inbox.lastMessageText = "Welcome";
        inbox.lastMessageSender = "Not a key";
        var chat = Dialog(3, DialogType.Player);
        chat.lastMessageText = "$$Hello";
        Receive(developer, inbox, chat);
        // In the developer dialog the marked text is translated, while the name, lacking the $$,
        // stays Bob.
        Assert.Equal(
            ("Hello there", "Bob"),
            (_dialogs.GetDialog(1)!.lastMessageText, _dialogs.GetDialog(1)!.playersNames![1])
        );
        // In the inbox every text is looked up, so Bob becomes Robert; a sender with no entry in
        // the texts is shown unchanged.
        Assert.Equal(
            ("Welcome aboard", "Not a key", "Robert"),
            (
                _dialogs.GetDialog(2)!.lastMessageText,
                _dialogs.GetDialog(2)!.lastMessageSender,
                _dialogs.GetDialog(2)!.playersNames![1]
            )
        );
        Assert.Equal("$$Hello", _dialogs.GetDialog(3)!.lastMessageText);
    }

    /// <summary>
    /// There is one main support dialog at a time, so 6 does not join 5 but takes it over. The
    /// existing object is kept and given the new id, which keeps references to it valid, and the
    /// cached messages move from key 5 to key 6.
    /// </summary>
    [Fact]
    public void A_new_main_support_dialog_takes_the_old_ones_place_and_messages()
    {
        Start();
        Receive(Dialog(5, DialogType.DeveloperMain));
        var old = _dialogs.GetDialog(5)!;
        _f.Server.getDialogMessages = (_, _) => [Message(1), Message(2)];
        Open(old);
        _events.Clear();
        Assert.Null(_f.Deliver("ReceiveDialog", Dialog(6, DialogType.DeveloperMain)));
        Assert.Same(old, _dialogs.GetDeveloperMainDialog());
        Assert.Equal(6, old.id);
        Assert.Null(_dialogs.GetCachedMessages(5));
        Assert.Equal(2, _dialogs.GetCachedMessages(6)!.Count);
        Assert.Equal(["changed 6"], _events);
    }

    /// <summary>
    /// Both messages update the dialog and raise the same two events, with the change before the
    /// message; the unread count rises for the other participant's alone.
    /// </summary>
    [Fact]
    public void Only_a_message_of_another_participant_counts_as_unread()
    {
        Start();
        Receive(Dialog(1, DialogType.Player));
        Assert.Null(_f.Deliver("ReceiveDialogMessage", 1L, Message(10, Me)));
        Assert.Equal(0, _dialogs.GetDialog(1)!.unreadMessagesCount);
        Assert.Null(_f.Deliver("ReceiveDialogMessage", 1L, Message(11, Other, "yo")));
        var dialog = _dialogs.GetDialog(1)!;
        Assert.Equal(
            (1, "yo", Other),
            (dialog.unreadMessagesCount, dialog.lastMessageText, dialog.lastMessageSenderId)
        );
        Assert.Equal(["dialogs", "changed 1", "message 1 10", "changed 1", "message 1 11"], _events);
        // Sender 99 is not among the participants, so the message is refused; the error lists
        // message, sender and dialog as 12, 99 and 1.
        var error = _f.Deliver("ReceiveDialogMessage", 1L, Message(12, 99));
        Assert.Contains("Message sender in not in dialog 12 99 1", error);
    }

    /// <summary>
    /// The inbox's 4 unread messages are left out, so the total is the chat's 2 and not 6.
    /// </summary>
    [Fact]
    public void During_a_tutorial_session_only_dialogs_between_players_count()
    {
        Start(TestTables.TutorialZone, withNote: true);
        var inbox = Dialog(1, DialogType.Inbox);
        inbox.unreadMessagesCount = 4;
        var chat = Dialog(2, DialogType.Player);
        chat.unreadMessagesCount = 2;
        Receive(inbox, chat);
        Assert.Equal(2, _dialogs.GetUnreadMessagesCount());
    }

    /// <summary>
    /// The note exists on the client and has one message, with id 1. Opening it stores a read mark
    /// in the preferences; a change of battle zone removes that mark and switches the text, so the
    /// note counts as unread again.
    /// </summary>
    [Fact]
    public void The_account_note_is_unread_until_opened_and_again_after_a_climb()
    {
        _f.UseTexts(("PlayerInfoNotesAuthenticationInitial", "Link your account"));
        Start(withNote: true);
        var note = Assert.Single(_dialogs.GetAllDialogs());
        Assert.Equal((TestTables.NoteDialogId, DialogType.Note, 1), (note.id, note.type, note.unreadMessagesCount));
        Assert.Equal("Link your account", note.lastMessageText);
        var messages = Open(note);
        Assert.Equal(1, Assert.Single(messages).id);
        Assert.Equal(0, _dialogs.GetUnreadMessagesCount());
        Assert.True(_f.Preferences.HasKey(PrefsKeys.authenticationNoteRead));

        _player.PerformProfileLocalChange();
        _player.profile.battleZone = TestTables.SecondZone;
        _f.Step(2);
        Assert.False(_f.Preferences.HasKey(PrefsKeys.authenticationNoteRead));
        Assert.Equal(1, _dialogs.GetUnreadMessagesCount());
        // No text was supplied for this key, so the key itself appears.
        Assert.Equal("PlayerInfoNotesAuthenticationBattleZoneChanged", _dialogs.GetAllDialogs()[0].lastMessageText);
    }

    [Fact]
    public void Offers_become_messages_in_order_of_activation_unread_since_the_last_reading()
    {
        Start();
        // The last reading lies between the offers of 8 and 9 o'clock, which makes Nine and Ten
        // unread and gives the count of 2.
        _f.Preferences.SetString(PrefsKeys.lastSpecialOffersDialogReadDate, "2026-05-01 08:30:00");
        ShopItemInfo Offer(int hour, string title) =>
            new()
            {
                offerName = title,
                offerTitle = title,
                offerDescription = title + "!",
                offerActivationTimeUtc = Day.AddHours(hour),
            };
        var shop = new ShopClientInfo
        {
            items = [Offer(10, "Ten"), new ShopItemInfo { name = "plain" }, Offer(8, "Eight"), Offer(9, "Nine")],
        };
        Assert.Null(_f.Deliver("ReceiveShopInfo", shop, "hash"));
        var offers = Assert.Single(_dialogs.GetAllDialogs());
        Assert.Equal(
            (TestTables.OffersDialogId, "Ten", "Ten!", 2),
            (offers.id, offers.lastMessageSender, offers.lastMessageText, offers.unreadMessagesCount)
        );
        // Ids follow the shop's order, counting offers alone: Ten is 1, Eight is 2, Nine is 3, and
        // the plain item takes no number. Sorted by activation they read 2, 3, 1, and Ten, the
        // newest, supplies the dialog's last message.
        Assert.Equal([2L, 3, 1], _dialogs.GetCachedMessages(offers.id)!.Select(m => m.id));
        Open(offers);
        Assert.Equal("2026-05-01 08:00:00", _f.Preferences.GetString(PrefsKeys.lastSpecialOffersDialogReadDate));
        // A shop without offers removes the dialog altogether.
        Assert.Null(_f.Deliver("ReceiveShopInfo", new ShopClientInfo(), "hash"));
        Assert.Empty(_dialogs.GetAllDialogs());
    }

    /// <summary>
    /// The fetch returns no messages, so there is no last id to report: the 3 unread stay and the
    /// fetch is the one call sent.
    /// </summary>
    [Fact]
    public void Opening_a_dialog_without_messages_leaves_it_unread_and_reports_nothing()
    {
        Start();
        var dialog = Dialog(1, DialogType.Player);
        dialog.unreadMessagesCount = 3;
        Receive(dialog);
        Assert.Empty(Open(_dialogs.GetDialog(1)!));
        Assert.Equal(3, _dialogs.GetDialog(1)!.unreadMessagesCount);
        _f.Settle(1);
        Assert.Equal(["GetDialogMessages"], _f.Sent.ConvertAll(s => s.name));
        // The second argument is the last cached message id, with -1 when nothing is cached yet.
        Assert.Equal([1L, -1L], _f.Sent[0].args);
    }

    [Fact]
    public void Opening_asks_for_what_is_new_and_reports_the_last_message_read()
    {
        Start();
        Receive(Dialog(1, DialogType.Player), Dialog(2, DialogType.Inbox));
        // Answers depend on the id asked from: -1 yields 1 and 2, and asking from 2 yields 3 and
        // 4, which join the cached ones.
        _f.Server.getDialogMessages = (_, last) =>
            last < 0 ? [Message(1), Message(2)] : [Message(last + 1), Message(last + 2)];
        Open(_dialogs.GetDialog(1)!);
        var messages = Open(_dialogs.GetDialog(1)!);
        Assert.Equal([1L, 2, 3, 4], messages.Select(m => m.id));
        // The inbox is fetched from the start each time and its cache replaced, so two openings
        // leave 2 messages, not 4. What it reports is the time it was seen, not a message id.
        Open(_dialogs.GetDialog(2)!);
        Open(_dialogs.GetDialog(2)!);
        Assert.Equal(2, _dialogs.GetCachedMessages(2)!.Count);
        Assert.Equal(_f.Client.serverUtcNow.Date, _player.profile.lastSeenInboxTime!.Value.Date);
        // Four openings make one fetch and one report each, eight calls in all.
        _f.Settle(8);
        var reports = _f.Sent.FindAll(s => s.name != "GetDialogMessages");
        Assert.Equal(
            ["SetLastReadMessageId", "SetLastReadMessageId", "SetLastSeenInboxTime", "SetLastSeenInboxTime"],
            reports.ConvertAll(s => s.name)
        );
        Assert.Equal([1L, 4L], reports[1].args);
        // Index 3 is the inbox's second fetch, which still asks from -1 although messages are
        // cached.
        Assert.Equal([2L, -1L], _f.Sent.FindAll(s => s.name == "GetDialogMessages")[3].args);
    }

    [Fact]
    public void A_message_that_arrives_while_the_fetch_is_out_is_held_once_in_order()
    {
        Start();
        Receive(Dialog(1, DialogType.Player));
        _f.Server.getDialogMessages = (_, _) => [Message(1), Message(2), Message(3)];
        List<DialogMessage>? got = null;
        // Started without running to the end, so that message 3 can arrive while the answer is
        // still awaited. The answer contains 3 as well; the two must merge by id into one, placed
        // after 1 and 2.
        var fetch = _f.Screen.StartProcess(() => _dialogs.GetDialogMessages(_dialogs.GetDialog(1)!, m => got = m));
        Assert.Null(_f.Deliver("ReceiveDialogMessage", 1L, Message(3)));
        _f.Until(() => fetch.finished);
        Assert.Null(fetch.exception);
        Assert.Equal([1L, 2, 3], got!.Select(m => m.id));
    }

    /// <summary>
    /// Two fetches and a server push each bring their own object for dialog 44. One is kept, and
    /// both callbacks must receive that stored object, or a caller would hold a copy that later
    /// updates miss.
    /// </summary>
    [Fact]
    public void Overlapping_fetches_of_one_dialog_keep_one_entry()
    {
        Start();
        _f.Server.getDialog = id => Dialog(id, DialogType.Developer);
        var found = new List<PlayerDialog?>();
        var first = _f.Screen.StartProcess(() => _dialogs.GetDialog(44, d => found.Add(d)));
        var second = _f.Screen.StartProcess(() => _dialogs.GetDialog(44, d => found.Add(d)));
        Assert.Null(_f.Deliver("ReceiveDialog", Dialog(44, DialogType.Developer)));
        _f.Until(() => first.finished && second.finished);
        Assert.Single(_dialogs.GetAllDialogs(), d => d.id == 44);
        Assert.Equal(2, found.Count);
        Assert.All(found, d => Assert.Same(_dialogs.GetDialog(44), d));
    }

    /// <summary>
    /// The delivery is accepted at once, but the message event waits until the dialog has been
    /// fetched, so listeners get "changed 8" before "message 8 1".
    /// </summary>
    [Fact]
    public void A_message_of_an_unknown_dialog_fetches_it_first()
    {
        Start();
        _f.Server.getDialog = id => Dialog(id, DialogType.Player);
        Assert.Null(_f.Deliver("ReceiveDialogMessage", 8L, Message(1)));
        _f.Until(() => _events.Count == 2);
        Assert.Equal(["changed 8", "message 8 1"], _events);
        Assert.NotNull(_dialogs.GetDialog(8));
    }

    [Fact]
    public void Only_a_dialog_of_two_is_a_dialog_with_that_player()
    {
        Start();
        // Dialog 1 has three participants, the player, 3 and 4, so it is no match for either of
        // them; dialog 2 is the pair with player 3.
        Receive(Dialog(1, DialogType.Player, 1, 3, 4), Dialog(2, DialogType.Player, 1, 3));
        _f.Server.getDialogWithPlayer = id => Dialog(9, DialogType.Player, 1, id);
        PlayerDialog? found = null;
        _f.Run(_dialogs.GetDialogWithPlayer(3, d => found = d));
        Assert.Equal(2, found!.id);
        // Player 4 appears in the group dialog alone, so the server is asked. That this is the
        // first recorded call shows that the search for player 3 was answered from the store.
        _f.Run(_dialogs.GetDialogWithPlayer(4, d => found = d));
        Assert.Equal(9, found!.id);
        _f.Settle(1);
        Assert.Equal(("GetDialogWithPlayer", (object?)4L), (_f.Sent[0].name, _f.Sent[0].args[0]));
    }

    [Fact]
    public void Deleting_the_last_cached_message_drops_the_dialog()
    {
        Start();
        Receive(Dialog(1, DialogType.Player), Dialog(2, DialogType.Player));
        // Nothing is cached for this dialog yet, so the deletion is accepted but raises no event.
        Assert.Null(_f.Deliver("DeleteDialogMessage", 1L, 5L));
        Assert.Empty(_events.FindAll(e => e.StartsWith("deleted", StringComparison.Ordinal)));
        _f.Server.getDialogMessages = (_, _) => [Message(1), Message(2, Other, "second")];
        Open(_dialogs.GetDialog(1)!);
        Assert.Null(_f.Deliver("DeleteDialogMessage", 1L, 2L));
        // With message 2 gone, the dialog's last text falls back to that of message 1, the newest
        // one left.
        Assert.Equal("hi", _dialogs.GetDialog(1)!.lastMessageText);
        // Removing the last cached message takes the dialog and its cache entry with it, though
        // the deletion event is still raised.
        Assert.Null(_f.Deliver("DeleteDialogMessage", 1L, 1L));
        Assert.Null(_dialogs.GetDialog(1));
        Assert.Null(_dialogs.GetCachedMessages(1));
        Assert.Equal(
            ["deleted 1 2", "deleted 1 1"],
            _events.FindAll(e => e.StartsWith("deleted", StringComparison.Ordinal))
        );

        // The dialog leaves the store at once, before the call has settled; the flag is passed on
        // to the server unchanged.
        _dialogs.DeleteDialog(_dialogs.GetDialog(2)!, true);
        Assert.Null(_dialogs.GetDialog(2));
        _f.Settle(2);
        Assert.Equal([2L, true], _f.Sent[^1].args);
    }
}
