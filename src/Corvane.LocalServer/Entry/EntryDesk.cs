using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Players;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Entry;

/// <summary>
/// The entry role: a device signs in with its native login (or none, and gets a new account), is named its player
/// server with a fresh token, and the link ends with the empty reason.
/// </summary>
internal sealed class EntryDesk(ServerRuntime runtime) : Processor(runtime.Frames)
{
    public const string HandlerName = "PlayerLogin";

    [NetConnect]
    private void OnSignIn(
        NetConnection connection,
        AuthenticationType kind,
        string? login,
        string? loginToken,
        string? platform
    )
    {
        if (runtime.EntryRefusal is { } refusal)
        {
            if (runtime.EntryRefusesOnce)
                runtime.EntryRefusal = null;
            connection.Disconnect(refusal);
            return;
        }
        // Outside accounts are not checked by anyone here; every kind signs in with the device's own login.
        var (playerId, newLogin) = runtime.Request(transaction =>
        {
            if (login is not null && runtime.Accounts.FindByLogin(transaction, Credentials.Hash(login)) is { } found)
                return (found, (string?)null);
            var fresh = Credentials.NewLogin();
            var account = runtime.Accounts.Create(
                transaction,
                Credentials.Hash(fresh),
                runtime.UtcNow,
                id =>
                    NewAccount.Build(
                        runtime.Tables.Settings,
                        id,
                        runtime.UtcNow,
                        runtime.Seeds.Next,
                        runtime.TutorialForNewAccounts && !runtime.TestMode,
                        runtime.TestMode ? runtime.Tables.Settings.autoTestBattleZone : null
                    )
            );
            return (account.id, fresh);
        });
        if (newLogin is not null)
        {
            Log.Info(
                (login is null ? "New account " : "Unknown login; new account ")
                    + playerId
                    + " for a "
                    + (platform ?? "device")
            );
            connection.Rpc("SetNativeLogin", newLogin);
        }
        var token = runtime.Sessions.Issue(playerId, Credentials.NewToken());
        // A battle still running is rejoined: the client opens its link once the player is initialised.
        var running = runtime.Battles.FindRunning(playerId);
        var inClan = runtime.Request(t => runtime.Clans.MembershipOf(t, playerId)) is not null;
        var clanToken = inClan ? runtime.ClanLinks.Issue(playerId, Credentials.NewToken()) : 0;
        connection.Rpc(
            "SetPlayerServers",
            playerId,
            runtime.Host,
            token,
            running is null ? null : runtime.BattleHost,
            running?.token ?? 0,
            inClan ? runtime.Host : null,
            clanToken
        );
        connection.Disconnect("");
    }
}
