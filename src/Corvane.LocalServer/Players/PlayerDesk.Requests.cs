/*
 * Handles player calls that rename, mark things as seen or finished, and claim achievement,
 * mission and task rewards. Each method edits the account in a callback given to runtime.Change;
 * returning early from it leaves the account untouched. Locals set in the callback, such as
 * granted, taken and next, carry the outcome out, and messages to the client go only after Change
 * has returned, built from the account it gives back. Plain marks send nothing. PushPossessions
 * also serves pending rewards and shop purchases.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The requests that only record what the client has already done to its own copy. Each is checked against the
/// stored account and applied in one transaction; a request that does not hold changes nothing.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>
    /// A refused name is answered as well: the push after the change carries whatever name and
    /// count are stored, so the client ends up with them either way.
    /// </summary>
    [NetRpc]
    private void ChangeName(PlayerLink link, string name)
    {
        var settings = runtime.Tables.Settings;
        var trimmed = name.Trim();
        // A limit of zero or less in the settings means no limit. The length is compared after
        // trimming, so " Ann " counts as 3.
        var limit = settings.playerNameMaxLength > 0 ? settings.playerNameMaxLength : int.MaxValue;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                // In the tutorial zone a rename neither needs nor uses up the count. Elsewhere a
                // count of 1 drops to 0, and the next rename is refused.
                var free = IsTutorial(settings, a.profile);
                if (trimmed.Length == 0 || trimmed.Length > limit || (!free && a.profile.availableChangeNameCount <= 0))
                    return;
                a.profile.name = trimmed;
                if (!free)
                    a.profile.availableChangeNameCount--;
            }
        );
        // The client wrote its own guess already; the stored outcome replaces it.
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "name", "availableChangeNameCount" },
            new List<object> { account.profile.name!, account.profile.availableChangeNameCount }
        );
    }

    [NetRpc]
    private void SetMiniTutorialFinished(PlayerLink link, string name) =>
        runtime.Change(link.PlayerId, a => a.profile.miniTutorialsFinished!.Add(name));

    [NetRpc]
    private void SetMusicListened(PlayerLink link, string clip) =>
        runtime.Change(link.PlayerId, a => a.profile.musicListened!.Add(clip));

    [NetRpc]
    private void TakeAchievementReward(PlayerLink link, string name)
    {
        var settings = runtime.Tables.Settings;
        var granted = false;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                var achievement = a.achievements.Find(q => q.name == name);
                // One pattern turns away an unknown name, an unfinished achievement and one
                // already paid, so a repeated call pays nothing.
                if (achievement is not { complete: true, rewardReceived: false })
                    return;
                achievement.rewardReceived = true;
                // An achievement missing from the settings has no reward to walk through; it still
                // ends up marked as received.
                var desc = Array.Find(settings.achievements ?? [], d => d.name == name);
                foreach (var (kind, amount) in desc?.reward ?? [])
                    ProfileRewards.Grant(settings, a.profile, kind, amount);
                granted = true;
            }
        );
        // Grant is handed only the profile, so the purse is enough here and the entities need not
        // be sent.
        if (granted)
            PushPurse(link, account.profile);
    }

    /// <summary>Grants a complete mission's reward and gives a new mission in its place.</summary>
    [NetRpc]
    private void TakeMissionReward(PlayerLink link, string name)
    {
        var settings = runtime.Tables.Settings;
        // Drawn before the change, so a refused request uses up a seed too.
        var seed = runtime.Seeds.Next();
        var taken = false;
        PlayerMission? next = null;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                // Start runs only once Take has succeeded, and in the same change, so the reward
                // and the replacement mission are stored together.
                taken = MissionReward.Take(settings, a, name, runtime.UtcNow);
                if (taken)
                    next = MissionReward.Start(settings, a, seed);
            }
        );
        if (!taken)
            return;
        PushPossessions(link, account);
        // The possessions are sent even when no new mission was started.
        if (next is not null)
            link.Connection.Rpc("StartNewMission", next);
    }

    /// <summary>Drops a held mission, finished or not, and gives a new one in its place.</summary>
    [NetRpc]
    private void RemoveActiveMission(PlayerLink link, string name)
    {
        var settings = runtime.Tables.Settings;
        var seed = runtime.Seeds.Next();
        PlayerMission? next = null;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                // One change per daily rotation, and only of an unfinished mission the player holds.
                var now = runtime.UtcNow;
                // The check takes the stored time of the last change and the player's UTC offset.
                // Its clock stands at the same now that is stored below, so the check and the
                // record cannot disagree.
                if (
                    !GameplayHelpers.IsChangeMissionAvailable(
                        settings,
                        a.profile.lastChangeMissionTime,
                        a.profile.utcOffset,
                        new FixedClock(now)
                    )
                )
                    return;
                // RemoveAll gives the number removed: 0 for a name not held or a mission already
                // complete. Returning here, before the time is stamped, keeps the player's change
                // unspent.
                if (a.missions.RemoveAll(m => m.name == name && !m.complete) == 0)
                    return;
                a.profile.lastChangeMissionTime = now;
                next = MissionReward.Start(settings, a, seed, name);
            }
        );
        // Both early returns leave next null, so a refused change sends nothing.
        if (next is null)
            return;
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "lastChangeMissionTime" },
            new List<object> { account.profile.lastChangeMissionTime! }
        );
        link.Connection.Rpc("StartNewMission", next);
    }

    [NetRpc]
    private void SetNewMissionsWatched(PlayerLink link) =>
        runtime.Change(
            link.PlayerId,
            a =>
            {
                foreach (var mission in a.missions)
                    mission.watched = true;
            }
        );

    [NetRpc]
    private void SetPveChapterWatched(PlayerLink link, string chapter) =>
        runtime.Change(
            link.PlayerId,
            a =>
            {
                // Only progress the account already holds is marked; an unknown chapter is ignored
                // and no entry is created for it.
                var progress = Array.Find(a.pveChapterProgresses, p => p.name == chapter);
                if (progress is not null)
                    progress.isWatched = true;
            }
        );

    [NetRpc]
    private void SetNextPvesAnimatedOpenWatched(PlayerLink link, string pve) =>
        runtime.Change(
            link.PlayerId,
            a =>
            {
                var progress = Array.Find(a.pveProgresses, p => p.name == pve);
                if (progress is not null)
                    progress.isNextPvesAnimatedOpenWatched = true;
            }
        );

    /// <summary>Grants a completed task's reward once: an amount, or a supply opened on the task's own seed.</summary>
    [NetRpc]
    private void TakePveTaskReward(PlayerLink link, string pve, string task)
    {
        var settings = runtime.Tables.Settings;
        var granted = false;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                var progress = Array.Find(a.pveProgresses, p => p.name == pve);
                // An unknown pve, one without completed tasks and a task not among them all end
                // here.
                if (progress?.completedTasks is not { } tasks || !tasks.TryGetValue(task, out var reward))
                    return;
                if (reward.rewardReceived)
                    return;
                // Marked in the same change that hands out the goods, so a second call stops at
                // the check above.
                reward.rewardReceived = true;
                granted = true;
                var desc = Array.Find(settings.pveTasks ?? [], d => d.name == task);
                // The value is text whose meaning depends on the kind: a supply's name, or a whole
                // number. "250" grants 250, while "1,000", a text with spaces or a number too
                // large for an int does not parse and is skipped.
                foreach (var (kind, value) in desc?.reward ?? [])
                {
                    if (kind == RewardType.Supply)
                    {
                        var supply = new PlayerSupply
                        {
                            name = value,
                            randomSeed = reward.randomSeed,
                            battleZone = reward.battleZone,
                        };
                        // Opening works on the whole account, not just the profile, which is why
                        // PushPossessions follows rather than PushPurse.
                        SupplyOpening.Open(settings, a, supply, runtime.UtcNow);
                    }
                    else if (
                        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    )
                    {
                        ProfileRewards.Grant(settings, a.profile, kind, n);
                    }
                }
            }
        );
        if (granted)
            PushPossessions(link, account);
    }

    [NetRpc]
    private void SetLastSeenInboxTime(PlayerLink link) =>
        runtime.Change(link.PlayerId, a => a.profile.lastSeenInboxTime = runtime.UtcNow);

    /// <summary>
    /// Without a start zone in the settings, no player counts as being in the tutorial.
    /// </summary>
    private static bool IsTutorial(Settings settings, PlayerProfile profile) =>
        settings.startBattleZone is { } tutorial && profile.battleZone == tutorial;

    /// <summary>The purse and the entities, after a reward that may have opened a supply.</summary>
    private static void PushPossessions(PlayerLink link, Account account)
    {
        var profile = account.profile;
        // Names and values are paired by position, so a field must be added to both lists at the
        // same place.
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "credits", "crystals", "level", "experience", "newEntityCoef", "openedEntities" },
            new List<object?>
            {
                profile.credits,
                profile.crystals,
                profile.level,
                profile.experience,
                profile.newEntityCoef,
                profile.openedEntities,
            }
        );
        link.Connection.Rpc("ReceiveEntities", account.entities, account.squadIndex);
    }

    private static void PushPurse(PlayerLink link, PlayerProfile profile) =>
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "credits", "crystals", "level", "experience" },
            new List<object> { profile.credits, profile.crystals, profile.level, profile.experience }
        );
}

/// <summary>A clock standing at one moment: the rules ask it for the time of the request being handled.</summary>
file sealed class FixedClock(DateTime utcNow) : TimeProvider
{
    /// <summary>
    /// DateTimeOffset reads a DateTime of unspecified kind as local time: 12:00 on a machine at
    /// UTC+2 would become 10:00 UTC. SpecifyKind keeps the digits and sets the offset to zero.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));
}
