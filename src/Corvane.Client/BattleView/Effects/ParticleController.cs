using System.Collections;
using Corvane.Client.Battles;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;

namespace Corvane.Client.BattleView.Effects;

/// <summary>
/// Steps an effect's particles by hand on the battle's playback: they run at the playback speed, stand still while
/// a live battle waits for its next turn (except outside the effect's waiting window), and a one-shot effect goes
/// when its time is up. A looping effect can end gracefully through its animator's death trigger.
/// </summary>
public sealed class ParticleController : BattleComponent
{
    public GameEvent onFinished;

    [Authored]
    public bool realTimeUpdate;

    [Authored]
    public float startEpicTime;

    [Authored]
    public float endEpicTime;

    private ParticleSystem _particles = null!;
    private Animator? _animator;
    private ParticleSystem[] _subEmitters = [];

    public bool looped => _particles.Settings.Looping;

    protected override void OnCreated()
    {
        var systems = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        var found = new List<ParticleSystem>();
        foreach (var system in systems)
            found.AddRange(system.SubEmitters);
        _subEmitters = [.. found];
    }

    private void Init()
    {
        var particles = SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        Utilities.Assert(particles is not null, $"Particle system is missing on {SceneObject.Name}");
        _particles = particles!;
        _animator = SceneObject.GetComponentInChildren<Animator>();
        _particles.Time = 0f;
        _particles.Pause();
    }

    private void Finish()
    {
        onFinished.Raise();
        onFinished.Clear();
    }

    /// <summary>Ends a looping effect through its death animation; a one-shot effect ends by itself.</summary>
    public void GracefulFinish()
    {
        if (looped)
            StartRoutine(GracefulFinishRoutine());
    }

    protected override void OnFrame()
    {
        var current = Battle.instance;
        if (current is null || _particles is null)
            return;
        var dt = Clock.DeltaTime * current.simulationSpeed;
        if (!current.isReplay && !current.playing && !realTimeUpdate)
        {
            if (startEpicTime == endEpicTime)
                return;
            var t = _particles.Time + dt;
            if (t > startEpicTime && t < endEpicTime)
                return;
        }
        if (!looped && _particles.Time + dt >= _particles.Settings.Duration)
        {
            SceneObjectExt.DestroyObject(SceneObject);
            return;
        }
        _particles.Simulate(dt, true, false);
        foreach (var sub in _subEmitters)
            sub.Simulate(dt, true, false);
    }

    private IEnumerator GracefulFinishRoutine()
    {
        if (_animator is not { } animator)
        {
            SceneObjectExt.DestroyObject(SceneObject);
            yield break;
        }
        animator.SetTrigger(AnimHash.doDeath);
        yield return null;
        while (animator.IsInTransition(0) || animator.GetCurrentStateInfo(0).NormalizedTime < 1f)
            yield return null;
        SceneObjectExt.DestroyObject(SceneObject);
    }
}
