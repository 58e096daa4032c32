/*
 * Runs the demo scene in a test host without a window and checks it through the host, its log and
 * its scene. The tests load the scene, step it twice, send a click at a world point and then step
 * until the gunner has fired. The first two follow a shot at the board and one at the tank itself.
 * The last compares object counts before and after reloads.
 */
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Desktop.Tests;

/// <summary>The first scene without a window: what a click does, and what reloads leave behind.</summary>
public sealed class TankDemoTests
{
    [Fact]
    public void A_click_on_the_board_turns_the_turret_there_fires_with_recoil_and_sets_off_a_blast()
    {
        using var test = new TestHost(640, 360);
        var host = test.Host;
        DemoScene.Load(host);
        host.Step(2);
        var gunner = DemoScene.Gunner(host);
        var tank = gunner.SceneObject;
        // Poses are taken before the click, because the checks after the recoil demand exactly
        // these values.
        var home = tank.Position;
        var barrel = tank.Find("Hull/Turret/Barrel")!;
        var barrelRest = barrel.LocalPosition;
        var wheel = tank.Find("WheelFL")!;

        DemoScene.Click(host, DemoScene.Target);
        Assert.Contains(test.Entries, e => e.Type == LogType.Info && e.Message == "Hit TankDemo/Ground");
        // The hit is already logged but no shot has gone off: firing waits for the turret, within
        // 120 steps.
        Assert.Equal(0, gunner.ShotsFired);
        host.StepUntil(() => gunner.ShotsFired == 1, 120);
        host.Step(2);

        // The turret points at the target seen from above, the barrel has kicked back, the blast is there.
        var aim = gunner.Turret!.Forward;
        var toTarget = DemoScene.Target - gunner.Turret.Position;
        // Atan2(X, Z) measures heading from +Z towards +X, so a direction of (1, 0, 1) gives 45
        // degrees. Leaving out Y ignores the height difference.
        var angle = Rotations.DeltaAngle(
            MathF.Atan2(aim.X, aim.Z) * 180 / MathF.PI,
            MathF.Atan2(toTarget.X, toTarget.Z) * 180 / MathF.PI
        );
        Assert.InRange(angle, -1f, 1f);
        Assert.True(barrel.LocalPosition.Z < barrelRest.Z - 0.1f, $"barrel at {barrel.LocalPosition}");
        var blast = host.Scene.Find("TankExplosion");
        Assert.NotNull(blast);
        // The click lands on a pixel, within a few hundredths of the point.
        Assert.InRange(Vector3.Distance(DemoScene.Target, blast.Position), 0f, 0.1f);
        Assert.True(tank.Position != home, "the recoil did not move the tank");
        Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);

        host.StepUntil(() => !gunner.IsBusy, 240);
        Assert.Equal(home, tank.Position);
        Assert.Equal(barrelRest, barrel.LocalPosition);
        // Back where it stood, the wheels have rolled back to where they were.
        Assert.InRange(MathF.Abs(Quaternion.Dot(wheel.LocalRotation, Quaternion.Identity)), 0.9999f, 1.0001f);
        host.StepUntil(() => !blast.Exists(), 300);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void A_click_on_the_tank_fires_straight_ahead_onto_the_board()
    {
        using var test = new TestHost(640, 360);
        var host = test.Host;
        DemoScene.Load(host);
        host.Step(2);
        var gunner = DemoScene.Gunner(host);
        var turret = gunner.Turret!;
        var yaw = turret.LocalRotation;

        // Aims 0.9 above the tank's origin, so the click meets the tank and not the ground.
        DemoScene.Click(host, gunner.SceneObject.Position + new Vector3(0, 0.9f, 0));
        host.StepUntil(() => gunner.ShotsFired == 1, 30);

        Assert.Contains(test.Entries, e => e.Message == "Hit TankDemo/Tank");
        Assert.Equal(yaw, turret.LocalRotation);
        var blast = host.Scene.Find("TankExplosion")!;
        var ahead = Vector3.Normalize(new Vector3(turret.Forward.X, 0, turret.Forward.Z));
        var landed = blast.Position - new Vector3(turret.Position.X, 0, turret.Position.Z);
        Assert.Equal(0f, blast.Position.Y);
        // A dot product of 0.999 allows about 2.6 degrees off the heading; the upper bound leaves
        // room for rounding.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(landed), ahead), 0.999f, 1.001f);
    }

    [Fact]
    public void Reloading_the_scene_50_times_leaves_nothing_behind()
    {
        using var test = new TestHost(320, 180);
        var host = test.Host;
        DemoScene.Load(host);
        // Each round fires, so that the blast, its particles, the recoil and the sound are all under way.
        SceneCensus Round()
        {
            host.Step(2);
            DemoScene.Click(host, DemoScene.Target);
            host.StepUntil(() => DemoScene.Gunner(host).ShotsFired == 1, 120);
            host.Step(5);
            return SceneCensus.Take(host);
        }
        var first = Round();
        // 49 reloads here and one below make 50, with 51 rounds played.
        for (var i = 0; i < 49; i++)
        {
            host.ReloadScene();
            Round();
        }
        host.ReloadScene();
        var last = Round();

        // Record equality compares every count. No back end was passed to the census, so both GPU
        // counts are 0 on either side.
        Assert.Equal(first, last);
        // Equal counts would also pass if nothing had been running, so this proves the rounds made
        // particles and sound.
        Assert.True(first.ParticleSystems > 0 && first.AudioSources > 0, first.ToString());
        Assert.Empty(test.Errors);
    }
}
