/*
 * Applies playback events to the entity's object, sounds and renderers through handlers that Init
 * subscribes. Position and stop events switch the animation and the walk loop between them, and
 * visibility is remembered for the next phase switch, which decides whether taps are heard. The
 * late update then steers the wheels and moves the ground mark from the placement reached by then.
 */
using Corvane.Core.Data;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;

namespace Corvane.Client.Battles.Entities;

/// <summary>How the entity itself follows the record: placement, walk sound, effects, visibility, taps and wheels.</summary>
public sealed partial class Entity
{
    // A yaw change per frame this many times over is the steering the wheels aim for.
    private const float WheelsTurnGain = 10f;

    private void OnSetPosition(Vector3 pos, float pathLength)
    {
        SceneObject.Position = pos;
        _anim?.SetState(AnimHash.isWalk);
        // Positions arrive repeatedly during a move; the null check keeps one loop running until
        // StopWalkSound clears the field.
        if (_walkSound is null && _desc.view?.startMoveSounds is { Length: > 0 } sounds)
            _walkSound = SoundManagerHolder.instance?.PlayRandomEffect(SoundGroupNames.startMoving, sounds, loop: true);
    }

    private void OnStopMoving()
    {
        _anim?.SetState(AnimHash.isIdle);
        StopWalkSound();
    }

    private void StopWalkSound()
    {
        _walkSound?.Stop(false);
        _walkSound = null;
    }

    private void OnSetDirection(Vector3 dir) => SceneObject.EulerAngles = dir;

    private void OnSetCurSpeed(float value)
    {
        // Playback rate relative to the described speed: 3 on a unit of speed 6 plays at 0.5. The
        // pattern also keeps a zero speed out of the division.
        if (_desc.move is { speed: > 0f } move)
            _anim?.SetSpeed(value / move.speed);
    }

    private void OnEffect(EffectType effect, bool state, int sourceEntityId)
    {
        // A set, not a count: an effect added twice is gone after one removal.
        if (state)
            _effects.Add(effect);
        else
            _effects.Remove(effect);
    }

    private void OnSetVisibility(int team, bool value)
    {
        // Replays show everything; only what our team sees hides an entity.
        if (battle.isReplay || team != battle.ourTeamId)
            return;
        _visible = value;
        foreach (var renderer in _renderers)
            renderer.Enabled = value;
        _flyMark?.SetActive(value);
    }

    private void OnPhaseSwitched()
    {
        if (_gestureListener is not null)
            _gestureListener.Enabled = _visible && battle.curPhase.type == BattlePhase.Type.Planning;
        if (_flyMark is not null)
            ShowFlyMark(false);
    }

    private void OnLateUpdate()
    {
        if (_wheels is not null)
            SteerWheels();
        // A planning phantom's mark follows the preview object instead of the entity's own.
        if (_flyMark is not null)
            _flyMark.Position = (_preview?.SceneObject ?? SceneObject).Position;
    }

    private void SteerWheels()
    {
        var yaw = SceneObject.EulerAngles.Y;
        var angle = _curWheelsTurnAngle;
        if (battle.curPhase.type == BattlePhase.Type.Playing)
        {
            // A turn of 2 degrees since the last frame aims the wheels at 20 degrees; a turn of 5
            // would give 50 and is held to 45.
            var target = Math.Clamp(
                (yaw - _prevHullOrientationAngle) * WheelsTurnGain,
                -MaxWheelsTurnAngle,
                MaxWheelsTurnAngle
            );
            angle = MoveTowardsAngle(angle, target, Clock.DeltaTime * WheelsTurningSpeed);
        }
        foreach (var wheel in _wheels!)
            wheel.Rotate(Axes.Up, angle, worldSpace: true);
        // Recorded outside the playing phase too, so that the first playing frame compares with
        // the frame before it and not with an old heading.
        _prevHullOrientationAngle = yaw;
        _curWheelsTurnAngle = angle;
    }

    /// <summary>Steps from current towards target along the shorter arc, by at most maxDelta degrees.</summary>
    internal static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // Adding 540 makes the remainder's input positive, which brings the difference into -180
        // up to 180. From 350 to 10 it is -340, then 200, then 20, so the step goes forward
        // through 360. The result is not wrapped and may read 370.
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        return Math.Abs(delta) <= maxDelta ? current + delta : current + MathF.CopySign(maxDelta, delta);
    }

    private void OnSetWeaponAngles(Vector3 angles)
    {
        // Only the yaw is taken, so the shadow stays flat when the weapon pitches.
        if (_shadow.Exists())
            _shadow.EulerAngles = new Vector3(0f, angles.Y, 0f);
    }
}
