using System.Collections;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The player role: checks the id and token that the entry gave out, brings the client from its clock and tables to
/// the lobby, and keeps what the player's requests change.
/// </summary>
internal sealed partial class PlayerDesk(ServerRuntime runtime) : Processor(runtime.Frames)
{
    public const string HandlerName = "Player";

    /// <summary>Seconds a player link that lost its transport waits for the client to come back.</summary>
    public const double KeepAliveSeconds = 300;

    public const string InvalidTokenReason = "$Invalid token";
    public const string KickedReason = "Kicked";

    [NetConnect]
    private void OnPlayerConnected(
        NetConnection connection,
        long playerId,
        int token,
        string? settingsHash,
        string? deviceId,
        string? loginAttemptId,
        AuthenticationType loginKind,
        string? attributionId
    )
    {
        if (!runtime.Sessions.Check(playerId, token))
        {
            Log.Info("Player link refused: id " + playerId + " with a token it was not given");
            connection.Disconnect(InvalidTokenReason);
            return;
        }
        var account = runtime.Change(playerId, a => BringUpToDate(a, runtime.UtcNow));
        PlayerState.Complete(account);
        connection.desc = "Player " + playerId;
        connection.rpcExtraArg = new PlayerLink(playerId, connection);
        runtime.Sessions.Attach(playerId, connection)?.Disconnect(KickedReason);
        SignIn(connection, account, settingsHash);
        StartProcess(() => AskDevice(connection));
        runtime.ClanDesk?.InviteLater(playerId);
    }

    /// <summary>What the account owes the player since the last sign-in: slots the tables added, timed crates.</summary>
    private void BringUpToDate(Account account, DateTime now)
    {
        var settings = runtime.Tables.Settings;
        account.profile.lastLoginTime = now;
        if (account.supplies.Length < settings.suppliesLimit)
            Array.Resize(ref account.supplies, settings.suppliesLimit);
        SupplyTimers.AccrueFree(settings, account, now);
        SupplyTimers.AccrueStar(settings, account, now);
        MarkOffersShown(settings, account, now);
    }

    [NetDisconnect]
    private void OnPlayerDisconnected(NetConnection connection)
    {
        if (connection.rpcExtraArg is PlayerLink link)
        {
            runtime.Sessions.Detach(link.PlayerId, connection);
            LeaveMatching(link.PlayerId);
        }
    }

    /// <summary>The calls that lead a client from its link to its lobby, in the order that it runs them.</summary>
    private void SignIn(NetConnection connection, Account account, string? clientHash)
    {
        var tables = runtime.Tables;
        // A mission's result is never shown from the lobby: a mission shows its own end inside its battle, and the
        // lobby's result screen is the versus one, with rating and crate. A tutorial battle's result has no way on
        // from there either. Such a result is applied here, before the account goes out; the tutorial goes on from
        // what it earned (the next mission, or the same one again after a loss).
        if (
            MissedResult(account.id) is { } kept
            && (IsTutorial(tables.Settings, account.profile) || IsMission(kept))
            && ApplyKeptResult(account.id) is { } applied
        )
        {
            account = applied.account;
            PlayerState.Complete(account);
        }
        connection.Rpc("SetServerTime", runtime.UtcNow);
        connection.Rpc("InitializeResources", clientHash == tables.Hash ? null : tables.Packed, tables.Hash);
        connection.Rpc("CreatePlayer", account.id, account.profile);
        var pending = runtime.Request(t => runtime.PendingRewards.List(t, account.id));
        PlayerState.Send(connection, account, DialogsOf(account.id), pending, tables.Settings, runtime.UtcNow);
        var shop = Shop.ShopCatalog.Build(tables.Settings, account, runtime.UtcNow);
        _shopTurns[account.id] = TurnsOf(shop.Info);
        _shopHashes[account.id] = shop.Hash;
        if (!_shopWatchRuns)
        {
            _shopWatchRuns = true;
            StartProcess(WatchShopTurns);
        }
        // A result missed while away is shown in the lobby; the client asks to apply it from there.
        var missed = MissedResult(account.id);
        if (missed is not null)
            connection.Rpc("ShowBattleResultInLobby", missed);
        // In the tutorial zone the lobby waits for the server: the next mission opens at once, else the next lobby
        // tutorial (one left half done starts again), else the way out.
        var settings = tables.Settings;
        var tutorialMission =
            missed is null && IsTutorial(settings, account.profile) ? NextTutorialMission(settings, account) : null;
        connection.Rpc("InitPlayerComplete", tutorialMission is not null);
        if (
            connection.rpcExtraArg is not PlayerLink link
            || missed is not null
            || !IsTutorial(settings, account.profile)
        )
            return;
        if (tutorialMission is not null)
            OpenBattle(link, training: false, pveName: tutorialMission);
        else
            NextLobbyTutorial(link);
    }

    // The client answers these only once its player is initialised; the answers are only logged.
    private IEnumerator AskDevice(NetConnection connection)
    {
        object? offset = null;
        object? language = null;
        var failed = false;
        void Fail(Exception e) => failed = true;
        yield return Quietly(connection.SyncRpc(null, "GetDeviceInfo"), Fail);
        yield return Quietly(connection.SyncRpc(v => offset = v, "GetUtcOffset"), Fail);
        yield return Quietly(connection.SyncRpc(v => language = v, "GetActualLanguage"), Fail);
        if (failed)
            yield break;
        if (connection.rpcExtraArg is PlayerLink link && offset is float seconds && !connection.isClosed)
            runtime.Change(link.PlayerId, a => a.profile.utcOffset = seconds);
        Log.Info(connection.desc + " speaks " + language + ", UTC offset " + offset + " s");
    }

    /// <summary>Runs a call's routine, handing a failure (such as a link closed meanwhile) to the caller.</summary>
    private static IEnumerator Quietly(IEnumerator call, Action<Exception> failed)
    {
        while (true)
        {
            try
            {
                if (!call.MoveNext())
                    yield break;
            }
            catch (Exception e)
            {
                failed(e);
                yield break;
            }
            yield return call.Current;
        }
    }
}
