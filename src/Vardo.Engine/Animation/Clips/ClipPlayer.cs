using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// Plays simple clips on its object's tree, each by name with its own time: play, stop, rewind, sample, jump
/// to the end, speed, loop or once, layers. The animation stage advances it every frame while it is enabled.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The clip played by <see cref="Play()"/>; also one of the player's clips, under its own name.</summary>
    [Authored]
    public Clip? Clip;

    /// <summary>More clips, each played by its name.</summary>
    [Authored]
    public List<Clip> Clips = [];

    /// <summary>Plays <see cref="Clip"/> from its start whenever the player is enabled.</summary>
    [Authored]
    public bool PlayOnStart = true;

    /// <summary>Advances by real time instead of game time.</summary>
    [Authored]
    public bool Unscaled;

    private ClipPlayerStates _states = new();
    private ClipBindings _bindings = new();

    public IReadOnlyList<ClipState> States => StateList;

    /// <summary>The state of the clip of that name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            var list = StateList;
            for (var i = 0; i < list.Count; i++)
                if (list[i].Name == name)
                    return list[i];
            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            var list = StateList;
            for (var i = 0; i < list.Count; i++)
                if (list[i].Enabled)
                    return true;
            return false;
        }
    }

    private List<ClipState> StateList => _states.For(this);

    public bool IsPlayingClip(string name) => this[name]?.Enabled ?? false;

    /// <summary>Adds a clip under a name (its own by default), or gives the state that already has that name.</summary>
    public ClipState AddClip(Clip clip, string? name = null)
    {
        var existing = this[name ?? clip.Name];
        if (existing is not null)
            return existing;
        var state = new ClipState(name ?? clip.Name, clip);
        StateList.Add(state);
        return state;
    }

    /// <summary>Plays the default clip (or the first one); false when there is none.</summary>
    public bool Play()
    {
        var list = StateList;
        var state =
            Clip is not null ? this[Clip.Name]
            : list.Count > 0 ? list[0]
            : null;
        return state is not null && Play(state);
    }

    /// <summary>
    /// Plays the clip of that name and stops the others of its layer. A clip that plays goes on where it is;
    /// one that was stopped starts from its time (0 after a stop). False when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        return state is not null && Play(state);
    }

    public void Stop()
    {
        var list = StateList;
        for (var i = 0; i < list.Count; i++)
            StopState(list[i]);
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
            StopState(state);
    }

    public void Rewind()
    {
        var list = StateList;
        for (var i = 0; i < list.Count; i++)
            list[i].Restart();
    }

    public void Rewind(string name) => this[name]?.Restart();

    /// <summary>Writes the pose of every playing clip at its current time now, without calling events.</summary>
    public void Sample()
    {
        var list = StateList;
        for (var layer = LowestLayer(list); layer != int.MaxValue; layer = NextLayer(list, layer))
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Layer == layer)
                Write(list[i]);
    }

    /// <summary>Puts every playing clip at its end and writes that pose; once clips then stop.</summary>
    public void JumpToEnd()
    {
        var list = StateList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled)
                list[i].Time = list[i].Speed < 0f ? 0f : list[i].Length;
        Sample();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].ReachedEnd)
                StopState(list[i]);
    }

    /// <summary>Binds the clips anew to the tree as it is now (after nodes were added, renamed or replaced).</summary>
    public void Rebind() => _bindings.Clear();

    protected override void OnEnabled()
    {
        AnimationStage.Of(EngineHost.Current).Add(this);
        if (PlayOnStart && Clip is not null && this[Clip.Name] is { } state)
        {
            state.Restart();
            Play(state);
        }
    }

    protected override void OnDisabled()
    {
        if (EngineHost.IsRunning)
            EngineHost.Current.Find<AnimationStage>()?.Remove(this);
    }

    /// <summary>One frame: advance, write the pose layer by layer, call the events passed, stop ended once clips.</summary>
    internal void Advance(float seconds)
    {
        var list = StateList;
        var any = false;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled)
            {
                list[i].Advance(seconds * list[i].Speed);
                any = true;
            }
        if (!any)
            return;
        Sample();
        for (var i = 0; i < list.Count; i++)
        {
            var state = list[i];
            if (!state.Enabled)
                continue;
            var from = state.EventsFrom;
            var to = state.Time;
            var includeStart = state.IncludeStartEvents;
            state.EventsFrom = to;
            state.IncludeStartEvents = false;
            _bindings.For(state.Clip, SceneObject).FireEvents(from, to, state.Wrap, includeStart);
            if (state.Enabled && state.ReachedEnd)
                StopState(state);
        }
    }

    private bool Play(ClipState state)
    {
        var list = StateList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] != state && list[i].Layer == state.Layer)
                StopState(list[i]);
        if (state.Enabled)
            return true;
        if (state.ReachedEnd)
            state.Restart();
        if (state.Time == 0f)
            state.IncludeStartEvents = true;
        state.Enabled = true;
        return true;
    }

    private static void StopState(ClipState state)
    {
        state.Enabled = false;
        state.Time = 0f;
    }

    private void Write(ClipState state) =>
        _bindings.For(state.Clip, SceneObject).Apply(state.Clip.LocalTime(state.Time, state.Wrap), state.Weight);

    private static int LowestLayer(List<ClipState> list)
    {
        var lowest = int.MaxValue;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled)
                lowest = Math.Min(lowest, list[i].Layer);
        return lowest;
    }

    private static int NextLayer(List<ClipState> list, int after)
    {
        var next = int.MaxValue;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Layer > after)
                next = Math.Min(next, list[i].Layer);
        return next;
    }
}
