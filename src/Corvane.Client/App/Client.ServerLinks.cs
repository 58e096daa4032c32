/*
 * Opens the four links and decides, from the text with which each one ends, whether to restart, go
 * to the lobby or show an error. ConnectToServer runs the entry link; SetPlayerServers, called by
 * a server, opens the player link and, once the player is initialised, the battle and clan links.
 * Battle and clan links are numbered, and a connection or an ending whose number is no longer
 * current is ignored. Endings of the player, battle and clan links that call for a restart go
 * through RestartWithError, which keeps the first text for the next start-up.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;

namespace Corvane.Client.App;

using Clan = Corvane.Client.Model.Clans.Clan;

/// <summary>The links to the entry, player, battle and clan servers, and what each way of ending one means.</summary>
public sealed partial class Client
{
    public const double EntryConnectionTimeout = 30;
    public const string PlayerHandler = "Player";
    public const string BattleHandler = "Battle";
    public const string ClanHandler = "Clan";

    public const string OutdatedText = "$Client is outdated";
    public const string BanText = "$Ban ";
    public const string ServerFinishingText = "$Server finishing gracefully";
    /// <summary>
    /// The text we send when we close a link ourselves. It is also the beginning of ClosedText, so
    /// the two must be told apart by equality and not by prefix.
    /// </summary>
    public const string CloseText = "$Close";
    public const string ClosedText = "$Closed";
    public const string UnexpectedText = "$Unexpected";
    public const string ConnectionClosedText = "Connection closed";
    public const string KickedText = "Kicked";
    public const string BattleNotFoundText = "Battle not found";
    public const string PlayerErrorKey = "Player server connection error:";
    public const string BattleErrorKey = "Battle server connection error:";
    public const string ClanErrorKey = "Clan server connection error:";
    public const string ForumUrlKey = "ForumUrl";

    private const string MaintenanceBody = "GET";
    private const string MaintenanceContentType = "application/x-www-form-urlencoded";
    private static readonly TimeSpan MaintenanceTimeout = TimeSpan.FromSeconds(10);
    private const int HttpOk = 200;
    /// <summary>
    /// Position of the replacement host when the text is split at spaces: "$Client is outdated
    /// hostB" gives four words, and word 3 is hostB.
    /// </summary>
    private const int OutdatedHostWord = 3;

    // Each new battle or clan link gets a number: the end of an older one must not touch the newer one's state.
    private int _battleLink;
    private int _clanLink;
    /// <summary>
    /// Lets EndClanLinkQuietly stop a link that is still connecting and so has no _clanGameServer
    /// to disconnect.
    /// </summary>
    private IProcess? _clanLinkProcess;

    [NetRpc]
    public void SetNativeLogin(string nativeLogin)
    {
        var store = prefs;
        store.SetString(PrefsKeys.nativeLogin, nativeLogin);
        store.Save();
    }

    /// <summary>
    /// Stores the player's id, opens the player link and, after the player is initialised, the
    /// links to those of the battle and clan servers whose host is not null.
    /// </summary>
    [NetRpc]
    public IEnumerator SetPlayerServers(
        long playerId,
        string host,
        int token,
        string? battleHost,
        int battleToken,
        string? clanHost,
        int clanToken
    )
    {
        screens.SetLoadingProgress(0.05f, true);
        _playerId = playerId;
        // A battle host at sign-in means that a battle is already running for this player;
        // CreateBattle clears the flag.
        _battleReconnection = battleHost is not null;
        var store = prefs;
        store.SetString(PrefsKeys.cachedUserId, playerId.ToString(CultureInfo.InvariantCulture));
        store.Save();
        Services.AttributionManager.Init(
            GlobalSettings.attributionDevKey,
            GlobalSettings.attributionAppId,
            playerId.ToString(CultureInfo.InvariantCulture)
        );
        // Subscribed before the clan link is opened below, so that the clan which that link
        // creates is counted too.
        onClanAppeared.Subscribe(this, () => Services.AttributionManager.TrackEventOnce("af_clan_join"));
        // These go to the player server by position, so their order and types are part of the
        // protocol.
        object?[] parameters =
        [
            playerId,
            token,
            GetCachedSettingsHash(),
            _deviceId,
            _loginAttemptId,
            _loginAttemptAuth,
            AttributionId(),
        ];
        // Started as a process of its own and not waited for: ConnectTo runs for as long as the
        // link lasts, and the steps below have to go on meanwhile.
        StartProcess(() =>
            _net!.ConnectTo(
                StartUpOptions.RoleAddress(host, GlobalSettings.serverHost),
                PlayerHandler,
                false,
                [this],
                true,
                GlobalSettings.connectionTimeout,
                c => _playerGameServer = c,
                OnPlayerGameServerDisconnect,
                (connected, text) => screens.SetConnectionState(ServerType.Player, connected, text),
                parameters
            )
        );
        // CreateBattle and CreateClan assert an initialised player, so their servers must not be
        // reached earlier.
        yield return Wait.Until(() => _playerInitialized);
        if (battleHost is not null)
            ConnectToBattleServer(battleHost, battleToken);
        if (clanHost is not null)
            ConnectToClanServer(clanHost, clanToken);
    }

    [NetRpc]
    public IEnumerator SetBattleServer(string host, int token)
    {
        yield return Wait.Until(() => _playerInitialized);
        ConnectToBattleServer(host, token);
    }

    /// <summary>
    /// Moves the client to another clan server. The old clan object and link go first, so that
    /// nothing of them is left when the new server sends its clan.
    /// </summary>
    [NetRpc]
    public IEnumerator SetClanServer(string host, int token)
    {
        if (Clan.instance is { } clan)
            SceneObjectExt.DestroyObject(clan.SceneObject);
        EndClanLinkQuietly();
        yield return Wait.Until(() => _playerInitialized);
        ConnectToClanServer(host, token);
    }

    /// <summary>The entry link: signs in (or asks for a replay), then handles how the entry server ended it.</summary>
    public IEnumerator ConnectToServer(string serverHost, string handlerName, object?[] args)
    {
        // Filled in by the link's end callback; the code after the wait counts on the link being
        // over by then.
        string? reason = null;
        yield return EntryLink(serverHost, handlerName, args, r => reason = r);
        if (!string.IsNullOrEmpty(reason))
        {
            _analytics.AddEvent(
                "connection_failure",
                _deviceAnalyticsData,
                _baseAnalyticsData,
                new Dictionary<string, object?> { ["error_code"] = 0, ["error_message"] = reason }
            );
        }
        // An outdated client may be sent on to another host, with the same arguments. This is done
        // once: if the second link ends with the same text, HandleEntryEnd shows the old-version
        // screen, as it does when the text names no host.
        if (reason is not null && reason.StartsWith(OutdatedText, StringComparison.Ordinal))
        {
            var words = reason.Split(' ');
            if (words.Length > OutdatedHostWord)
                yield return EntryLink(words[OutdatedHostWord], handlerName, args, r => reason = r);
        }
        if (string.IsNullOrEmpty(reason))
            yield break;
        yield return HandleEntryEnd(reason);
    }

    private IEnumerator EntryLink(string host, string handlerName, object?[] args, Action<string> onEnd) =>
        _net!.ConnectTo(
            host + ":" + GlobalSettings.serverPort.ToString(CultureInfo.InvariantCulture),
            handlerName,
            false,
            [this],
            true,
            EntryConnectionTimeout,
            null,
            onEnd,
            null,
            args
        );

    /// <summary>
    /// Chooses the screen for an ending. Plain texts are errors to show, while marked ones are
    /// control texts matched by prefix, since a host or ban details may follow. Passing RestartGame
    /// offers a way to try again; an outdated client, a ban and a finishing server get none.
    /// </summary>
    private IEnumerator HandleEntryEnd(string reason)
    {
        if (!reason.StartsWith(ControlTextMark, StringComparison.Ordinal))
        {
            if (reason == NetSystem.ConnectionTimeoutReason)
            {
                // Assumes that the player is offline until the echo server answers with status
                // 200; then the network works and the fault lies with the game server.
                var mode = ConnectionErrorMode.NoInternet;
                var probe = WebRequest.Post(
                    GlobalSettings.echoServer,
                    MaintenanceBody,
                    MaintenanceContentType,
                    MaintenanceTimeout
                );
                try
                {
                    yield return probe;
                    if (probe.Error is null && probe.StatusCode == HttpOk)
                        mode = ConnectionErrorMode.ServerOffline;
                }
                finally
                {
                    // Releases the probe even if the routine is ended while it waits.
                    probe.Dispose();
                }
                screens.ShowConnectionError(mode, null, RestartGame);
            }
            else
            {
                screens.ShowConnectionError(ConnectionErrorMode.Error, Localized(reason), RestartGame);
            }
        }
        else if (reason.StartsWith(OutdatedText, StringComparison.Ordinal))
        {
            screens.ShowConnectionError(ConnectionErrorMode.OldVersion, null, null);
        }
        else if (reason.StartsWith(BanText, StringComparison.Ordinal))
        {
            // What follows the five characters of "$Ban " is the ban as JSON. If it reads as null,
            // the screen is shown without description and expiry.
            var ban = Serialization.FromJson<BanInfo>(reason[BanText.Length..]);
            screens.ShowBan(ban?.description, ban?.expirationTime, Localized(ForumUrlKey));
        }
        else if (reason.StartsWith(ServerFinishingText, StringComparison.Ordinal))
        {
            screens.ShowConnectionError(ConnectionErrorMode.ServerOffline, null, null);
        }
        else
        {
            // The leading mark is not part of the text to look up: "$Unexpected" is localized as
            // "Unexpected".
            screens.ShowConnectionError(ConnectionErrorMode.Error, Localized(reason[1..]), RestartGame);
        }
    }

    public void ConnectToBattleServer(string host, int token)
    {
        // The callbacks capture this number. If link 1 is followed by link 2, the late end of link
        // 1 finds 2 in the field and changes nothing.
        var link = ++_battleLink;
        StartProcess(() =>
            _net!.ConnectTo(
                StartUpOptions.RoleAddress(host, GlobalSettings.serverHost),
                BattleHandler,
                false,
                [this],
                true,
                GlobalSettings.connectionTimeout,
                c =>
                {
                    if (link == _battleLink)
                        _battleGameServer = c;
                },
                error => OnBattleGameServerDisconnect(link, error),
                (connected, text) => screens.SetConnectionState(ServerType.Battle, connected, text),
                [_playerId, token]
            )
        );
    }

    public void ConnectToClanServer(string host, int token)
    {
        var link = ++_clanLink;
        _clanLinkProcess = StartProcess(() =>
            _net!.ConnectTo(
                StartUpOptions.RoleAddress(host, GlobalSettings.serverHost),
                ClanHandler,
                false,
                [this],
                true,
                GlobalSettings.connectionTimeout,
                c =>
                {
                    // A link that connects only after it was replaced must not become the current
                    // one.
                    if (link == _clanLink)
                        _clanGameServer = c;
                },
                error => OnClanGameServerDisconnect(link, error),
                (connected, text) => screens.SetConnectionState(ServerType.Clan, connected, text),
                [_playerId, token]
            )
        );
    }

    /// <summary>Replacing the clan link ends the old one from our side; its late end is no longer heard.</summary>
    private void EndClanLinkQuietly()
    {
        // Raised before the disconnect, because the clan handler, unlike the battle one, would
        // answer "$Close" with a restart. From link 1 the number goes to 2 here and to 3 in
        // ConnectToClanServer.
        _clanLink++;
        var old = _clanGameServer;
        _clanGameServer = null;
        if (old is not null)
            old.Disconnect(CloseText);
        else
            _clanLinkProcess?.Shutdown();
        _clanLinkProcess = null;
    }

    /// <summary>
    /// The game cannot go on without the player link, so each ending restarts. An ordinary close
    /// restarts without a text, a control text is passed on as it is, and any other error is put on
    /// a second line under a localized heading.
    /// </summary>
    public void OnPlayerGameServerDisconnect(string error)
    {
        if (string.IsNullOrEmpty(error) || error == ConnectionClosedText)
            RestartWithError(null);
        else if (error == KickedText)
            RestartWithError(Localized(KickedText));
        else if (error.StartsWith(ControlTextMark, StringComparison.Ordinal))
            RestartWithError(error);
        else
            RestartWithError(Localized(PlayerErrorKey) + "\n" + Localized(error));
    }

    private void OnBattleGameServerDisconnect(int link, string error)
    {
        if (link != _battleLink)
            return;
        OnBattleGameServerDisconnect(error);
    }

    public void OnBattleGameServerDisconnect(string error)
    {
        // Cleared first, so that OnBattleWillDisappear, which may follow from the change to the
        // lobby, finds no link to close again.
        _battleGameServer = null;
        if (error == CloseText)
            return;
        // The server has closed the battle in the normal way. This test has to stand before the
        // one for control texts, which would restart the game.
        if (error == ClosedText)
            screens.RequestState(ClientState.Lobby, null);
        else if (error.StartsWith(ControlTextMark, StringComparison.Ordinal))
            RestartWithError(error);
        else if (error.Length == 0)
            RestartWithError(UnexpectedText);
        else if (error == ConnectionClosedText)
            RestartWithError(null);
        else if (error == BattleNotFoundText && !_battleNotFoundShown)
        {
            // The first time, the restart carries no text. While the flag stays set, the same
            // error falls through to the last branch and is shown; CreateBattle clears the flag.
            _battleNotFoundShown = true;
            RestartWithError(null);
        }
        else
            RestartWithError(Localized(BattleErrorKey) + "\n" + Localized(error));
    }

    private void OnClanGameServerDisconnect(int link, string error)
    {
        if (link != _clanLink)
            return;
        OnClanGameServerDisconnect(error);
    }

    public void OnClanGameServerDisconnect(string error)
    {
        // Both fields are cleared before the clan object is destroyed, so nothing that reacts to
        // its going can use the dead link.
        _clanGameServer = null;
        _clanLinkProcess = null;
        if (error.Length == 0)
        {
            // The clan server let us go (the player left the clan): no restart.
            var clan = Clan.instance;
            Utilities.Assert(clan is not null, "Clan is null");
            SceneObjectExt.DestroyObject(clan!.SceneObject);
            return;
        }
        if (error == ConnectionClosedText)
            RestartWithError(null);
        else if (error.StartsWith(ControlTextMark, StringComparison.Ordinal))
            RestartWithError(error);
        else
            RestartWithError(Localized(ClanErrorKey) + "\n" + Localized(error));
    }

    /// <summary>
    /// Restarts with a text for the next start-up. The first ending's text wins: the links that the restart itself
    /// ends afterwards must not replace it (a "Kicked" would become a silent "$Unexpected").
    /// </summary>
    private void RestartWithError(string? text)
    {
        // Has to come before RestartGame, which sets _restartPending and would make this test
        // fail. A null text leaves an earlier one in place.
        if (!_restartPending && text is not null)
            _connectionError = text;
        RestartGame();
    }

    private static string AttributionId() => Services.AttributionManager.GetAttributionId();
}
