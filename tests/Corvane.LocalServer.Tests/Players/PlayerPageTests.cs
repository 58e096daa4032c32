/*
 * Plays two signed-in clients against each other to check another player's page, rewards and clan
 * invitations sent in a dialog, chat lines and name changes. Server calls set the scene and return
 * the ids that the clients' requests then use. Valid requests are mixed with ones from the wrong
 * player, through the wrong dialog, repeated or out of bounds. The checks look at the answer, at
 * the pushes the clients recorded and at what the server gives when asked again.
 */
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// Another player's page, and the dialog messages that carry an action: forged or repeated answers change nothing.
/// </summary>
public sealed class PlayerPageTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _ada;
    private readonly ScriptedClient _bob;

    public PlayerPageTests()
    {
        _ada = _rig.SignedIn();
        _bob = _rig.SignedIn();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_page_shows_the_public_profile_only_and_knows_the_block_and_the_last_invitation()
    {
        var page = Assert.IsType<PlayerExtendedProfile>(
            _rig.AskPlayer(_ada, "GetPlayerExtendedProfile", _bob.Desk.playerId)
        );
        // Only the middle profile leaves the server: credits and the like stay private.
        Assert.Equal(typeof(PlayerMidProfile), page.profile!.GetType());
        // The type is compared exactly, since an object of a derived type with more fields would
        // fit the same property unnoticed.
        Assert.Equal(_bob.Desk.playerId, page.profile.id);
        Assert.False(page.dialogIsBlocked);
        Assert.Null(page.lastClanInvitationTime);
        // For an id without an account the page itself still comes, with no profile in it, and the
        // list of battles is empty and not null.
        Assert.Null(
            Assert.IsType<PlayerExtendedProfile>(_rig.AskPlayer(_ada, "GetPlayerExtendedProfile", 999_999L)).profile
        );
        Assert.Empty(Assert.IsType<BattleProfile[]>(_rig.AskPlayer(_ada, "GetPlayerBattles", 999_999L)));

        // The invitation needs the clan's id, so the clan is founded first. The invitation is what
        // later gives the page its last invitation time.
        var clan = _rig.Wait(_rig.Server.FoundClan(_ada.Desk.playerId, new ClanProfile { name = "Ada's" }));
        _rig.Wait(_rig.Server.SendClanInvite(_ada.Desk.playerId, _bob.Desk.playerId, clan));
        var dialog = (PlayerDialog)_rig.AskPlayer(_ada, "GetDialogWithPlayer", _bob.Desk.playerId)!;
        // Sent with true, the request also blocks the other player, which the page shows
        // afterwards.
        _ada.Player!.Rpc("DeleteDialog", dialog.id, true);
        _rig.Frames(5);
        // A page is a snapshot taken when asked for, so it has to be fetched again after each
        // change.
        page = (PlayerExtendedProfile)_rig.AskPlayer(_ada, "GetPlayerExtendedProfile", _bob.Desk.playerId)!;
        Assert.True(page.dialogIsBlocked);
        Assert.NotNull(page.lastClanInvitationTime);

        _bob.Player!.Rpc("SetInvitesBlocked", true);
        _rig.Frames(5);
        Assert.True(
            ((PlayerExtendedProfile)_rig.AskPlayer(_ada, "GetPlayerExtendedProfile", _bob.Desk.playerId)!)
                .profile!
                .blockInvites
        );
    }

    [Fact]
    public void A_crate_in_a_dialog_is_taken_once_and_served_as_taken_afterwards()
    {
        // The returned id is that of the message, while the id of the dialog is known only from
        // what Bob's client receives. A request to take the reward needs both.
        var id = _rig.Wait(_rig.Server.SendDialogReward(_ada.Desk.playerId, _bob.Desk.playerId, "SmallSupply"));
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 1);
        var (dialogId, message) = _bob.Desk.dialogMessages[0];
        var reward = Assert.IsType<DialogMessageReward>(message);
        Assert.Equal(DialogMessageType.Reward, reward.type);

        // The sender cannot take what they gave, nor an outsider.
        _ada.Player!.Rpc("TakeRewardInDialog", dialogId, id);
        _rig.Frames(5);
        // Counted after the sender's attempt has had its frames. Bob then asks twice without a
        // wait in between, and the count may rise by just one.
        var before = _bob.Desk.calls.Count(c => c == "SetProfileFields");
        _bob.Player!.Rpc("TakeRewardInDialog", dialogId, id);
        _bob.Player.Rpc("TakeRewardInDialog", dialogId, id);
        _rig.Frames(10);
        Assert.Equal(before + 1, _bob.Desk.calls.Count(c => c == "SetProfileFields"));
        var served = Assert.IsType<DialogMessage[]>(_rig.AskPlayer(_bob, "GetDialogMessages", dialogId, -1L));
        var taken = Assert.IsType<DialogMessageReward>(Assert.Single(served));
        Assert.Equal(DialogMessageType.RewardTaken, taken.type);
        // Taking changes the message's type but keeps its seed and supply, so the client can still
        // show what was in the crate.
        Assert.Equal(reward.randomSeed, taken.randomSeed);
        Assert.Equal("SmallSupply", taken.supplyName);
    }

    [Fact]
    public void Two_invitations_are_answered_each_and_forged_answers_are_refused()
    {
        var first = _rig.Wait(_rig.Server.FoundClan(_ada.Desk.playerId, new ClanProfile { name = "First" }));
        var eve = _rig.NewClient();
        _rig.SignInFully(eve, null);
        var second = _rig.Wait(_rig.Server.FoundClan(eve.Desk.playerId, new ClanProfile { name = "Second" }));
        var fromAda = _rig.Wait(_rig.Server.SendClanInvite(_ada.Desk.playerId, _bob.Desk.playerId, first));
        var fromEve = _rig.Wait(_rig.Server.SendClanInvite(eve.Desk.playerId, _bob.Desk.playerId, second));
        // Both invitations must have arrived before the dialogs are read by position. Ada's was
        // sent first and is expected at index 0.
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 2);
        var adaDialog = _bob.Desk.dialogMessages[0].dialog;
        var eveDialog = _bob.Desk.dialogMessages[1].dialog;
        Assert.IsType<DialogMessageInvite>(_bob.Desk.dialogMessages[0].message);

        // Not one's own invitation, not through another dialog, not a message that is no invitation.
        Assert.Equal(false, _rig.AskPlayer(_ada, "AcceptClanInvite", adaDialog, fromAda));
        // Bob is the right player and the message is real, but it does not belong to the dialog he
        // names, so the pair of ids has to match.
        Assert.Equal(false, _rig.AskPlayer(_bob, "AcceptClanInvite", eveDialog, fromAda));
        Assert.Equal(false, _rig.AskPlayer(eve, "RejectClanInvite", adaDialog, fromAda));

        Assert.Equal(true, _rig.AskPlayer(_bob, "RejectClanInvite", eveDialog, fromEve));
        Assert.Equal(true, _rig.AskPlayer(_bob, "AcceptClanInvite", adaDialog, fromAda));
        // The list holds one entry for each accepted answer, in the order they were given. The
        // three refused attempts left no trace in it.
        Assert.Equal([(eveDialog, fromEve), (adaDialog, fromAda)], _bob.Desk.deletedDialogMessages);
        // Answered once, gone: a second answer finds nothing.
        Assert.Equal(false, _rig.AskPlayer(_bob, "RejectClanInvite", adaDialog, fromAda));
        Assert.Empty(Assert.IsType<DialogMessage[]>(_rig.AskPlayer(_bob, "GetDialogMessages", adaDialog, -1L)));
    }

    [Fact]
    public void A_line_of_a_megabyte_or_of_blanks_is_not_stored_and_markup_is_kept_as_typed()
    {
        var dialog = (PlayerDialog)_rig.AskPlayer(_ada, "GetDialogWithPlayer", _bob.Desk.playerId)!;
        // 1 << 20 is 1,048,576 characters. The one acceptable line is sent last, so its arrival is
        // the sign to stop waiting, and the extra frames give a wrongly kept line time to show.
        _ada.Player!.Rpc("SendDialogMessage", dialog.id, new string('x', 1 << 20));
        _ada.Player.Rpc("SendDialogMessage", dialog.id, "   ");
        _ada.Player.Rpc("SendDialogMessage", dialog.id, "<size=90>big</size>");
        _rig.Until(() => _bob.Desk.dialogMessages.Count == 1);
        _rig.Frames(10);
        Assert.Equal("<size=90>big</size>", Assert.Single(_bob.Desk.dialogMessages).message.text);
    }

    [Fact]
    public void A_name_past_the_limit_or_blank_is_refused_and_one_at_the_limit_is_kept_as_typed_markup_and_all()
    {
        var runtime = _rig.Server.Runtime;
        var limit = runtime.Tables.Settings.playerNameMaxLength;
        // With a limit of 0 the name at the limit would be empty, and the cases below would prove
        // nothing.
        Assert.True(limit > 0);
        // Five names are sent, so 10 changes are enough for all of them, and a refusal must come
        // from the name and not from a used-up count.
        runtime.Change(_ada.Desk.playerId, a => a.profile.availableChangeNameCount = 10);
        string? Stored() => runtime.Request(t => runtime.Accounts.Load(t, _ada.Desk.playerId))!.profile.name;
        // Cutting the text at the limit gives exactly that length whatever the setting is. With a
        // limit of 12 it would be the nine characters of the tag and three W.
        var atLimit = ("<size=90>" + new string('W', limit))[..limit];
        // The rows build on each other: a refused name leaves the one stored before it, which is
        // why the second and third rows expect the first name again. Blanks around a name are cut
        // off before it is stored.
        foreach (
            var (sent, kept) in new[]
            {
                (atLimit, atLimit),
                (new string('W', limit + 1), atLimit),
                ("   ", atLimit),
                ("  Ярослава  ", "Ярослава"),
                ("東京の鷹", "東京の鷹"),
            }
        )
        {
            _ada.Player!.Rpc("ChangeName", sent);
            _rig.Frames(10);
            Assert.Equal(kept, Stored());
        }
    }
}
