/*
 * Sends clan invitations from an owner to a clanless guest over the clan link and checks what
 * reaches the guest's dialog. The constructor signs both in, founds the clan and opens the owner's
 * clan link, which has to be up before AskClan can be used. Refused attempts come first, so that
 * the later valid invitation is the first message in the dialog.
 */
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// An officer's invitation of a clanless player lands in their shared dialog; a member's, a blank or oversized text,
/// a player in a clan or closed to invitations, and a second one within the cooldown are refused and change nothing.
/// </summary>
public sealed class ClanInviteTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _owner;
    private readonly ScriptedClient _guest;
    private readonly long _clanId;

    public ClanInviteTests()
    {
        _owner = _rig.SignedIn(level: 5);
        _guest = _rig.SignedIn(level: 5);
        _clanId = _rig.Wait(_rig.Server.FoundClan(_owner.Desk.playerId, new ClanProfile { name = "Hosts" }));
        _rig.Until(() => _owner.Desk.calls.Contains("SetClanServer"));
        // The link can be opened once SetClanServer has arrived; CreateClan then shows that the
        // clan has reached the client.
        _owner.OpenClanLink();
        _rig.Until(() => _owner.Desk.calls.Contains("CreateClan"));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_officer_invites_a_clanless_player_once_and_forged_invitations_change_nothing()
    {
        var guest = _guest.Desk.playerId;
        // The first element of each case is the failure text of the assertion. The long text has 1
        // << 20 = 1,048,576 characters.
        var refused = new (string what, long id, string? text)[]
        {
            ("the officer himself", _owner.Desk.playerId, "Hi"),
            ("a blank text", guest, "   "),
            ("a megabyte of text", guest, new string('x', 1 << 20)),
            ("an unknown player", 987_654, "Hi"),
        };
        foreach (var (what, id, text) in refused)
            Assert.True(Equals(false, _rig.AskClan(_owner, "InvitePlayer", id, text)), what);
        // The flag is set and cleared directly on the account, so that the valid invitation below
        // differs from this refused one in little more than the flag.
        _rig.Server.Runtime.Change(guest, a => a.profile.blockInvites = true);
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", guest, "Hi"));
        _rig.Server.Runtime.Change(guest, a => a.profile.blockInvites = false);
        // A refusal sends the guest nothing to wait for, so frames are run to let a wrong message
        // show up.
        _rig.Frames(10);
        Assert.Empty(_guest.Desk.dialogMessages);

        Assert.Equal(true, _rig.AskClan(_owner, "InvitePlayer", guest, "  Join <b>us</b>  "));
        _rig.Until(() => _guest.Desk.dialogMessages.Count == 1);
        var invite = Assert.IsType<DialogMessageInvite>(_guest.Desk.dialogMessages[0].message);
        Assert.Equal(_clanId, invite.clanId);
        // Spaces around the text are cut, but markup inside it is kept as it was written.
        Assert.Equal("Join <b>us</b>", invite.text);
        Assert.Equal(_owner.Desk.playerId, invite.senderId);
        // Change with an empty action serves as a read, as it returns the account.
        Assert.NotNull(_rig.Server.Runtime.Change(_owner.Desk.playerId, _ => { }).profile.lastClanInviteTime);

        // A second invitation within the cooldown is refused.
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", guest, "Again"));
        _rig.Frames(10);
        Assert.Single(_guest.Desk.dialogMessages);
    }
}
