/*
 * Plays two signed-in players, and in one test a third, against a server and follows their dialog
 * over the player link. A dialog is first obtained with GetDialogWithPlayer, and its id is then
 * used to send, read, mark and delete. Sending, marking and deleting give no answer, so the tests
 * wait for messages to arrive or let frames pass before looking at the effect.
 */
using Corvane.Core.Records.Dialogs;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>Dialogs between two players: only their players read and write them, and each sent message is echoed.</summary>
public sealed class DialogTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _ada;
    private readonly ScriptedClient _bob;

    public DialogTests()
    {
        _ada = _rig.SignedIn();
        _bob = _rig.SignedIn();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_message_reaches_both_players_and_waits_unread_for_the_next_sign_in()
    {
        var dialog = Assert.IsType<PlayerDialog>(_rig.AskPlayer(_ada, "GetDialogWithPlayer", _bob.Desk.playerId));
        Assert.Equal(DialogType.Player, dialog.type);
        Assert.Equal([_ada.Desk.playerId, _bob.Desk.playerId], dialog.playersIds!);
        var settings = _rig.Server.Runtime.Tables.Settings;
        // Ids of player dialogs must lie above the two that the settings reserve, or a player's
        // dialog could be mistaken for one of those.
        Assert.True(dialog.id > Math.Max(settings.authenticationDialogId, settings.specialOffersDialogId));
        // Asking again, from either side, finds the same dialog.
        Assert.Equal(
            dialog.id,
            Assert.IsType<PlayerDialog>(_rig.AskPlayer(_bob, "GetDialogWithPlayer", _ada.Desk.playerId)).id
        );

        _ada.Player!.Rpc("SendDialogMessage", dialog.id, "Hello");
        _ada.Player.Rpc("SendDialogMessage", dialog.id, "Again");
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 2 && _ada.Desk.dialogMessages.Count == 2);
        var sent = _bob.Desk.dialogMessages.Select(m => m.message).ToArray();
        Assert.Equal(["Hello", "Again"], sent.Select(m => m.text));
        Assert.True(sent[0].id < sent[1].id);
        Assert.All(sent, m => Assert.Equal(_ada.Desk.playerId, m.senderId));
        // The given id is an exclusive lower bound: asking from the first message returns just the
        // second.
        var fetched = Assert.IsType<DialogMessage[]>(_rig.AskPlayer(_bob, "GetDialogMessages", dialog.id, sent[0].id));
        Assert.Equal("Again", Assert.Single(fetched).text);

        var again = _rig.NewClient();
        _rig.SignInFully(again, _bob.Desk.nativeLogin);
        var listed = Assert.Single(again.Desk.dialogs!);
        // Both messages still count as unread, though Bob's first client received them and fetched
        // one. Only SetLastReadMessageId, sent below, brings the count to 0.
        Assert.Equal(2, listed.unreadMessagesCount);
        Assert.Equal("Again", listed.lastMessageText);
        again.Player!.Rpc("SetLastReadMessageId", dialog.id, sent[1].id);
        _rig.Frames(5);
        var third = _rig.NewClient();
        _rig.SignInFully(third, _bob.Desk.nativeLogin);
        Assert.Equal(0, Assert.Single(third.Desk.dialogs!).unreadMessagesCount);
    }

    [Fact]
    public void An_outsider_can_neither_read_nor_write_and_a_blocked_dialog_takes_no_messages()
    {
        var dialog = (PlayerDialog)_rig.AskPlayer(_ada, "GetDialogWithPlayer", _bob.Desk.playerId)!;
        _ada.Player!.Rpc("SendDialogMessage", dialog.id, "Private");
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 1);
        var eve = _rig.NewClient();
        // No stored login is passed, so Eve comes in as a player of her own, outside the dialog.
        _rig.SignInFully(eve, null);
        Assert.Null(_rig.AskPlayer(eve, "GetDialog", dialog.id));
        Assert.Empty(Assert.IsType<DialogMessage[]>(_rig.AskPlayer(eve, "GetDialogMessages", dialog.id, -1L)));
        eve.Player!.Rpc("SendDialogMessage", dialog.id, "Spam");
        // A dialog with oneself or with an unknown player is answered with null.
        Assert.Null(_rig.AskPlayer(eve, "GetDialogWithPlayer", eve.Desk.playerId));
        Assert.Null(_rig.AskPlayer(eve, "GetDialogWithPlayer", 999_999L));

        // The true makes the deletion block the dialog as well. The frames after it let the block
        // take hold before Ada writes again.
        _bob.Player!.Rpc("DeleteDialog", dialog.id, true);
        _rig.Frames(5);
        _ada.Player.Rpc("SendDialogMessage", dialog.id, "Blocked");
        _rig.Frames(10);
        // Bob still holds only "Private". Once unblocked he gets "Welcome back" as his second
        // message, so the blocked one was dropped and not kept for later.
        Assert.Single(_bob.Desk.dialogMessages);
        Assert.Equal(true, _rig.AskPlayer(_bob, "UnblockDialogWithPlayer", _ada.Desk.playerId));
        _ada.Player.Rpc("SendDialogMessage", dialog.id, "Welcome back");
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 2);
        Assert.DoesNotContain(_bob.Desk.dialogMessages, m => m.message.text is "Spam" or "Blocked");
        // Eve's refused calls did not cost her the player link.
        Assert.Null(eve.PlayerEnd);
    }
}
