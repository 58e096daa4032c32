using Corvane.Client.Model.Players;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Quests;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Progress;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The player's achievements and missions as the servers count them: the server sends and updates them, the screens
/// take rewards and mark them seen through here.
/// </summary>
public sealed class Quests : NonLockableProcessorComponent
{
    private const string TakeAchievementRewardCall = "TakeAchievementReward";
    private const string TakeMissionRewardCall = "TakeMissionReward";
    private const string RemoveActiveMissionCall = "RemoveActiveMission";
    private const string SetNewMissionsWatchedCall = "SetNewMissionsWatched";

    public GameEvent onAchievementsChanged;
    public GameEvent<PlayerAchievement> onAchievementCompleted;
    public GameEvent onMissionsReceived;
    public GameEvent onWatchedMissionsChanged;
    public GameEvent<PlayerMission, PlayerMission> onMissionChanged;
    public GameEvent<PlayerMission> onMissionRemoved;
    public GameEvent<PlayerMission> onMissionStarted;

    private List<PlayerAchievement> _achievements = [];
    private List<PlayerMission> _missions = [];

    /// <summary>A new array each time; the records in it are the model's own.</summary>
    public PlayerAchievement[] achievements => [.. _achievements];

    /// <summary>A new array each time; the records in it are the model's own.</summary>
    public PlayerMission[] missions => [.. _missions];

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private void Init()
    {
        _achievements = [];
        _missions = [];
    }

    private void Finish()
    {
        onAchievementsChanged.Clear();
        onMissionsReceived.Clear();
        onMissionChanged.Clear();
        onMissionStarted.Clear();
    }

    /// <summary>Takes the server's list and completes it with one fresh record per table row it lacks.</summary>
    [NetRpc]
    private void ReceiveAchievements(List<PlayerAchievement> list)
    {
        _achievements = list;
        foreach (var desc in Settings.achievements ?? [])
            if (FindAchievement(desc.name) is null)
                _achievements.Add(new PlayerAchievement { name = desc.name });
        foreach (var achievement in _achievements)
            achievement.achievementDesc = FindRow(Settings.achievements, achievement.name);
        onAchievementsChanged.Raise();
    }

    /// <summary>
    /// Copies the counted state into the local records. A change of completion either way is announced with the
    /// received record, whose table link is not filled.
    /// </summary>
    [NetRpc]
    private void UpdateAchievements(List<PlayerAchievement> list)
    {
        foreach (var received in list)
        {
            var local = FindAchievement(received.name);
            if (local is null)
                continue;
            var wasComplete = local.complete;
            local.complete = received.complete;
            local.progress = received.progress;
            local.counters = received.counters;
            if (wasComplete != local.complete)
                onAchievementCompleted.Raise(received);
        }
        onAchievementsChanged.Raise();
    }

    [NetRpc]
    private void ReceiveMissions(List<PlayerMission> list)
    {
        _missions = list;
        foreach (var mission in _missions)
            mission.missionDesc = FindRow(Settings.missions, mission.name);
        onMissionsReceived.Raise();
    }

    [NetRpc]
    private void StartNewMission(PlayerMission mission)
    {
        mission.missionDesc = FindRow(Settings.missions, mission.name);
        _missions.Add(mission);
        onMissionStarted.Raise(mission);
    }

    /// <summary>Copies the counted state into the local mission and announces it with a copy of the state before.</summary>
    [NetRpc]
    private void UpdateMission(PlayerMission mission)
    {
        mission.missionDesc = FindRow(Settings.missions, mission.name);
        var local = FindMission(mission.name);
        Utilities.Assert(local is not null, "Mission not found " + mission.name);
        var before = Utilities.ShallowCopy(local!);
        local!.complete = mission.complete;
        local.progress = mission.progress;
        local.counters = mission.counters;
        onMissionChanged.Raise(before, local);
    }

    public PlayerAchievement TakeAchievementReward(string name)
    {
        var local = FindAchievement(name)!;
        local.rewardReceived = true;
        onAchievementsChanged.Raise();
        Player.instance!.Rpc(TakeAchievementRewardCall, name);
        return local;
    }

    public void TakeMissionReward(string name) => RemoveMission(name, TakeMissionRewardCall);

    public void RemoveMission(string name) => RemoveMission(name, RemoveActiveMissionCall);

    public void SetNewMissionsWatched()
    {
        if (_missions.TrueForAll(m => m.watched))
            return;
        Player.instance!.Rpc(SetNewMissionsWatchedCall);
        foreach (var mission in _missions)
            mission.watched = true;
        onWatchedMissionsChanged.Raise();
    }

    /// <summary>How many stages the chain of the target has, how many are complete and how many rewards were taken.</summary>
    public static void GetAchievementProgress(
        PlayerAchievement[] playerAchievements,
        AchievementDesc[] descs,
        AchievementDesc target,
        out int stages,
        out int completeStages,
        out int rewardReceivedStages
    )
    {
        stages = completeStages = rewardReceivedStages = 0;
        var first = target;
        // A chain that loops back on itself is walked once around, not forever.
        var seen = new HashSet<AchievementDesc> { first };
        while (FindByName(descs, first.prevAchievement) is { } previous && seen.Add(previous))
            first = previous;
        seen.Clear();
        for (var stage = first; stage is not null && seen.Add(stage); stage = FindSuccessor(descs, stage.name))
        {
            stages++;
            foreach (var achievement in playerAchievements)
                if (achievement.name == stage.name)
                {
                    if (achievement.complete)
                        completeStages++;
                    if (achievement.rewardReceived)
                        rewardReceivedStages++;
                    break;
                }
        }
    }

    private void RemoveMission(string name, string call)
    {
        var index = _missions.FindIndex(m => m.name == name);
        Utilities.Assert(index >= 0, "Trying remove nonexistent mission " + name);
        onMissionRemoved.Raise(_missions[index]);
        _missions.RemoveAt(index);
        Player.instance!.Rpc(call, name);
    }

    private PlayerAchievement? FindAchievement(string? name) => _achievements.Find(a => a.name == name);

    private PlayerMission? FindMission(string? name) => _missions.Find(m => m.name == name);

    private static T? FindRow<T>(T[]? rows, string? name)
        where T : QuestDesc
    {
        foreach (var row in rows ?? [])
            if (row.name == name)
                return row;
        return null;
    }

    private static AchievementDesc? FindByName(AchievementDesc[] descs, string? name)
    {
        if (name is null)
            return null;
        foreach (var desc in descs)
            if (desc.name == name)
                return desc;
        return null;
    }

    private static AchievementDesc? FindSuccessor(AchievementDesc[] descs, string? name)
    {
        foreach (var desc in descs)
            if (desc.prevAchievement == name && name is not null)
                return desc;
        return null;
    }
}
