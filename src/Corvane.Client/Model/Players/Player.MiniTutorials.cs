using Corvane.Client.Scenarios;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    private const string SetMiniTutorialFinishedCall = "SetMiniTutorialFinished";

    /// <summary>Registers a screen's mini tutorial; a completed plain one is never registered again.</summary>
    public void RegisterMiniTutorial(string miniTutorialName, Func<bool, bool>? onCheck, bool guide)
    {
        if (!guide && IsMiniTutorialFinished(miniTutorialName))
            return;
        Utilities.Assert(
            !_miniTutorials.ContainsKey(miniTutorialName),
            "Mini tutorial " + miniTutorialName + " already registered"
        );
        _miniTutorials[miniTutorialName] = new MiniTutorialInfo
        {
            name = miniTutorialName,
            onCheck = onCheck,
            isGuide = guide,
        };
    }

    public bool IsMiniTutorialFinished(string name)
    {
        Utilities.Assert(ScenarioPosition(name) >= 0, "Unknown mini tutorial" + name);
        return _profile.miniTutorialsFinished?.Contains(name) == true;
    }

    /// <summary>Starts at most one mini tutorial: the first, in the scenario table's order, whose condition holds.</summary>
    public void ProcessMiniTutorials()
    {
        TryStopMiniTutorials();
        if (RunningScenarioName is not null)
            return;
        if (FindMiniTutorialCandidate() is not { } next)
            return;
        StartScenarioPlayer(next.name, true, () => CompleteMiniTutorial(next));
    }

    /// <summary>Stops a running mini tutorial whose condition no longer holds; it stays unfinished.</summary>
    public void TryStopMiniTutorials()
    {
        if (RunningScenarioName is not { } running || !_miniTutorials.TryGetValue(running, out var info))
            return;
        if (info.onCheck is null || !info.onCheck(false))
            StopRunningScenario();
    }

    /// <summary>Forgets a mini tutorial and marks it completed here; nothing is sent.</summary>
    public void StopMiniTutorial(string name)
    {
        _miniTutorials.Remove(name);
        PerformProfileLocalChange();
        (_profile.miniTutorialsFinished ??= []).Add(name);
    }

    /// <summary>Starts a scripted scenario on the player's object, stopping a running one first.</summary>
    public void StartScenarioPlayer(string scenario, bool safeRun, Action? onFinished)
    {
        if (RunningScenarioName is not null)
            StopRunningScenario();
        SceneObjectExt.AddInitComponent<ScenarioPlayer>(SceneObject, scenario, safeRun, onFinished);
    }

    /// <summary>
    /// The mini tutorial to start now. One without a condition is never a candidate: there is nothing that could say
    /// it applies.
    /// </summary>
    internal MiniTutorialInfo? FindMiniTutorialCandidate()
    {
        MiniTutorialInfo? best = null;
        var bestPosition = 0;
        foreach (var info in _miniTutorials.Values)
        {
            if (info.onCheck is null || !info.onCheck(true))
                continue;
            if (!info.isGuide && IsMiniTutorialFinished(info.name))
                continue;
            var position = ScenarioPosition(info.name);
            if (best is null || position < bestPosition)
            {
                best = info;
                bestPosition = position;
            }
        }
        return best;
    }

    /// <summary>The end of a started mini tutorial's scenario: a plain one is completed and reported, a guide stays.</summary>
    internal void CompleteMiniTutorial(MiniTutorialInfo info)
    {
        if (info.isGuide)
            return;
        StopMiniTutorial(info.name);
        Rpc(SetMiniTutorialFinishedCall, info.name);
    }

    private static int ScenarioPosition(string name)
    {
        var scenarios = Settings.scenarios ?? [];
        for (var i = 0; i < scenarios.Length; i++)
            if (scenarios[i].name == name)
                return i;
        return -1;
    }

    private static string? RunningScenarioName => ScenarioPlayer.instance?.scenarioName;

    private static void StopRunningScenario() => ScenarioPlayer.instance?.DestroySelf();
}
