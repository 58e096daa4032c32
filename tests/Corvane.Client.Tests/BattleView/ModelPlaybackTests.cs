/*
 * Checks that AnimationController and TrailController follow the battle's playback, and that
 * real-time mode frees them from it. Each test starts the opening battle first, because the
 * objects are created under its scene object, and then steps the host by hand. Since the battle
 * stands waiting after the opening, anything that should move, fade or expire needs the real-time
 * setting. The remaining tests cover state switches, removal and the refusal of a model without an
 * animator.
 */
using Corvane.Client.BattleView.Effects;
using Corvane.Client.BattleView.Models;
using Corvane.Client.Tests.Battles;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.BattleView;

/// <summary>Models and trails keep to the battle's playback: frozen while a live battle waits for its next turn.</summary>
public sealed class ModelPlaybackTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Needs a started battle, as the model is parented to it. The AnimationController is left to
    /// the caller, who can add a renderer before it.
    /// </summary>
    private (SceneObject model, Animator animator) Model()
    {
        var model = _b.F.Host.Scene.Create("Model", _b.Battle.SceneObject);
        var animator = model.AddComponent<Animator>();
        // isIdle has a default of 1 and so reads as true before any state is set; the other two
        // start as false.
        animator.Controller = new AnimatorController(
            "Unit",
            [
                new AnimatorParameter("isWalk", AnimatorParameterType.Bool),
                new AnimatorParameter("isIdle", AnimatorParameterType.Bool, 1f),
                new AnimatorParameter("isDeath", AnimatorParameterType.Bool),
            ],
            [new AnimatorLayer("Base", [new AnimatorState("Base", "Idle")])]
        );
        return (model, animator);
    }

    [Fact]
    public void A_model_stands_still_between_turns_unless_it_runs_in_real_time()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var (model, animator) = Model();
        var controller = SceneObjectExt.AddInitComponent<AnimationController>(model);
        _b.F.Step(2);
        // The opening has been played and no next turn has arrived, so the animator is held at
        // speed 0.
        Assert.Equal(0f, animator.Speed);
        controller.SetRealtimeUpdate(true);
        _b.F.Step(2);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void A_state_switch_clears_only_the_previous_state()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var (model, animator) = Model();
        var controller = SceneObjectExt.AddInitComponent<AnimationController>(model);
        Assert.True(animator.GetBool(AnimHash.isIdle));
        controller.SetState(AnimHash.isWalk);
        controller.SetState(AnimHash.isWalk);
        // isIdle came from the parameter default and not from SetState, so it isn't a previous
        // state and stays true. Setting isWalk twice must not clear it either.
        Assert.Equal((true, true), (animator.GetBool(AnimHash.isWalk), animator.GetBool(AnimHash.isIdle)));
        controller.SetState(AnimHash.isDeath);
        // isWalk is now the previous state, so it alone is cleared when isDeath is set.
        Assert.Equal((false, true), (animator.GetBool(AnimHash.isWalk), animator.GetBool(AnimHash.isDeath)));
    }

    [Fact]
    public void A_removal_without_delay_shows_the_death_at_once_and_waits_for_playback()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var (model, animator) = Model();
        var controller = SceneObjectExt.AddInitComponent<AnimationController>(model);
        controller.DestroyObject(0f, 3f, null);
        // Read before any step: with a delay of 0 the death state is set inside the call itself.
        Assert.True(animator.GetBool(AnimHash.isDeath));
        _b.F.Step(200);
        // Playback is standing still, so the 3 given for the removal never runs down, even over
        // 200 steps.
        Assert.True(model.Exists());
    }

    [Fact]
    public void A_model_without_an_animator_is_refused()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var bare = _b.F.Host.Scene.Create("Bare", _b.Battle.SceneObject);
        Assert.ThrowsAny<Exception>(() => SceneObjectExt.AddInitComponent<AnimationController>(bare));
    }

    [Fact]
    public void A_real_time_trail_samples_its_path_and_a_finalized_one_goes_when_it_has_run_out()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var shot = _b.F.Host.Scene.Create("Shot", _b.Battle.SceneObject);
        var trail = shot.AddComponent<TrailController>();
        Utilities.SetReadonlyField(trail, "_realTimeUpdate", true);
        SceneObjectExt.CallInit(trail, []);
        for (var i = 0; i < 10; i++)
        {
            // Moved before every step, so that each step finds the shot in a new place to sample.
            shot.Position = new Vector3(i * 0.5f, 1, 0);
            _b.F.Step();
        }
        // Fewer samples than the ten moves are accepted; two is the least that can form a ribbon.
        Assert.InRange(trail.pointCount, 2, 10);
        // Each sample adds two vertices, one for either edge of the ribbon.
        Assert.Equal(2 * trail.pointCount, trail.mesh!.VertexCount);
        trail.FinalizeTrail();
        _b.F.Step(120);
        // Once finalized, the trail takes the shot's object with it when its last samples have
        // expired.
        Assert.False(shot.Exists());
    }

    [Fact]
    public void A_faded_model_goes_back_to_its_pool_with_its_own_look()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var (model, _) = Model();
        var renderer = model.AddComponent<Vardo.Engine.Rendering.MeshRenderer>();
        renderer.SharedMaterial = new Vardo.Engine.Rendering.Material(Shaders.common);
        var material = renderer.Material!;
        // Remembered before the fade starts, to compare with the queue after the model is given
        // back.
        var queue = material.RenderQueue;
        var controller = SceneObjectExt.AddInitComponent<AnimationController>(model);
        // Without real time the fade would wait for the battle's next turn and the loops below
        // would run to their limit.
        controller.SetRealtimeUpdate(true);
        controller.DestroyObject(0f, 0.6f, renderer);
        // Stops as soon as the fade swaps the shader; the limit of 120 steps turns a fade that
        // never starts into a failed assertion and not an endless loop.
        for (var i = 0; i < 120 && material.Shader != Shaders.commonAlpha; i++)
            _b.F.Step();
        Assert.Equal(Shaders.commonAlpha, material.Shader);
        for (var i = 0; i < 120 && !controller.IsDestroyed; i++)
            _b.F.Step();

        // The material reference outlives the removal, so the restored shader, queue and full
        // alpha can still be read from it.
        Assert.Equal(Shaders.common, material.Shader);
        Assert.Equal(queue, material.RenderQueue);
        Assert.Equal(1f, material.Color.W);
    }
}
