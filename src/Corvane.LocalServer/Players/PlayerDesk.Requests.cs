using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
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
    [NetRpc]
    private void ChangeName(PlayerLink link, string name)
    {
        var settings = runtime.Tables.Settings;
        var trimmed = name.Trim();
        var limit = settings.playerNameMaxLength > 0 ? settings.playerNameMaxLength : int.MaxValue;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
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
                if (achievement is not { complete: true, rewardReceived: false })
                    return;
                achievement.rewardReceived = true;
                var desc = Array.Find(settings.achievements ?? [], d => d.name == name);
                foreach (var (kind, amount) in desc?.reward ?? [])
                    Grant(a.profile, kind, amount);
                granted = true;
            }
        );
        if (granted)
            PushPurse(link, account.profile);
    }

    [NetRpc]
    private void TakeMissionReward(PlayerLink link, string name) =>
        runtime.Change(link.PlayerId, a => a.missions.RemoveAll(m => m.name == name && m.complete));

    [NetRpc]
    private void RemoveActiveMission(PlayerLink link, string name) =>
        runtime.Change(link.PlayerId, a => a.missions.RemoveAll(m => m.name == name));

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

    [NetRpc]
    private void TakePveTaskReward(PlayerLink link, string pve, string task) =>
        runtime.Change(
            link.PlayerId,
            a =>
            {
                var progress = Array.Find(a.pveProgresses, p => p.name == pve);
                if (progress?.completedTasks is { } tasks && tasks.TryGetValue(task, out var reward))
                    reward.rewardReceived = true;
            }
        );

    [NetRpc]
    private void SetLastSeenInboxTime(PlayerLink link) =>
        runtime.Change(link.PlayerId, a => a.profile.lastSeenInboxTime = runtime.UtcNow);

    private static bool IsTutorial(Settings settings, PlayerProfile profile) =>
        settings.startBattleZone is { } tutorial && profile.battleZone == tutorial;

    private static void Grant(PlayerProfile profile, RewardType kind, int amount)
    {
        switch (kind)
        {
            case RewardType.Credits:
                profile.credits += amount;
                break;
            case RewardType.Crystals:
                profile.crystals += amount;
                break;
            case RewardType.Experience:
                profile.experience += amount;
                break;
        }
    }

    private static void PushPurse(PlayerLink link, PlayerProfile profile) =>
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "credits", "crystals", "experience" },
            new List<object> { profile.credits, profile.crystals, profile.experience }
        );
}
