using Corvane.Core.Data;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Pve;
using Vardo.Framework;

namespace Corvane.Client.Model.Progress;

/// <summary>
/// The mission graphs of the chapters and the player's progress through them, answering which missions are open,
/// finished or blocking. Rebuilt whole whenever the server sends the full progress.
/// </summary>
public sealed class PveProgressManager
{
    private readonly PveChapterDesc[] _pveChapters;
    private readonly Dictionary<string, List<PveNode>> _chapterGraphs;
    private readonly Dictionary<string, List<PveDesc>> _chapterPveDescs = [];
    private readonly List<PveChapterProgress> _pveChapterProgresses;
    private readonly List<PveProgress> _pveProgresses;

    public PveProgressManager(
        Settings settings,
        PveProgress[]? pveProgresses,
        PveChapterProgress[]? pveChapterProgresses
    )
    {
        _pveChapters = settings.pveChapters ?? [];
        _chapterGraphs = GetPveChapterGraphs(settings);
        var pves = settings.pves ?? [];
        foreach (var (chapter, nodes) in _chapterGraphs)
        {
            var descs = new List<PveDesc>(nodes.Count);
            foreach (var node in nodes)
                descs.Add(Array.Find(pves, p => p.name == node.name)!);
            _chapterPveDescs[chapter] = descs;
        }
        _pveProgresses = [.. pveProgresses ?? []];
        _pveChapterProgresses = [.. pveChapterProgresses ?? []];
    }

    public IReadOnlyDictionary<string, List<PveNode>> chapterGraphs => _chapterGraphs;

    public IReadOnlyDictionary<string, List<PveDesc>> chapterPveDescs => _chapterPveDescs;

    public IReadOnlyList<PveChapterProgress> pveChapterProgresses => _pveChapterProgresses;

    public IReadOnlyList<PveProgress> pveProgresses => _pveProgresses;

    /// <summary>Per chapter, its missions in table order, each with the missions it opens and those that open it.</summary>
    public static Dictionary<string, List<PveNode>> GetPveChapterGraphs(Settings settings)
    {
        var graphs = new Dictionary<string, List<PveNode>>();
        var pves = settings.pves ?? [];
        foreach (var chapter in settings.pveChapters ?? [])
        {
            var missions = Array.FindAll(pves, p => p.chapterName == chapter.name);
            var nodes = new List<PveNode>(missions.Length);
            foreach (var mission in missions)
                nodes.Add(
                    new PveNode
                    {
                        name = mission.name,
                        nextPveNames = [.. mission.nextPves ?? []],
                        prevPveNames = [],
                    }
                );
            foreach (var mission in missions)
            foreach (var next in mission.nextPves ?? [])
                nodes.Find(n => n.name == next)?.prevPveNames!.Add(mission.name!);
            graphs[chapter.name!] = nodes;
        }
        return graphs;
    }

    public bool IsPveChapterAvailable(PveChapterDesc chapter) =>
        ChapterProgress(chapter.name) is { isAvailableByProgress: true, isAvailableByRating: true };

    public bool IsPveChapterWatched(PveChapterDesc chapter) => ChapterProgress(chapter.name)?.isWatched == true;

    public bool IsPveChapterAvailableByProgress(PveChapterDesc chapter) =>
        ChapterProgress(chapter.name)?.isAvailableByProgress == true;

    public bool IsPveChapterAvailableByRating(PveChapterDesc chapter) =>
        ChapterProgress(chapter.name)?.isAvailableByRating == true;

    /// <summary>Finished once the mission's major task is among its completed tasks.</summary>
    public bool IsPveFinished(PveDesc pveDesc) =>
        Progress(pveDesc.name)?.completedTasks is { } tasks
        && pveDesc.majorTaskName is { } major
        && tasks.ContainsKey(major);

    /// <summary>
    /// Open when all the missions that open it are finished, or, for an entry mission of its chapter, when the chapter
    /// is open. The rating takes no part: the server has decided it into the chapter's flags.
    /// </summary>
    public bool IsPveAvailable(PveDesc pveDesc, int playerRating)
    {
        _ = playerRating;
        var node = Node(pveDesc);
        if (node.prevPveNames is not { Count: > 0 } previous)
        {
            var chapter = Array.Find(_pveChapters, c => c.name == pveDesc.chapterName);
            return chapter is not null && IsPveChapterAvailable(chapter);
        }
        var descs = _chapterPveDescs[pveDesc.chapterName!];
        foreach (var name in previous)
            if (descs.Find(d => d.name == name) is not { } prev || !IsPveFinished(prev))
                return false;
        return true;
    }

    /// <summary>
    /// Stores a mission's progress and returns the tasks it newly completes. A record without completed tasks counts
    /// as one with none, on either side.
    /// </summary>
    public List<string> UpdatePveProgress(PveProgress pveProgress)
    {
        var fresh = new List<string>();
        var index = _pveProgresses.FindIndex(p => p.name == pveProgress.name);
        var old = index >= 0 ? _pveProgresses[index].completedTasks : null;
        foreach (var task in pveProgress.completedTasks?.Keys ?? Enumerable.Empty<string>())
            if (old is null || !old.ContainsKey(task))
                fresh.Add(task);
        if (index >= 0)
            _pveProgresses[index] = pveProgress;
        else
            _pveProgresses.Add(pveProgress);
        return fresh;
    }

    public void UpdatePveChapterProgress(PveChapterProgress pveChapterProgress)
    {
        var index = _pveChapterProgresses.FindIndex(p => p.name == pveChapterProgress.name);
        if (index >= 0)
            _pveChapterProgresses[index] = pveChapterProgress;
        else
            _pveChapterProgresses.Add(pveChapterProgress);
    }

    public PveProgress? Progress(string? pveName) => _pveProgresses.Find(p => p.name == pveName);

    public PveChapterProgress? ChapterProgress(string? chapterName) =>
        _pveChapterProgresses.Find(p => p.name == chapterName);

    internal PveNode Node(PveDesc pveDesc)
    {
        var node = _chapterGraphs[pveDesc.chapterName!].Find(n => n.name == pveDesc.name);
        Utilities.Assert(node is not null, "Pve " + pveDesc.name + " is not in its chapter");
        return node!;
    }
}
