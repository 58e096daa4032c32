/*
 * Checks the settings' requests: a stored battle preference, feedback with blank or missing
 * values, and linking an outside sign-in to an account. SignedIn opens a client, Link sends
 * IntegrateLogin and returns its text answer, and Stored reads the account back. Nothing can be
 * linked until the test gives the server a check with CheckOutsideSignInsWith.
 */
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The settings' requests: a stored battle preference, the rating answers, and linking outside sign-ins.</summary>
public sealed class SettingsRequestTests : IDisposable
{
    /// <summary>
    /// The one token the check in the linking test accepts; Link sends it unless told otherwise.
    /// </summary>
    private const string GoodToken = "confirmed";
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Without a login the rig signs in a new player; with one, the client lands in the account
    /// that login belongs to.
    /// </summary>
    private ScriptedClient SignedIn(string? login = null)
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, login);
        return client;
    }

    /// <summary>
    /// Kind 4 is what the profile lists as GoogleGames once linked. The result is null if the
    /// answer is not a string.
    /// </summary>
    private string? Link(ScriptedClient client, string login, string? token = GoodToken, int kind = 4)
    {
        object? answer = null;
        var call = client.Desk.StartProcess(() =>
            client.Player!.SyncRpc(v => answer = v, "IntegrateLogin", kind, login, token)
        );
        _rig.Until(() => call.finished);
        return answer as string;
    }

    private Account Stored(long id) => _rig.Server.Runtime.Request(t => _rig.Server.Runtime.Accounts.Load(t, id)!);

    [Fact]
    public void The_hold_preference_is_stored_and_answers_without_a_rating_keep_the_link()
    {
        var client = SignedIn();
        client.Player!.Rpc("SetInitialBattleEntityHoldPosition", true);
        // Null and blank values must be taken without closing the link or logging an error.
        client.Player.Rpc("SubmitFeedback", null, null, true, false);
        client.Player.Rpc("SubmitFeedback", 3, "   ", false, false);
        _rig.Frames(5);
        Assert.True(Stored(client.Desk.playerId).profile.initialBattleEntityHoldPosition);
        Assert.Null(client.PlayerEnd);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Without_a_confirming_service_nothing_is_linked()
    {
        // No check was given to the server, so even the good token is refused and the profile
        // stays without the sign-in.
        var client = SignedIn();
        Assert.Equal(PlayerDesk.PlayerIntegratedWithAnotherLogin, Link(client, "outside-1"));
        // The list may be null on an account that never linked anything, so an empty one stands
        // in.
        Assert.DoesNotContain(
            AuthenticationType.GoogleGames,
            Stored(client.Desk.playerId).profile.authentications ?? []
        );
    }

    [Fact]
    public void Linking_answers_each_case_and_an_owned_sign_in_moves_a_device_to_its_account()
    {
        _rig.Server.CheckOutsideSignInsWith((_, _, token) => token == GoodToken);
        // Lets the server take up the check before the first link is tried.
        _rig.Frames(2);
        var owner = SignedIn();
        // In turn: a wrong token is refused, a good one links, the same login again is reported as
        // already linked, and a second login of the same kind is refused.
        Assert.Equal(PlayerDesk.PlayerIntegratedWithAnotherLogin, Link(owner, "outside-1", "forged"));
        Assert.Equal(PlayerDesk.Integrated, Link(owner, "outside-1"));
        Assert.Contains(AuthenticationType.GoogleGames, Stored(owner.Desk.playerId).profile.authentications!);
        Assert.Equal(PlayerDesk.AlreadyIntegrated, Link(owner, "outside-1"));
        Assert.Equal(PlayerDesk.PlayerIntegratedWithAnotherLogin, Link(owner, "outside-2"));
        // The same login of another kind is another sign-in.
        Assert.Equal(PlayerDesk.Integrated, Link(owner, "outside-1", kind: 3));

        var other = SignedIn();
        // For a login owned by another account the answer is four words: the result, a login for
        // that account, and its level and rating.
        var parts = Link(other, "outside-1")!.Split(' ');
        var profile = Stored(owner.Desk.playerId).profile;
        Assert.Equal(4, parts.Length);
        Assert.Equal(PlayerDesk.AnotherPlayerIntegrated, parts[0]);
        Assert.Equal([profile.level.ToString(), profile.rating.ToString()], parts[2..]);

        // Signing in with the second word must lead to the owner's account, not to a new one.
        var moved = SignedIn(parts[1]);
        Assert.Equal(owner.Desk.playerId, moved.Desk.playerId);
        // The owner's first device still signs in as before.
        Assert.Equal(owner.Desk.playerId, SignedIn(owner.Desk.nativeLogin).Desk.playerId);
        Assert.Empty(_rig.Errors);
    }
}
