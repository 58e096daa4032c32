using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's tree: per layer, the current state's clip plays and
/// transitions follow the parameters. Every update writes all keyed values, also at speed 0, so that nothing
/// else can make them drift. The animation stage updates it every frame while it is enabled.
/// </summary>
public sealed partial class Animator : Component
{
    [Authored]
    public AnimatorController? Controller;

    /// <summary>Advances by real time instead of game time.</summary>
    [Authored]
    public bool Unscaled;

    private AnimatorRun _run = new();

    /// <summary>Multiplies the time of every state; 0 freezes the pose (which is still written every frame).</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => Run.Layers.Length;

    /// <summary>A stable hash of a parameter or state name (the same in every run and on every machine).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    private AnimatorRun Run
    {
        get
        {
            if (!_run.IsFor(Controller))
                _run.Reset(Controller);
            return _run;
        }
    }

    /// <summary>
    /// Steps by <paramref name="seconds"/> (times <see cref="Speed"/>): moves the states on, takes the transitions
    /// whose conditions hold, writes the pose and calls the clip events passed. A step of 0 only applies the
    /// parameters and writes the pose.
    /// </summary>
    public void Update(float seconds)
    {
        var run = Run;
        if (run.Controller is not { } controller)
            return;
        var step = seconds * Speed;
        for (var l = 0; l < run.Layers.Length; l++)
            UpdateLayer(controller.Layers[l], run.Layers[l], run, step, l == 0 ? 1f : run.Layers[l].Weight);
    }

    /// <summary>Binds the clips anew and puts every layer back in its default state with default parameters.</summary>
    public void Rebind() => _run.Reset(Controller);

    protected override void OnEnabled() => AnimationStage.Of(EngineHost.Current).Add(this);

    protected override void OnDisabled()
    {
        if (EngineHost.IsRunning)
            EngineHost.Current.Find<AnimationStage>()?.Remove(this);
    }

    private void UpdateLayer(AnimatorLayer layer, LayerRun lr, AnimatorRun run, float step, float weight)
    {
        if (lr.State < 0)
            return;
        lr.Time += step * layer.States[lr.State].Speed;
        if (lr.Next >= 0)
        {
            lr.NextTime += step * layer.States[lr.Next].Speed;
            lr.Elapsed += MathF.Abs(step);
            if (lr.Elapsed >= lr.Duration)
                FinishTransition(lr);
        }
        if (lr.Next < 0)
            TakeTransition(layer, lr, run);
        var state = layer.States[lr.State];
        if (lr.Next < 0)
        {
            Write(state, lr.Time, weight, run);
        }
        else
        {
            Write(state, lr.Time, weight, run);
            Write(layer.States[lr.Next], lr.NextTime, weight * Math.Clamp(lr.Elapsed / lr.Duration, 0f, 1f), run);
        }
        FireEvents(state, ref lr.EventsFrom, lr.Time, ref lr.IncludeStartEvents, run);
        if (lr.Next >= 0)
            FireEvents(layer.States[lr.Next], ref lr.NextEventsFrom, lr.NextTime, ref lr.NextIncludeStartEvents, run);
    }

    private static void FinishTransition(LayerRun lr)
    {
        lr.State = lr.Next;
        lr.Time = lr.NextTime;
        lr.EventsFrom = lr.NextEventsFrom;
        lr.IncludeStartEvents = lr.NextIncludeStartEvents;
        lr.Next = -1;
    }

    private static void TakeTransition(AnimatorLayer layer, LayerRun lr, AnimatorRun run)
    {
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
            if ((any[i].CanTransitionToSelf || any[i].Destination != lr.State) && Allows(any[i], lr, layer, run))
            {
                Begin(any[i], lr, run);
                return;
            }
        var own = layer.States[lr.State].Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Allows(own[i], lr, layer, run))
            {
                Begin(own[i], lr, run);
                return;
            }
    }

    private static bool Allows(AnimatorTransition transition, LayerRun lr, AnimatorLayer layer, AnimatorRun run)
    {
        if (transition.ExitTime is { } exit && lr.Time / layer.States[lr.State].Length < exit)
            return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(run.Values[conditions[i].Parameter]))
                return false;
        return true;
    }

    private static void Begin(AnimatorTransition transition, LayerRun lr, AnimatorRun run)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (run.Controller!.Parameters[conditions[i].Parameter].Type == AnimatorParameterType.Trigger)
                run.Values[conditions[i].Parameter] = 0f;
        if (transition.Duration <= 0f)
        {
            lr.Enter(transition.Destination, 0f);
            return;
        }
        lr.Next = transition.Destination;
        lr.NextTime = 0f;
        lr.NextEventsFrom = 0f;
        lr.NextIncludeStartEvents = true;
        lr.Elapsed = 0f;
        lr.Duration = transition.Duration;
    }

    private void Write(AnimatorState state, float time, float weight, AnimatorRun run)
    {
        if (state.Clip is not { } clip)
            return;
        run.Bindings.For(clip, SceneObject).Apply(clip.LocalTime(time, clip.Wrap), weight);
    }

    private void FireEvents(AnimatorState state, ref float from, float to, ref bool includeStart, AnimatorRun run)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0)
        {
            from = to;
            includeStart = false;
            return;
        }
        var start = from;
        var include = includeStart;
        from = to;
        includeStart = false;
        run.Bindings.For(clip, SceneObject).FireEvents(start, to, clip.Wrap, include);
    }

    private void Warn(string message) => Log.Warning($"Animator on '{SceneObject.Path}': {message}", this);
}
