using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Audio;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;

namespace Corvane.Demo;

/// <summary>
/// The demo tank's gun: the turret turns towards a target point, then the gun fires (the recoil clip, the shot
/// sound, an explosion at the point), the recoil rolls the tank back a little on turning wheels, and it drives
/// up to where it stood. A new target stops what the last one started and takes over from where the tank is.
/// </summary>
public sealed class TankGunner : Component
{
    private const float ExplosionLifetime = 4f;

    /// <summary>The turret node, by path below this object; it turns about its own y.</summary>
    [Authored]
    private string _turret = "Hull/Turret";

    /// <summary>The wheel nodes, by path below this object; they turn about their x as the tank rolls.</summary>
    [Authored]
    private List<string> _wheels = [];

    [Authored]
    private float _wheelRadius = 0.29f;

    /// <summary>Degrees a second.</summary>
    [Authored]
    private float _turnSpeed = 240f;

    /// <summary>How far the recoil rolls the tank back, in world units.</summary>
    [Authored]
    private float _rollBack = 0.3f;

    /// <summary>Where a shot lands when the player points at the tank itself: this far ahead of the turret.</summary>
    [Authored]
    private float _range = 6f;

    /// <summary>The template set off where a shot lands.</summary>
    [Authored]
    private SceneObject? _explosion;

    private SceneObject? _turretNode;
    private SceneObject[] _wheelNodes = [];
    private float _wheelAngle;
    private Vector3 _home;
    private Routine? _engagement;
    private bool _bound;

    public SceneObject? Explosion
    {
        get => _explosion;
        set => _explosion = value;
    }

    public SceneObject? Turret => _turretNode;

    /// <summary>Shots fired since the scene began.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>True from a target being given until the tank stands at home again.</summary>
    public bool IsBusy => _engagement is { IsRunning: true };

    /// <summary>Turns to the point and fires at it.</summary>
    public void FireAt(Vector3 point)
    {
        Bind();
        StopRoutine(_engagement);
        _engagement = StartRoutine(Engage(point));
    }

    /// <summary>Fires where the turret points now, at the ground <see cref="_range"/> ahead.</summary>
    public void FireAhead()
    {
        var from = _turretNode?.Position ?? SceneObject.Position;
        var ahead = Flat(_turretNode?.Forward ?? SceneObject.Forward);
        if (ahead == Vector3.Zero)
            ahead = Axes.Forward;
        var point = from + Vector3.Normalize(ahead) * _range;
        FireAt(new Vector3(point.X, 0, point.Z));
    }

    protected override IEnumerator? OnStarted()
    {
        Bind();
        return null;
    }

    /// <summary>Finds the nodes and takes the place the tank returns to, once, at its start or its first target.</summary>
    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        _home = SceneObject.Position;
        _turretNode = SceneObject.Find(_turret);
        var wheels = new List<SceneObject>();
        foreach (var path in _wheels)
            if (SceneObject.Find(path) is { } wheel)
                wheels.Add(wheel);
        _wheelNodes = [.. wheels];
    }

    private IEnumerator Engage(Vector3 point)
    {
        if (_turretNode is { } turret)
        {
            var target = YawTowards(turret, point);
            while (MathF.Abs(Rotations.DeltaAngle(TurretYaw(turret), target)) > 0.01f)
            {
                var yaw = Rotations.MoveTowardsAngle(TurretYaw(turret), target, _turnSpeed * Clock.DeltaTime);
                turret.LocalRotation = Rotations.FromEuler(0, yaw, 0);
                yield return null;
            }
        }
        Fire(point);
        // The wheels only roll along the hull, so the kick moves the tank by its share along the hull's heading.
        var heading = Vector3.Normalize(Flat(SceneObject.Forward));
        var barrel = Flat(_turretNode?.Forward ?? heading);
        var kick = barrel == Vector3.Zero ? 1f : Vector3.Dot(Vector3.Normalize(barrel), heading);
        yield return Roll(_home - heading * (_rollBack * kick), 0.25f);
        yield return Wait.Seconds(0.35f);
        yield return Roll(_home, 0.9f);
    }

    private void Fire(Vector3 point)
    {
        ShotsFired++;
        if (SceneObject.GetComponent<ClipPlayer>() is { } recoil)
        {
            recoil.Rewind();
            recoil.Play();
        }
        SceneObject.GetComponent<AudioSource>()?.Play();
        if (_explosion is not null && Scene is { } scene)
        {
            var blast = scene.Instantiate(_explosion);
            blast.Position = point;
            StartRoutine(RemoveLater(scene, blast));
        }
    }

    /// <summary>Moves the tank to <paramref name="to"/> in the time given, easing in and out, its wheels turning.</summary>
    private IEnumerator Roll(Vector3 to, float seconds)
    {
        var from = SceneObject.Position;
        for (var t = 0f; t < seconds; )
        {
            yield return null;
            t = MathF.Min(seconds, t + Clock.DeltaTime);
            var s = t / seconds;
            MoveTo(Vector3.Lerp(from, to, s * s * (3 - 2 * s)));
        }
    }

    private void MoveTo(Vector3 position)
    {
        var moved = Vector3.Dot(position - SceneObject.Position, SceneObject.Forward);
        SceneObject.Position = position;
        _wheelAngle = Rotations.Wrap360(_wheelAngle + moved / _wheelRadius * (180f / MathF.PI));
        var turn = Rotations.FromEuler(_wheelAngle, 0, 0);
        foreach (var wheel in _wheelNodes)
            wheel.LocalRotation = turn;
    }

    private static IEnumerator RemoveLater(Vardo.Engine.Scene.Scene scene, SceneObject blast)
    {
        yield return Wait.Seconds(ExplosionLifetime);
        if (blast.Exists())
            scene.DestroyLater(blast);
    }

    /// <summary>The turret's yaw in its parent's space that points it at the point, seen from above.</summary>
    private static float YawTowards(SceneObject turret, Vector3 point)
    {
        var local = turret.Parent is { } parent ? parent.InverseTransformPoint(point) : point;
        var to = local - turret.LocalPosition;
        return to.X * to.X + to.Z * to.Z < 1e-6f
            ? TurretYaw(turret)
            : Rotations.Wrap360(MathF.Atan2(to.X, to.Z) * (180f / MathF.PI));
    }

    private static float TurretYaw(SceneObject turret) => turret.LocalEulerAngles.Y;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
