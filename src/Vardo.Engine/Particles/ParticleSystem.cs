using System.Collections;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Particles;

/// <summary>
/// Emits and moves particles as its settings say. It plays by itself in the animation stage (unless paused),
/// or is stepped by hand with <see cref="Simulate"/>; its sub-emitters are systems under it that it advances
/// itself, so they move on once per step however often they are asked. The live particles are readable.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Longer steps (a fast-forward) are cut into pieces of this length, so motion stays the same.</summary>
    private const float MaxStep = 1f / 30f;

    private static uint _nextSeed = 1;

    [Authored]
    private ParticleSettings _settings = new();

    [Authored]
    private bool _playOnStart = true;

    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private float _emitDebt;
    private ParticleRandom _random;
    private uint _seed;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private bool _subsResolved;
    private ParticleSystem?[] _subs = [];
    private ParticleSystem? _driver;
    private long _drivenFrame = long.MinValue;
    private readonly List<ParticleSystem> _family = [];

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            _subsResolved = false;
            Clear(withChildren: false);
        }
    }

    public bool PlayOnStart
    {
        get => _playOnStart;
        set => _playOnStart = value;
    }

    /// <summary>Seconds since the system started playing (start delay included; a loop counts on).</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var paused = _paused;
            if (value < _time)
                Simulate(value, withChildren: false, restart: true);
            else
                Simulate(value - (float)_time, withChildren: false, restart: false);
            _paused = paused;
        }
    }

    /// <summary>Playing and not paused; true while the last particles of a finished cycle still fly.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    public bool IsStopped => !_playing;

    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The seed of the current play.</summary>
    public uint Seed => _seed;

    /// <summary>Copies the live particles into a buffer (at most its length) and says how many.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The systems this one emits into, in the order of its sub-emitter entries (missing ones left out).</summary>
    public IReadOnlyList<ParticleSystem> SubEmitters
    {
        get
        {
            ResolveSubEmitters();
            var list = new List<ParticleSystem>();
            foreach (var s in _subs)
                if (s is not null)
                    list.Add(s);
            return list;
        }
    }

    /// <summary>The system that advances this one as its sub-emitter, if any.</summary>
    public ParticleSystem? Driver => _driver is not null && _driver.Exists() ? _driver : null;

    /// <summary>Starts, or resumes after a pause; a stopped system starts its cycle over.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            if (s._playing && s._paused)
                s._paused = false;
            else if (!s._playing)
                s.Begin();
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
            s._paused = true;
    }

    /// <summary>Stops emitting; the live particles fly on and die out, or go at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var s in Family(withChildren))
        {
            s._emitting = false;
            if (clear)
                s._count = 0;
            if (s._count == 0)
                s._playing = false;
        }
    }

    /// <summary>Removes every live particle; the cycle goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
            s._count = 0;
    }

    /// <summary>Clears and plays from the start, with the same seed when the settings fix one.</summary>
    public void Restart(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            s._count = 0;
            s.Begin();
        }
    }

    /// <summary>
    /// Moves the system (and its children) on by <paramref name="t"/> seconds and leaves it paused; with
    /// <paramref name="restart"/> it starts over first (a fast-forward to <paramref name="t"/>). A sub-emitter
    /// that its parent already advanced in this frame is not advanced again.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var s in Family(withChildren))
            s.SimulateSelf(t, restart);
    }

    protected override IEnumerator? OnStarted()
    {
        ResolveSubEmitters();
        if (_playOnStart && Driver is null && !_playing)
            Begin();
        return null;
    }

    protected override void OnEnabled()
    {
        if (EngineHost.IsRunning)
            ParticleStage.Current.Add(this);
    }

    protected override void OnDisabled()
    {
        if (EngineHost.IsRunning)
            ParticleStage.Current.Remove(this);
    }

    /// <summary>One frame of the stage: systems that a parent drives are left to it.</summary>
    internal void StepByStage(float dt)
    {
        if (IsPlaying && Driver is null)
            Advance(dt);
    }

    private void SimulateSelf(float t, bool restart)
    {
        if (Driver is not null && (restart || _drivenFrame == FrameMark))
        {
            // Its parent restarts and advances it; it only takes the paused state of a hand-stepped system.
            _paused = true;
            return;
        }
        if (restart)
        {
            _count = 0;
            Begin();
        }
        else if (!_playing)
            Begin();
        _paused = true;
        Advance(t);
    }

    private void Begin()
    {
        _seed = _settings.Seed != 0 ? _settings.Seed : _nextSeed++ * 0x9E3779B9u;
        _random = new ParticleRandom(_seed);
        _time = 0;
        _emitDebt = 0;
        _playing = true;
        _paused = false;
        _emitting = true;
        ResolveSubEmitters();
        foreach (var sub in _subs)
            if (sub is not null)
            {
                sub._count = 0;
                sub.Begin();
            }
    }

    private void Advance(float dt)
    {
        while (dt > 0f)
        {
            var step = MathF.Min(dt, MaxStep);
            dt -= step;
            StepOnce(step);
        }
    }

    private void StepOnce(float dt)
    {
        if (!_playing)
            return;
        var before = _time;
        _time += dt;
        UpdateParticles(dt);
        if (_emitting)
            Emit(before, _time);
        foreach (var sub in _subs)
            if (sub is not null && sub.Exists())
            {
                sub._drivenFrame = FrameMark;
                sub._playing = true;
                sub.StepOnce(dt);
            }
        if (!_emitting && _count == 0 && !HasLiveSubs())
            _playing = false;
    }

    private bool HasLiveSubs()
    {
        foreach (var sub in _subs)
            if (sub is not null && sub._count > 0)
                return true;
        return false;
    }

    private void ResolveSubEmitters()
    {
        if (_subsResolved)
            return;
        _subsResolved = true;
        var entries = _settings.SubEmitters;
        if (_subs.Length != entries.Count)
            _subs = new ParticleSystem?[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var sub = SceneObject?.Find(entries[i].System)?.GetComponent<ParticleSystem>();
            if (sub == this)
                sub = null;
            _subs[i] = sub;
            if (sub is not null)
                sub._driver = this;
        }
    }

    /// <summary>This system, then (with children) every system below it, inactive ones included.</summary>
    private List<ParticleSystem> Family(bool withChildren)
    {
        _family.Clear();
        if (withChildren && SceneObject is not null)
            SceneObject.GetComponentsInChildren(_family, includeInactive: true);
        else
            _family.Add(this);
        return _family;
    }

    /// <summary>The frame in which a parent advanced this system; outside a host every call is its own frame.</summary>
    private static long FrameMark => EngineHost.IsRunning ? EngineHost.Current.Clock.FrameCount : long.MaxValue;
}
