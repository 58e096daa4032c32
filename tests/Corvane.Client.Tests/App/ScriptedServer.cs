/*
 * Plays the entry, player, battle and clan servers in one processor. ClientFixture names the
 * connect methods, and each records its link; all but the clan's then pass it to an action of the
 * test, which may send calls or disconnect. Tests read the lists to count links and compare
 * parameters.
 */
using System.Collections;
using Corvane.Core.Records.Profiles;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>The server roles as the tests script them: each connect hands the new link to the test's action.</summary>
public sealed class ScriptedServer(ProcessorFrames frames) : Processor(frames)
{
    /// <summary>
    /// The lists keep the order of arrival, so index 1 is the second link of its kind, even after a
    /// client restart.
    /// </summary>
    public readonly List<NetConnection> Logins = [];
    public readonly List<object?[]> LoginParameters = [];
    public readonly List<NetConnection> Players = [];
    public readonly List<NetConnection> Battles = [];
    public readonly List<NetConnection> Clans = [];
    public readonly List<NetConnection> Gone = [];
    public readonly List<string[]> CrashReports = [];
    public Action<NetConnection>? OnLogin;
    public Action<NetConnection>? OnPlayer;
    public Action<NetConnection>? OnBattle;

    [NetConnect]
    private void LoginConnected(NetConnection c, AuthenticationType kind, string? login, string? token, string platform)
    {
        // Recorded before the action runs, so a script that reads Logins.Count counts the present
        // link too.
        Logins.Add(c);
        LoginParameters.Add([kind, login, token, platform]);
        OnLogin?.Invoke(c);
    }

    [NetConnect]
    private void PlayerConnected(
        NetConnection c,
        long playerId,
        int token,
        string hash,
        string deviceId,
        string attemptId,
        AuthenticationType kind,
        string attributionId
    )
    {
        Players.Add(c);
        OnPlayer?.Invoke(c);
    }

    [NetConnect]
    private void BattleConnected(NetConnection c, long playerId, int token)
    {
        Battles.Add(c);
        OnBattle?.Invoke(c);
    }

    /// <summary>
    /// There is no action here; tests wait for the clan link and take it from the list.
    /// </summary>
    [NetConnect]
    private void ClanConnected(NetConnection c, long playerId, int token) => Clans.Add(c);

    /// <summary>
    /// Named for the clan handler alone in ClientFixture, so Gone holds ended clan links.
    /// </summary>
    [NetDisconnect]
    private void Disconnected(NetConnection c) => Gone.Add(c);

    [NetRpc]
    private void ReportCrash(string[] report) => CrashReports.Add(report);

    [NetRpc]
    private void ReportFps(string build, bool meta, int fps) { }

    [NetRpc]
    private IEnumerator Nothing()
    {
        // Makes the method an iterator that ends on its first advance.
        yield break;
    }
}
