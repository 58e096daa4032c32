using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The tutorial: its missions are played in the order the tables list them, then its lobby tutorials (name, crate,
/// upgrade) one after the other in the tutorial zone; after the last, or when the player skips, the player leaves the
/// tutorial zone for the first zone open to all.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>The battle of the next tutorial mission, or, with none left, the way out of the tutorial.</summary>
    [NetRpc]
    private void NextTutorialScenario(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        if (!IsTutorial(settings, account.profile))
            LeaveTutorial(link);
        else if (NextTutorialMission(settings, account) is { } mission)
            OpenBattle(link, training: false, pveName: mission);
        else
            NextLobbyTutorial(link);
    }

    /// <summary>Ends the tutorial at once, when the tables allow it; a tutorial battle still running is left behind.</summary>
    [NetRpc]
    private void SkipTutorial(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        if (!settings.allowSkipTutorial || !IsTutorial(settings, account.profile))
        {
            Log.Info("Player " + link.PlayerId + " asked to skip a tutorial that it may not skip");
            return;
        }
        LeaveTutorial(link);
    }

    /// <summary>A scenario step that the client reached: noted in the log, where the tutorial's drop-outs show.</summary>
    [NetRpc]
    private void SendScenarioAnalytics(PlayerLink link, int value) =>
        Log.Info("Player " + link.PlayerId + " reached scenario step " + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first tutorial mission whose major task is not done yet; null when all are.</summary>
    internal static string? NextTutorialMission(Settings settings, Account account)
    {
        foreach (var name in settings.tutorialPve ?? [])
        {
            var desc = Array.Find(settings.pves ?? [], p => p.name == name);
            if (desc is null || !IsDone(desc, account))
                return name;
        }
        return null;
    }

    private static bool IsDone(PveDesc desc, Account account)
    {
        var progress = Array.Find(account.pveProgresses, p => p.name == desc.name);
        if (progress is null)
            return false;
        return desc.majorTaskName is not { } major || progress.completedTasks?.ContainsKey(major) == true;
    }

    /// <summary>
    /// After the tutorial battles: the next lobby tutorial not yet finished, played while the player is still in the
    /// tutorial zone (the name is free there); with none left, the way out to the first zone open to all. The client
    /// goes to the lobby for either, also from a battle or a wait for one.
    /// </summary>
    private void NextLobbyTutorial(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        var finished = account.profile.miniTutorialsFinished;
        var meta = Array.Find(settings.tutorialMeta ?? [], m => finished?.Contains(m) != true);
        // A lesson the player already went through up to its deed (the crate opened, the unit upgraded) and then
        // closed the game could only point at what is gone: it counts as played.
        while (meta is not null && !CanPlayLesson(settings, account, meta))
        {
            var passed = meta;
            account = runtime.Change(link.PlayerId, a => (a.profile.miniTutorialsFinished ??= []).Add(passed));
            finished = account.profile.miniTutorialsFinished;
            meta = Array.Find(settings.tutorialMeta ?? [], m => finished?.Contains(m) != true);
        }
        if (meta is null)
        {
            LeaveTutorial(link);
            return;
        }
        runtime.RunningMetaTutorials[link.PlayerId] = meta;
        link.Connection.Rpc("StartMetaTutorial", meta);
    }

    /// <summary>
    /// Whether the account still holds what a lobby tutorial's preset profile gives it to learn on: one of its crates
    /// in a slot, and each of its units written with a level at that level still.
    /// </summary>
    internal static bool CanPlayLesson(Settings settings, Account account, string lesson)
    {
        if (
            settings.metaTutorialProfiles?.GetValueOrDefault(lesson) is not { } name
            || Array.Find(settings.fixedProfiles ?? [], p => p.name == name) is not { } profile
        )
            return true;
        if (
            profile.fixedSupplies is { Length: > 0 } crates
            && !Array.Exists(account.supplies, s => s is not null && Array.IndexOf(crates, s.name) >= 0)
        )
            return false;
        foreach (var info in profile.fixedEntities ?? [])
        {
            if (!info.Contains(':', StringComparison.Ordinal))
                continue;
            var wanted = GameplayHelpers.ParseEntityInfo(info);
            if (Array.Find(account.entities, e => e.name == wanted.name) is { } owned && owned.level != wanted.level)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Moves a player in the tutorial zone to the first zone open to all; lobby tutorials not yet played are skipped
    /// with it. The client hears the new zone and goes to the lobby.
    /// </summary>
    private void LeaveTutorial(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                if (!IsTutorial(settings, a.profile) || NewAccount.StartZone(settings) is not { } zone)
                    return;
                a.profile.battleZone = zone.name;
                if (a.profile.maxBattleZone is null || a.profile.maxBattleZone == settings.startBattleZone)
                    a.profile.maxBattleZone = zone.name;
                var finished = a.profile.miniTutorialsFinished ??= [];
                foreach (var meta in settings.tutorialMeta ?? [])
                    if (!finished.Contains(meta))
                        finished.Add(meta);
            }
        );
        runtime.RunningMetaTutorials.Remove(link.PlayerId);
        // The client shows the tutorial's own name for the player while in the tutorial zone; outside it, the
        // player's stored name again.
        link.Connection.Rpc(
            "SetProfileFields",
            new List<string> { "battleZone", "maxBattleZone", "name" },
            new List<object?> { account.profile.battleZone, account.profile.maxBattleZone, account.profile.name }
        );
        link.Connection.Rpc("StartMetaTutorial", (string?)null);
    }
}
