/*
 * Runs one console command against the caller's account and sends the client the parts that
 * changed. ConsoleCommand checks the gate, finds the player's session, and lets PlayerConsole.Run
 * work on the account inside runtime.Change. Run hands back the answer, a set of outcome flags and
 * perhaps a battle request. The flags pick the pushes, which go out before any battle is opened
 * and before the answer returns.
 */
using Corvane.Core.Data;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The debug console's player commands. They are obeyed only when the tables allow the console, or when the server
/// runs tests or was started with its console on; the answer is always a text, so a mistake never ends the link.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>
    /// Names pair with ProfileValues by position: "credits" is first in both and "openedEntities"
    /// last. Add, remove or move an entry in both together, or the client gets values under the
    /// wrong names.
    /// </summary>
    private static readonly List<string> ConsoleProfileFields =
    [
        "credits",
        "crystals",
        "rating",
        "maxRating",
        "level",
        "experience",
        "wins",
        "loses",
        "draws",
        "battleZone",
        "maxBattleZone",
        "openedEntities",
    ];

    /// <summary>
    /// Keyed by player id, so what one command leaves in the session, such as LastSupplySlot, is
    /// there for the player's next.
    /// </summary>
    private readonly Dictionary<long, ConsoleSession> _consoleSessions = [];

    [NetRpc]
    private string ConsoleCommand(PlayerLink link, string command, string[]? args)
    {
        var settings = runtime.Tables.Settings;
        if (!settings.allowLobbyDebugPanel && !runtime.ConsoleOn)
            return PlayerConsole.Off;
        if (!_consoleSessions.TryGetValue(link.PlayerId, out var session))
            _consoleSessions[link.PlayerId] = session = new ConsoleSession(runtime.Seeds.Next);
        // The lambda below fills these three; they need starting values because the compiler
        // cannot know that it runs before they are read.
        var answer = "";
        var outcome = PlayerConsole.Outcome.None;
        PlayerConsole.BattleAsk? battle = null;
        var account = runtime.Change(
            link.PlayerId,
            a =>
                answer = PlayerConsole.Run(
                    settings,
                    a,
                    command,
                    args ?? [],
                    runtime.UtcNow,
                    session,
                    out outcome,
                    out battle
                )
        );
        Log.Info("Player " + link.PlayerId + " console: " + command + " -> " + answer);
        // A wipe returns early because account still holds the state from before the fresh one was
        // saved, and the pushes below would send it.
        if (outcome.HasFlag(PlayerConsole.Outcome.Wiped))
        {
            // The same id and login, and everything else as on the first day; the client forgets its own copy.
            runtime.Request(t =>
            {
                var fresh = NewAccount.Build(settings, link.PlayerId, runtime.UtcNow, runtime.Seeds.Next);
                runtime.Accounts.Save(t, fresh);
                return fresh;
            });
            return answer;
        }
        // The flags are tested independently, so a command that sets Profile and Entities causes
        // both pushes.
        if (outcome.HasFlag(PlayerConsole.Outcome.Profile))
            link.Connection.Rpc("SetProfileFields", ConsoleProfileFields, ProfileValues(account.profile));
        if (outcome.HasFlag(PlayerConsole.Outcome.Entities))
            link.Connection.Rpc("ReceiveEntities", account.entities, account.squadIndex);
        if (outcome.HasFlag(PlayerConsole.Outcome.Supplies))
            link.Connection.Rpc("ReceiveSupplies", account.supplies, account.extraSupply, session.LastSupplySlot);
        if (battle is not null)
            OpenConsoleBattle(link, account, battle);
        return answer;
    }

    /// <summary>
    /// The exclamation marks only quiet the compiler: a null zone is still sent as null and keeps
    /// its place.
    /// </summary>
    private static List<object> ProfileValues(Core.Records.Profiles.PlayerProfile p) =>
        [
            p.credits,
            p.crystals,
            p.rating,
            p.maxRating,
            p.level,
            p.experience,
            p.wins,
            p.loses,
            p.draws,
            p.battleZone!,
            p.maxBattleZone!,
            p.openedEntities,
        ];

    private void OpenConsoleBattle(PlayerLink link, Storage.Account account, PlayerConsole.BattleAsk ask)
    {
        // Only an ask that is neither training nor Pve reaches the bot match below, where ask.Mode
        // is used.
        if (ask.Training || ask.Pve is not null)
        {
            OpenBattle(link, ask.Training, ask.Pve);
            return;
        }
        var order = BotMatch.WithBots(runtime.Tables.Settings, account, runtime.Seeds.Next(), ask.Mode);
        var opened = runtime.Battles.Open(order);
        link.Connection.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[link.PlayerId]);
    }
}
