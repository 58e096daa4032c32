/*
 * Advances the live particles, which fill the first _count slots of _particles, and adds new ones.
 * UpdateParticles ages, moves and restyles them; Emit turns a span of emission time into Spawn
 * calls from the rate and the bursts. Births and deaths go through FireSubEmitters, which spawns
 * straight into the child systems, so one event can cascade down nested emitters. The random state
 * and the emission debt carry over between calls, so changing the order or number of random draws
 * changes how a seeded system plays.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Particles;

/// <summary>Emission and motion: the per-step work, which allocates nothing once the buffer has grown.</summary>
public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    private void UpdateParticles(float dt)
    {
        var s = _settings;
        var gravity = new Vector3(0, -Gravity * s.GravityModifier, 0);
        // Local particles move in the object's axes, so world-down is turned into them; otherwise
        // a tilted object would make its particles fall sideways.
        if (s.SimulationSpace == SimulationSpace.Local && s.GravityModifier != 0f && SceneObject is not null)
            gravity = SceneObject.InverseTransformDirection(gravity);
        // Drag 0.5 over a 0.1 s step keeps 0.95 of the velocity. The floor at 0 makes a very long
        // step stop a particle instead of reversing it.
        var keep = MathF.Max(0f, 1f - s.Drag * dt);
        // Runs backwards because a dead particle's slot is refilled from the end: the one moved in
        // has already been stepped.
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // Must come before the swap, since p refers to the slot that is about to be
                // overwritten.
                FireSubEmitters(SubEmitterEvent.Death, p.Position);
                _particles[i] = _particles[--_count];
                continue;
            }
            var age = p.Age;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            // The velocity over lifetime is added to this step's move only; stored in p.Velocity
            // it would pile up step after step.
            var move = p.Velocity;
            if (s.HasVelocityOverLifetime)
                move += s.VelocityAt(age, p.RandomSeed);
            p.Position += move * dt;
            // Scaled from StartSize, not the current size, so the curve does not compound.
            // Channels 4 to 6 here and 1 to 3 in VelocityAt give each property its own pick,
            // steady for the particle's whole life.
            var size = p.StartSize * (s.SizeOverLifetime?.Evaluate(age, ParticleRandom.Fixed(p.RandomSeed, 4)) ?? 1f);
            p.Size = new Vector3(size);
            p.Color = s.ColorOverLifetime is { } c
                ? p.StartColor * c.Evaluate(age, ParticleRandom.Fixed(p.RandomSeed, 5))
                : p.StartColor;
            if (s.RotationOverLifetime is { } r)
                p.Rotation.Z += r.Evaluate(age, ParticleRandom.Fixed(p.RandomSeed, 6)) * dt;
        }
    }

    /// <summary>Emits for the emission time from <paramref name="from"/> to <paramref name="to"/>, cycle by cycle.</summary>
    private void Emit(double from, double to)
    {
        var s = _settings;
        var duration = Math.Max(1e-3, s.Duration);
        var e0 = from - s.StartDelay;
        var e1 = to - s.StartDelay;
        if (e1 <= 0)
            return;
        e0 = Math.Max(0, e0);
        // Each pass covers one cycle at most: a looping system of duration 1 going from 0.9 to 1.2
        // emits for 0.9 to 1, then for 0 to 0.2 of the next cycle.
        while (e0 < e1)
        {
            var cycleStart = Math.Floor(e0 / duration) * duration;
            if (!s.Looping && cycleStart > 0)
            {
                _emitting = false;
                return;
            }
            var end = Math.Min(e1, cycleStart + duration);
            var a = (float)(e0 - cycleStart);
            var b = (float)(end - cycleStart);
            var phase = a / (float)duration;
            // Fractions of a particle are carried over: a rate of 10 in steps of 0.05 s adds 0.5
            // each time, so one particle is due every second step.
            _emitDebt += s.RateOverTime.Evaluate(phase, _random.Next()) * (b - a);
            var due = (int)_emitDebt;
            _emitDebt -= due;
            for (var i = 0; i < due; i++)
                Spawn(phase, null);
            // By index: the list is read every step, and its enumerator would be boxed.
            for (var bi = 0; bi < s.Bursts.Count; bi++)
            {
                var burst = s.Bursts[bi];
                // A burst with zero cycles still fires once.
                for (var k = 0; k < Math.Max(1, burst.Cycles); k++)
                {
                    var at = burst.Time + k * burst.Interval;
                    // Including a but not b makes a burst on the border of two steps fire once, in
                    // the later one.
                    if (at >= a && at < b)
                        for (var i = 0; i < burst.Count; i++)
                            Spawn(phase, null);
                }
            }
            e0 = end;
        }
        // Stops emission in the step that reaches the end, without waiting for the next call to
        // find a second cycle.
        if (!s.Looping && e1 >= duration)
            _emitting = false;
    }

    /// <summary>A new particle from the shape, or at a world point for a sub-emitter.</summary>
    private void Spawn(float phase, Vector3? worldPoint)
    {
        var s = _settings;
        if (_count >= s.MaxParticles)
            return;
        // Grows from 16 by doubling, capped at MaxParticles.
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(s.MaxParticles, Math.Max(16, _particles.Length * 2)));
        var (position, direction) = s.Shape.Sample(ref _random);
        var velocity = direction * s.StartSpeed.Evaluate(phase, _random.Next());
        var node = SceneObject;
        var world = s.SimulationSpace == SimulationSpace.World;
        if (node is not null)
        {
            if (worldPoint is { } at)
            {
                // The shape's offset is added to the event's point in world space; a local system
                // then brings the sum back into its own space.
                var offset = node.TransformDirection(position);
                position = world ? at + offset : node.InverseTransformPoint(at + offset);
                if (world)
                    velocity = node.TransformDirection(velocity);
            }
            else if (world)
            {
                position = node.TransformPoint(position);
                velocity = node.TransformDirection(velocity);
            }
        }
        // The floor keeps StartLifetime above zero, so that Age starts at 0 and not at 1.
        var lifetime = MathF.Max(1e-3f, s.StartLifetime.Evaluate(phase, _random.Next()));
        var size = s.StartSize.Evaluate(phase, _random.Next());
        var color = s.StartColor.Evaluate(phase, _random.Next());
        ref var p = ref _particles[_count++];
        p = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = new Vector3(size),
            Rotation = new Vector3(0, 0, s.StartRotation.Evaluate(phase, _random.Next())),
            StartColor = color,
            Color = color,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            RandomSeed = _random.NextUInt(),
        };
        if (_subs.Length > 0)
            FireSubEmitters(SubEmitterEvent.Birth, p.Position);
    }

    /// <summary>
    /// Relies on _subs and the settings' SubEmitters sharing the same order, as one index reads
    /// both. The point is passed in world space because parent and child may simulate in different
    /// spaces.
    /// </summary>
    private void FireSubEmitters(SubEmitterEvent kind, Vector3 position)
    {
        if (_subs.Length == 0)
            return;
        var world = WorldPoint(position);
        var entries = _settings.SubEmitters;
        for (var i = 0; i < _subs.Length; i++)
        {
            var sub = _subs[i];
            if (sub is null || entries[i].Event != kind || !sub.Exists())
                continue;
            for (var n = 0; n < entries[i].Count; n++)
                sub.Spawn(0f, world);
        }
    }

    private Vector3 WorldPoint(Vector3 position) =>
        _settings.SimulationSpace == SimulationSpace.World || SceneObject is null
            ? position
            : SceneObject.TransformPoint(position);
}
