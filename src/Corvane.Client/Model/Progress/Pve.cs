/*
 * Answers the client's questions about player-versus-environment missions and chapters from one
 * PveProgressManager. ReceivePveProgresses builds that manager out of the settings and the
 * server's records, and the Update calls then feed it single records. Each of these raises an
 * event once the manager holds the new state. Requests from the client go the other way: they look
 * up an existing record, change it here without waiting for an answer, and send a one-way call
 * through Player. Nearly every query and request reads the manager, so the full progress must
 * arrive first.
 */
using Corvane.Client.Model.Players;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Pve;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Progress;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The player's progress through the player-versus-environment chapters: the server's updates, the lobby's questions
/// and the few requests about seen chapters and taken rewards.
/// </summary>
public sealed class Pve : NonLockableProcessorComponent
{
    /// <summary>
    /// These names travel to the player server as plain strings, so renaming the C# methods below
    /// does not touch them, while editing a string changes which call is requested.
    /// </summary>
    private const string SetPveChapterWatchedCall = "SetPveChapterWatched";
    private const string SetNextPvesAnimatedOpenWatchedCall = "SetNextPvesAnimatedOpenWatched";
    private const string TakePveTaskRewardCall = "TakePveTaskReward";

    public GameEvent onPveProgressReceived;
    /// <summary>
    /// Carries the updated record together with the list that the manager's UpdatePveProgress
    /// returned for it.
    /// </summary>
    public GameEvent<PveProgress, List<string>> onPveProgressChanged;
    public GameEvent<PveChapterProgress> onPveChapterProgressChanged;
    public GameEvent<string> onPveTaskRewardTaken;

    private PveProgressManager? _pveProgressManager;

    /// <summary>Null until the server's first full progress; the lobby asks nothing before it.</summary>
    public PveProgressManager? progressManager => _pveProgressManager;

    /// <summary>
    /// The null-forgiving operator checks nothing at run time: a member reached through this
    /// property before ReceivePveProgresses has run throws a NullReferenceException.
    /// </summary>
    private PveProgressManager Manager => _pveProgressManager!;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private void Init() { }

    /// <summary>
    /// Clears each of the four events declared above; an event added to this class needs its own
    /// line here.
    /// </summary>
    private void Finish()
    {
        onPveProgressReceived.Clear();
        onPveProgressChanged.Clear();
        onPveChapterProgressChanged.Clear();
        onPveTaskRewardTaken.Clear();
    }

    [NetRpc]
    private void ReceivePveProgresses(PveProgress[]? pveProgresses, PveChapterProgress[]? pveChapterProgresses)
    {
        // The manager is replaced, not merged, so a reference taken earlier from progressManager
        // keeps the old records. Read the property again when onPveProgressReceived is raised.
        _pveProgressManager = new PveProgressManager(Settings, pveProgresses, pveChapterProgresses);
        onPveProgressReceived.Raise();
    }

    [NetRpc]
    private void UpdatePveProgress(PveProgress pveProgress)
    {
        // The manager is updated before the event goes out, so a listener that queries this model
        // already gets answers based on the new record.
        var completed = Manager.UpdatePveProgress(pveProgress);
        onPveProgressChanged.Raise(pveProgress, completed);
    }

    [NetRpc]
    private void UpdatePveChapterProgress(PveChapterProgress pveChapterProgress)
    {
        Manager.UpdatePveChapterProgress(pveChapterProgress);
        onPveChapterProgressChanged.Raise(pveChapterProgress);
    }

    public bool IsPveChapterAvailable(PveChapterDesc chapter) => Manager.IsPveChapterAvailable(chapter);

    public bool IsPveChapterWatched(PveChapterDesc chapter) => Manager.IsPveChapterWatched(chapter);

    public bool IsPveChapterAvailableByProgress(PveChapterDesc chapter) =>
        Manager.IsPveChapterAvailableByProgress(chapter);

    public bool IsPveChapterAvailableByRating(PveChapterDesc chapter) => Manager.IsPveChapterAvailableByRating(chapter);

    public bool IsPveFinished(PveDesc pveDesc) => Manager.IsPveFinished(pveDesc);

    public bool IsPveAvailable(PveDesc pvedesc) => Manager.IsPveAvailable(pvedesc, 0);

    /// <summary>The chapter's missions; an unknown chapter throws.</summary>
    public List<PveDesc> GetChapterPveDescs(string chapterName) => Manager.chapterPveDescs[chapterName];

    /// <summary>
    /// A mission without a progress record gives null here, and comparing with true turns that into
    /// false.
    /// </summary>
    public bool IsNextPvesAnimatedOpenWatched(PveDesc pveDesc) =>
        Manager.Progress(pveDesc.name)?.isNextPvesAnimatedOpenWatched == true;

    public List<string> GetNextPveNames(PveDesc pveDesc) => Manager.Node(pveDesc).nextPveNames!;

    /// <summary>The reward of a completed task, or null when the task is not completed.</summary>
    public PveTaskReward? GetPveTaskReward(string pveName, string pvaTaskName) =>
        Manager.Progress(pveName)?.completedTasks is { } tasks && tasks.TryGetValue(pvaTaskName, out var reward)
            ? reward
            : null;

    public PveDesc? GetPveDescFromChapter(string pveName, string chapterName)
    {
        Utilities.Assert(Manager.chapterPveDescs.ContainsKey(chapterName), "");
        // Find searches this chapter's missions only, so a mission belonging to another chapter
        // gives null.
        return Manager.chapterPveDescs[chapterName].Find(d => d.name == pveName);
    }

