/*
 * Checks tween animations that run as processes on a component, with values gathered through
 * callbacks. The runner's object is created and stepped once before a test starts a process.
 * Starting a process evaluates its first frame at once, so some tests need no further step.
 */
using Vardo.Framework.Processes;
using Vardo.Framework.Tweens;

namespace Vardo.Framework.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private static readonly Func<float, float> Linear = static t => t;
    private readonly TestHost _host = new();
    private readonly Runner _runner;

    public TweenTests()
    {
        _runner = _host.Scene.Create("Runner").AddComponent<Runner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Two_tweens_are_evaluated_together_and_the_end_comes_one_frame_after_the_last()
    {
        var values = new List<float>();
        var progress = new List<float>();
        var ended = -1L;
        var a = new TweenFloat
        {
            start = 2,
            end = 4,
            curve = Linear,
            onEvaluate = values.Add,
        };
        var b = new TweenVector3
        {
            end = new Vector3(0, 10, 0),
            curve = Linear,
            onEvaluate = v => values.Add(v.Y),
        };
        // Frames of 1/30 s at twelve times the speed: 0.4 s of game time each.
        _host.Host.Clock.TimeScale = 12f;
        // The new scale shows in the frame time from the next frame on, and the process uses the
        // frame it starts in.
        _host.Step();
        _runner.StartProcess(() =>
            AuxTweenAnimation.Play([a, b], 1f, progress.Add, () => ended = _host.Host.Clock.FrameCount)
        );
        var start = _host.Host.Clock.FrameCount;
        _host.Step(4);

        // Progress is reported once per tween, so every value appears twice. The third frame would
        // reach 1.2 and is held at 1.
        Assert.Equal([0.4f, 0.4f, 0.8f, 0.8f, 1f, 1f], progress.Select(p => MathF.Round(p, 4)));
        // The values alternate between the tweens: at 0.4 the first gives 2 + 0.4 * 2 = 2.8 and
        // the second 0.4 * 10 = 4.
        Assert.Equal([2.8f, 4f, 3.6f, 8f, 4f, 10f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(start + 3, ended);
    }

    [Fact]
    public void A_zero_duration_evaluates_at_one_even_in_a_frame_of_no_time_and_misuse_is_reported()
    {
        var values = new List<float>();
        var tween = new TweenFloat
        {
            start = 0,
            end = 5,
            curve = Linear,
            onEvaluate = values.Add,
        };
        _host.Host.Clock.TimeScale = 0f;
        _runner.StartProcess(() => AuxTweenAnimation.Play([tween], 0f, null, null));
        // No step was made and time stands still, yet the end value has arrived; a division of
        // zero time by zero duration would give no usable progress.
        Assert.Equal([5f], values);

        // The error is kept on the process instead of being thrown to the caller.
        var failed = _runner.StartProcess(() => AuxTweenAnimation.Play([], 1f, null, null));
        Assert.Equal("Error: Null or empty tweens", failed.exception?.Message);
    }

    [Fact]
    public void A_negative_duration_ends_at_once_without_evaluating()
    {
        var evaluated = false;
        var ended = false;
        var tween = new TweenVector2 { curve = Linear, onEvaluate = _ => evaluated = true };
        _runner.StartProcess(() => AuxTweenAnimation.Play([tween], -1f, null, () => ended = true));
        Assert.Equal((false, true), (evaluated, ended));
    }

    private sealed class Runner : NonLockableProcessorComponent;
}
