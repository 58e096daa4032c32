using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The battle requests of the player link: a match or a training opens a battle and names its server to the client;
/// a finished battle's result is applied once, and its record is kept for the replays.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>
    /// A battle of the experimental mode in force, bots in every other seat. With no mode open to the player there is
    /// no battle; the matchmaking screen, which the lobby shows for this wait, lets the player cancel.
    /// </summary>
    [NetRpc]
    private void BeginExperimentalModeMatching(PlayerLink link)
    {
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        var order = BotMatch.Experimental(runtime.Tables.Settings, account, runtime.Seeds.Next(), runtime.UtcNow);
        if (order is null)
        {
            Log.Info("Player " + link.PlayerId + " asked for an experimental mode that is not open to it");
            return;
        }
        var opened = runtime.Battles.Open(order);
        link.Connection.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[link.PlayerId]);
    }

    [NetRpc]
    private void CreateTraining(PlayerLink link) => OpenBattle(link, training: true, pveName: null);

    [NetRpc]
    private void CreatePveBattle(PlayerLink link, string pve) => OpenBattle(link, training: false, pveName: pve);

    /// <summary>
    /// Applies the last result once; the changed fields reach the client before the answer does. With nothing pending
    /// the answer is false and nothing is sent.
    /// </summary>
    [NetRpc]
    private bool TryApplyBattleResult(PlayerLink link)
    {
        if (ApplyKeptResult(link.PlayerId) is not { } applied)
            return false;
        var account = applied.account;
        PushResult(link, account, applied.outcome, applied.mission);
        if (applied.squadsRepaired)
            link.Connection.Rpc("ReceiveEntities", account.entities, account.squadIndex);
        if (applied.achievements.Count > 0)
            link.Connection.Rpc("UpdateAchievements", applied.achievements);
        foreach (var changed in applied.missions)
            link.Connection.Rpc("UpdateMission", changed);
        foreach (var chapter in applied.chapters)
            link.Connection.Rpc("UpdatePveChapterProgress", chapter);
        PushShopIfChanged(link, account);
        return true;
    }

    /// <summary>What applying a kept result changed, for the client to be told.</summary>
    private sealed record AppliedResult(
        Account account,
        BattleReward.Outcome? outcome,
        PveProgress? mission,
        List<PlayerAchievement> achievements,
        List<PlayerMission> missions,
        List<PveChapterProgress> chapters,
        bool squadsRepaired
    );

    /// <summary>
    /// Takes the player's kept result and writes what it earns, in one transaction; null when none was kept.
    /// </summary>
    /// <remarks>
    /// The kept result is taken in the transaction that writes its rewards: a kill before the commit leaves it to be
    /// applied later, a kill after it leaves nothing to apply twice.
    /// </remarks>
    private AppliedResult? ApplyKeptResult(long playerId)
    {
        PveProgress? mission = null;
        BattleReward.Outcome? outcome = null;
        List<PlayerAchievement> achievements = [];
        List<PlayerMission> missions = [];
        List<PveChapterProgress> chapters = [];
        var settings = runtime.Tables.Settings;
        var seed = runtime.Seeds.Next();
        var squadsRepaired = false;
        var account = runtime.Request(t =>
        {
            if (runtime.BattleResults.Take(t, playerId) is not { } result)
                return null;
            var a = runtime.Accounts.Load(t, playerId) ?? throw new InvalidOperationException("No account " + playerId);
            if (result.battleSettings is not { training: true })
            {
                mission = CompleteMission(a, result);
                Count(a.profile, result);
                var zoneBefore = a.profile.battleZone;
                outcome = BattleReward.Apply(settings, a, result, seed, runtime.UtcNow);
                // A new zone has other places: the presets follow them, as they do at any zone change.
                if (a.profile.battleZone != zoneBefore)
                    squadsRepaired = SquadKeeping.Repair(settings, a);
                chapters = ChapterProgress.Update(settings, a);
                if (outcome is not null)
                {
                    achievements = QuestProgress.AdvanceAchievements(settings, a, result);
                    missions = QuestProgress.AdvanceMissions(settings, a, result);
                }
            }
            runtime.Accounts.Save(t, a);
            return a;
        });
        return account is null
            ? null
            : new AppliedResult(account, outcome, mission, achievements, missions, chapters, squadsRepaired);
    }

    private static void Count(PlayerProfile profile, BattlePlayerResult result)
    {
        if (GameplayHelpers.IsBattlePlayerWin(result))
        {
            profile.wins++;
            profile.continuouslyWins++;
        }
        else if (GameplayHelpers.IsBattlePlayerLose(result))
        {
            profile.loses++;
            profile.continuouslyWins = 0;
        }
        else
        {
            profile.draws++;
        }
    }

    private void PushResult(PlayerLink link, Account account, BattleReward.Outcome? outcome, PveProgress? mission)
    {
        var p = account.profile;
        var names = new List<string> { "wins", "loses", "draws", "continuouslyWins" };
        var values = new List<object?> { p.wins, p.loses, p.draws, p.continuouslyWins };
        if (outcome is not null)
        {
            names.AddRange(["rating", "maxRating", "seasonMaxRating", "battleZone", "maxBattleZone", "credits"]);
            values.AddRange([p.rating, p.maxRating, p.seasonMaxRating, p.battleZone, p.maxBattleZone, p.credits]);
        }
        if (outcome is { credits: > 0 })
        {
            names.AddRange(["firstDailyWinTime", "dailyWinCount"]);
            values.AddRange([p.firstDailyWinTime, p.dailyWinCount]);
        }
        link.Connection.Rpc("SetProfileFields", names, values);
        if (outcome is not null)
        {
            link.Connection.Rpc("ReceiveBattleCredits", outcome.credits);
            if (outcome.supplyIndex >= 0 || outcome.supplyWaits)
                link.Connection.Rpc("ReceiveSupplies", account.supplies, account.extraSupply, outcome.supplyIndex);
            // Sent once the battle has finished, so that the lobby flies the new stars in; the free crate comes
            // along, as the zone (and with it the next crates) may have changed.
            PushTimedSupplies(link.Connection, runtime.Tables.Settings, account);
        }
        if (mission is not null)
            link.Connection.Rpc("UpdatePveProgress", mission);
    }

    /// <summary>Marks a won mission's tasks done, each with the reward it will grant; null when no mission was won.</summary>
    private PveProgress? CompleteMission(Account account, BattlePlayerResult result)
    {
        if (string.IsNullOrEmpty(result.completedPve))
            return null;
        var progress = Array.Find(account.pveProgresses, p => p.name == result.completedPve);
        if (progress is null)
        {
            progress = new PveProgress { name = result.completedPve };
            account.pveProgresses = [.. account.pveProgresses, progress];
        }
        progress.completedTasks ??= [];
        foreach (var task in result.completedPveTasks ?? [])
            progress.completedTasks.TryAdd(
                task,
                new PveTaskReward { randomSeed = runtime.Seeds.Next(), battleZone = account.profile.battleZone }
            );
        return progress;
    }

    /// <summary>
    /// [download address or null, record or null, participants], or empty when the record is gone. A listed battle
    /// counts one view more.
    /// </summary>
    [NetRpc]
    private object?[] GetBattleReplay(PlayerLink link, long battleId) =>
        runtime.Request(t =>
        {
            var answer = runtime.Replays.Answer(t, battleId);
            if (answer.Length > 0)
                Viewed(t, battleId, link.PlayerId, watched: true);
            return answer;
        });

    /// <summary>
    /// Keeps a finished battle's record and each player's result, in one transaction: from here a result outlives the
    /// server's process until its player's client has it applied.
    /// </summary>
    public void OnBattleEnded(BattleEnd end)
    {
        var record = runtime.Battles.Replay(end.battleId);
        var results = new List<(long id, BattlePlayerResult result)>();
        foreach (var profile in end.profiles)
            if (runtime.Battles.TakeResult(profile.id) is { } result)
                results.Add((profile.id, result));
        if (record is null && results.Count == 0)
            return;
        runtime.Request(t =>
        {
            foreach (var (id, result) in results)
                runtime.BattleResults.Keep(t, id, result);
            if (record is not null)
            {
                runtime.Replays.Save(t, end.battleId, record, Serialization.ToBinary(end.profiles));
                KeepForLists(t, end);
            }
            return true;
        });
        if (record is not null)
            runtime.Battles.ForgetReplay(end.battleId);
    }

    /// <summary>Whether the result is of a mission against the game rather than a battle against others.</summary>
    private static bool IsMission(BattlePlayerResult result) => !string.IsNullOrEmpty(result.battleSettings?.pveName);

    /// <summary>A result the player never had applied, to show in the lobby at sign-in; null when there is none.</summary>
    /// <remarks>
    /// A client that signs in is a fresh start (a lost player link restarts the game): whatever it was showing is
    /// gone, even when it saw the battle end, so every result still kept was missed. A player back in a running
    /// battle, or waiting for one, is shown nothing: the lobby is not where they are going.
    /// </remarks>
    private BattlePlayerResult? MissedResult(long playerId) =>
        runtime.Battles.FindRunning(playerId) is null && _queue.Find(playerId) is null
            ? runtime.Request(t => runtime.BattleResults.Peek(t, playerId))
            : null;

    private void OpenBattle(PlayerLink link, bool training, string? pveName)
    {
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        var order = BotMatch.Order(runtime.Tables.Settings, account, runtime.Seeds.Next(), training, pveName);
        var opened = runtime.Battles.Open(order);
        link.Connection.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[link.PlayerId]);
    }
}
