/*
 * Checks how particle systems emit, age, loop, pause, repeat, trigger sub-emitters and place their
 * particles. Systems are made from short YAML texts by the System helper and advanced in two ways:
 * Simulate moves one by hand and leaves it paused, while TestHost.Step runs the stage, which
 * advances those that play. Simulate restarts from zero unless told restart: false, so calls that
 * build on earlier time must pass it.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Particles;
using Vardo.Engine.Particles.Formats;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The name serves twice, as the scene node's name and as the file name given to the settings
    /// reader.
    /// </summary>
    private static ParticleSystem System(TestHost test, string yaml, string name = "Effect")
    {
        var system = test.Scene.Create(name).AddComponent<ParticleSystem>();
        system.Settings = ParticleSettingsReader.Read(yaml, name + ".yaml");
        return system;
    }

    [Fact]
    public void A_burst_and_a_rate_emit_their_counts_and_particles_die_at_the_end_of_their_lifetime()
    {
        using var test = new TestHost();
        var system = System(
            test,
            "duration: 2\nlifetime: 0.5\nrate: 10\nbursts: [[0, 25], { time: 1, count: 5, cycles: 2, interval: 0.1 }]\n"
        );
        // Keeps the system from playing by itself, so its time is just the sum of the Simulate
        // calls.
        system.PlayOnStart = false;
        system.Simulate(0.2f);
        Assert.Equal(25 + 2, system.ParticleCount); // the burst, and 10 a second for 0.2 s
        Assert.True(system.IsPaused);
        system.Simulate(0.35f, restart: false); // 0.55 s: the burst has died; the rate keeps ~5 alive
        // At 10 a second and a lifetime of 0.5 s, 10 * 0.5 = 5 are alive at once.
        Assert.Equal(5, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.RemainingLifetime, 0f, 0.5f));
        // The second burst fires 5 at 1.0 s and 5 at 1.1 s, and the rate adds its usual 5.
        system.Simulate(0.6f, restart: false); // 1.15 s: both cycles of the second burst have fired
        Assert.Equal(5 + 10, system.ParticleCount);
        // Time is now 2.65 s. Emission ended at 2 s and the last particle died by 2.5 s.
        system.Simulate(1.5f, restart: false); // past the duration, nothing left: the system stops
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void A_looping_system_fires_its_burst_every_cycle_and_the_stage_steps_it_until_paused()
    {
        using var test = new TestHost();
        var system = System(test, "duration: 0.5\nloop: true\nlifetime: 0.3\nbursts: [[0, 4]]\n");
        test.Step(2); // started; the first frame takes no time
        Assert.Equal(4, system.ParticleCount);
        test.Step(15); // 0.5 s later: the second cycle's burst
        // The lifetime of 0.3 s is shorter than the 0.5 s cycle, so the first four are gone and
        // the count is 4, not 8.
        Assert.Equal(4, system.ParticleCount);
        // Time runs on across cycles; wrapped at the duration it would be near 0 here.
        Assert.InRange(system.Time, 0.49f, 0.54f);
        system.Pause();
        var time = system.Time;
        test.Step(5);
        Assert.Equal(time, system.Time);
        system.Play();
        test.Step();
        Assert.True(system.Time > time);
    }

    [Fact]
    public void A_fixed_seed_plays_the_same_particles_and_a_restart_repeats_them()
    {
        using var test = new TestHost();
        const string yaml =
            "seed: 42\nlifetime: [0.5, 1]\nspeed: [1, 3]\nsize: [0.1, 0.4]\ncolor: [\"#ff0000\", \"#ffff00\"]\nbursts: [[0, 10]]\nshape: { kind: cone, angle: 30 }\n";
        var a = System(test, yaml, "A");
        var b = System(test, yaml, "B");
        a.Simulate(0.3f);
        b.Simulate(0.3f);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        // ToArray makes a copy, which the restart on the next line cannot overwrite.
        var first = a.Particles.ToArray();
        a.Simulate(0.3f);
        Assert.Equal(first, a.Particles.ToArray());
        Assert.Equal(42u, a.Seed);
        // The speed range is 1 to 3, with a little room for rounding.
        Assert.All(first, p => Assert.InRange(p.Velocity.Length(), 0.999f, 3.001f));
    }

    [Fact]
    public void Sub_emitters_advance_once_a_frame_even_when_stepped_again_by_hand()
    {
        using var test = new TestHost();
        var parent = System(
            test,
            "lifetime: 0.1\nbursts: [[0, 3]]\nsubEmitters: [{ death: Embers, count: 2 }]\n",
            "Sparks"
        );
        // The node must carry the name used in the parent's subEmitters and sit below it, since
        // that is how it is found.
        var embersNode = test.Scene.Create("Embers", parent.SceneObject);
        var embers = embersNode.AddComponent<ParticleSystem>();
        embers.Settings = ParticleSettingsReader.Read("lifetime: 1\nspeed: 0\n", "Embers.yaml");
        parent.PlayOnStart = false;
        Assert.Equal([embers], parent.SubEmitters);

        test.Step();
        parent.Simulate(0f); // restart, paused, as a hand-stepped effect does
        Assert.True(embers.IsPaused);
        // Each pass is one frame in which the embers are asked to advance twice, once through the
        // parent and once directly. Only one may count.
        for (var frame = 0; frame < 6; frame++)
        {
            test.Step();
            parent.Simulate(0.05f, withChildren: true, restart: false);
            foreach (var sub in parent.SubEmitters)
                sub.Simulate(0.05f, withChildren: true, restart: false);
        }
        // 0.3 s: the sparks died at 0.1 s and left 6 embers, which aged 0.2 s, not 0.4.
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(6, embers.ParticleCount);
        // Embers born at 0.1 s with a lifetime of 1 s have about 0.8 s left at 0.3 s. Counted
        // twice they would have about 0.6 s.
        Assert.All(embers.Particles.ToArray(), p => Assert.InRange(p.RemainingLifetime, 0.79f, 0.86f));
        Assert.Same(parent, embers.Driver);
    }

    [Fact]
    public void A_world_space_system_leaves_its_particles_behind_a_local_one_carries_them()
    {
        using var test = new TestHost();
        // Zero speed and zero radius put the particle exactly on the emitter, so positions can be
        // compared without a tolerance.
        var world = System(
            test,
            "space: world\nspeed: 0\nlifetime: 5\nbursts: [[0, 1]]\nshape: { radius: 0 }\n",
            "World"
        );
        var local = System(
            test,
            "space: local\nspeed: 0\nlifetime: 5\nbursts: [[0, 1]]\nshape: { radius: 0 }\n",
            "Local"
        );
        world.SceneObject.Position = local.SceneObject.Position = new Vector3(1, 0, 0);
        world.Simulate(0.1f);
        local.Simulate(0.1f);
        world.SceneObject.Position = local.SceneObject.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), world.Particles[0].Position);
        // Local particles are stored relative to their node, so moving it leaves the stored
        // position at zero.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
    }

    [Fact]
    public void Two_thousand_particles_step_without_allocating()
    {
        using var test = new TestHost();
        // 20000 a second for 0.2 s asks for 4000 particles, so the limit of 2000 is reached, and
        // the long lifetime keeps it full. The many curves put their code under the allocation
        // check too.
        var system = System(
            test,
            "max: 2000\nloop: true\nlifetime: 100\nrate: 20000\ngravity: 1\ndrag: 0.1\nsizeOverLifetime: [[0, 1], [1, 0]]\ncolorOverLifetime: { colors: [[0, \"#ffffff\"], [1, \"#ff0000\"]], alpha: [[0, 1], [1, 0]] }\nrotationOverLifetime: 90\nvelocity: { y: [0, 1] }\n"
        );
        system.PlayOnStart = false;
        system.Simulate(0.2f);
        Assert.Equal(2000, system.ParticleCount);
        // A first round of building, filling and stepping lets buffers grow before the count
        // begins; otherwise one-time allocations would fail the test.
        var builder = new ParticleMeshBuilder();
        var mesh = new Engine.Rendering.Mesh();
        builder.Build(system.Particles, system.Settings, Matrix4x4.Identity, Vector3.UnitX, Axes.Up, Vector3.UnitZ);
        builder.Fill(mesh);
        system.Simulate(1f / 30, restart: false);
        // The counter covers this thread only, so work on other threads would not be seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            system.Simulate(1f / 30, withChildren: true, restart: false);
            builder.Build(system.Particles, system.Settings, Matrix4x4.Identity, Vector3.UnitX, Axes.Up, Vector3.UnitZ);
            builder.Fill(mesh);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two triangles for each particle: 2000 * 6 indices.
        Assert.Equal(12_000, builder.IndexCount);
    }
}