    /// <summary>The share of the chapter's missions that are finished; 0 for a chapter without missions.</summary>
    public float GetNormalizedChapterProgress(string pveChapterName)
    {
        Utilities.Assert(
            Manager.chapterGraphs.ContainsKey(pveChapterName),
            "Pve chapter with name " + pveChapterName + " not found"
        );
        var descs = Manager.chapterPveDescs[pveChapterName];
        // Leaves before the division: as floats, 0 / 0 would give NaN instead of 0.
        if (descs.Count == 0)
            return 0;
        var finished = 0;
        foreach (var desc in descs)
            if (Manager.IsPveFinished(desc))
                finished++;
        // The cast comes before the division: 3 finished of 4 gives 0.75, where integer division
        // would give 0 until all were finished.
        return (float)finished / descs.Count;
    }

    /// <summary>
    /// Goes by the lastPveName set on the chapter, not by the mission's place in a list; a mission
    /// whose chapter is not in the settings gives false.
    /// </summary>
    public bool IsPveLastInChapter(PveDesc pveDesc) =>
        Array.Find(Settings.pveChapters ?? [], c => c.name == pveDesc.chapterName) is { } chapter
        && chapter.lastPveName == pveDesc.name;

    /// <summary>
    /// The missions that keep this one closed, or null: its unfinished predecessors; for a chapter's first mission in a
    /// chapter not yet opened by progress, the last mission of the chapter before.
    /// </summary>
    public string[]? GetPrevUncompletedPveName(PveDesc pveDesc)
    {
        var node = Manager.Node(pveDesc);
        var chapter = Array.Find(Settings.pveChapters ?? [], c => c.name == pveDesc.chapterName)!;
        if (chapter.firstPveName != pveDesc.name)
        {
            var blocking = new List<string>();
            // With predecessors A and B and only A finished, the result is [B]. A name that is not
            // found among this chapter's missions counts as blocking too.
            foreach (var name in node.prevPveNames ?? [])
                if (GetPveDescFromChapter(name, pveDesc.chapterName!) is not { } prev || !Manager.IsPveFinished(prev))
                    blocking.Add(name);
            // An empty list becomes null, so callers can take null alone to mean that no
            // predecessor blocks the mission.
            return blocking.Count > 0 ? [.. blocking] : null;
        }
        // Only progress is asked about here; a chapter still closed by rating also returns null,
        // since no mission is what holds it back.
        if (Manager.IsPveChapterAvailableByProgress(chapter))
            return null;
        var before = Array.Find(Settings.pveChapters ?? [], c => c.name == chapter.prevChapterName);
        return [before?.lastPveName!];
    }

    /// <summary>Chapters open both ways and not yet looked at: the count on the lobby's marker.</summary>
    public int GetNotificationShowsCount()
    {
        var count = 0;
        // All three conditions must hold: of one open unwatched chapter, one watched and one
        // closed by rating, only the first counts.
        foreach (var progress in Manager.pveChapterProgresses)
            if (progress is { isAvailableByProgress: true, isAvailableByRating: true, isWatched: false })
                count++;
        return count;
    }

    public void SetPveChapterWatched(string pveChapterName)
    {
        var progress = RequireChapterProgress(pveChapterName);
        progress.isWatched = true;
        Manager.UpdatePveChapterProgress(progress);
        // Raised by hand because the change starts here; it is the same event that a server update
        // raises, so listeners need not tell the two apart.
        onPveChapterProgressChanged.Raise(progress);
        Player.instance!.Rpc(SetPveChapterWatchedCall, pveChapterName);
    }

    public void SetNextPvesAnimatedOpenWatched(string pveName)
    {
        var progress = RequireProgress(pveName);
        progress.isNextPvesAnimatedOpenWatched = true;
        // The list returned by the manager is dropped and no event is raised, so screens are not
        // told of this change.
        Manager.UpdatePveProgress(progress);
        Player.instance!.Rpc(SetNextPvesAnimatedOpenWatchedCall, pveName);
    }

    public void TakePveTaskReward(string pveName, string pveTaskName)
    {
        // The record must exist and list the task as completed before anything is sent; the
        // indexer further down relies on that entry.
        var progress = RequireProgress(pveName);
        Utilities.Assert(
            progress.completedTasks?.ContainsKey(pveTaskName) == true,
            "Pve task " + pveTaskName + " of " + pveName + " is not completed"
        );
        Player.instance!.Rpc(TakePveTaskRewardCall, pveName, pveTaskName);
        progress.completedTasks![pveTaskName].rewardReceived = true;
        Manager.UpdatePveProgress(progress);
        // Raised last, so listeners find rewardReceived already set; they get the mission's name,
        // not the task's.
        onPveTaskRewardTaken.Raise(pveName);
    }

    // The lobby offers these requests only where a record exists; anything else is refused before the server hears it.
    private PveChapterProgress RequireChapterProgress(string name)
    {
        var progress = Manager.ChapterProgress(name);
        Utilities.Assert(progress is not null, "No progress of pve chapter " + name);
        return progress!;
    }

    private PveProgress RequireProgress(string name)
    {
        var progress = Manager.Progress(name);
        Utilities.Assert(progress is not null, "No progress of pve " + name);
        return progress!;
    }
}
