using Vardo.Engine.Routines;
using Vardo.Engine.Timing;

namespace Vardo.Engine;

/// <summary>One frame, in the engine's fixed order, and the loops that repeat it.</summary>
public sealed partial class EngineHost
{
    /// <summary>
    /// input, pointer events, fixed steps, start and per-frame hooks, routines, animation, late hooks, layout,
    /// draw list, end-of-frame waits, destruction.
    /// </summary>
    public void RunFrame()
    {
        Clock.BeginFrame();
        Input.BeginFrame();
        Display.PollEvents(Input);
        RunStage(FrameStage.Input);
        RunStage(FrameStage.PointerEvents);
        var fixedSteps = Clock.TakeFixedSteps();
        for (var i = 0; i < fixedSteps; i++)
        {
            Clock.InFixedStep = true;
            Scene.Hooks.RunStarts();
            Scene.Hooks.RunFixedStep();
            Clock.InFixedStep = false;
            Routines.Resume(RoutinePhase.FixedStep);
        }
        Scene.Hooks.RunStarts();
        Scene.Hooks.RunFrame();
        Routines.Resume(RoutinePhase.Frame);
        RunStage(FrameStage.Animation);
        Scene.Hooks.RunLateFrame();
        RunStage(FrameStage.Layout);
        if (!Display.IsMinimized)
            RunStage(FrameStage.Draw);
        RunStage(FrameStage.Audio);
        Routines.Resume(RoutinePhase.EndOfFrame);
        Scene.ProcessDestructions();
        if (_reloadRequested)
            DoReload();
    }

    /// <summary>Runs frames without a window, moving a manual clock on by one frame's time before each.</summary>
    public void Step(int frames = 1)
    {
        var manual = Clock.Provider as ManualTimeProvider;
        for (var i = 0; i < frames; i++)
        {
            manual?.Advance(TimeSpan.FromSeconds(1.0 / FrameRateForStepping()));
            RunFrame();
        }
    }

    /// <summary>Runs frames without a window until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    private static bool Survives(Scene.SceneObject node)
    {
        while (node.Parent is not null)
            node = node.Parent;
        return node.SurvivesReload && !node.IsDestroyed;
    }

    private double FrameRateForStepping() =>
        Clock.CaptureFrameRate > 0 ? Clock.CaptureFrameRate
        : Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate
        : 60.0;

    private void RunStage(FrameStage stage)
    {
        if (!_stages.TryGetValue(stage, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e);
            }
        }
    }

    private void DoReload()
    {
        _reloadRequested = false;
        Reloading?.Invoke();
        Scene.Clear();
        Routines.StopAll(keep: static r => r.Group is Scene.SceneObject node && Survives(node));
        _buildFirstScene?.Invoke(Scene);
    }
}
