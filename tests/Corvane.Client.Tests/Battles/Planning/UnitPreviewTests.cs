using Corvane.Client.Battles.Planning;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Planning;

public sealed class UnitPreviewTests : IDisposable
{
    private static readonly System.Reflection.FieldInfo CrashReport = typeof(Corvane.Client.App.Client).GetField(
        "_crashReport",
        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static
    )!;

    private readonly PlanningFixture _p = new();

    // A fault in a frame would be kept as the client's crash report and shown by the next start; only this test's
    // own faults count, not one that an earlier test of the run left there.
    public UnitPreviewTests() => CrashReport.SetValue(null, null);

    public void Dispose()
    {
        var crash = CrashReport.GetValue(null);
        _p.Dispose();
        Assert.Null(crash);
    }

    /// <summary>The battle with its first squad slot a walker; the ghost as the economics menu makes it.</summary>
    private UnitPreview Ghost(float x = 2.5f, float z = 3.5f, Action<SceneObject>? dress = null)
    {
        var battle = _p.Battle ?? _p.Start();
        var walker = _p.B.F.Settings.entities!.First(e => e.name == "Walker");
        walker.worth = new WorthDesc { squad = SquadType.Units, energyCost = 30 };
        battle.squad[0].desc = walker;
        var view = battle.CreateView("Preview_Walker", new(x, 0, z), Quaternion.Identity, walker.view, null, false);
        var model = battle.Scene!.Create("Model", view);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.common);
        dress?.Invoke(model);
        var preview = SceneObjectExt.AddInitComponent<UnitPreview>(view, 0);
        return preview;
    }

    private void Drop(UnitPreview ghost, float x, float z, params (float x, float z)[] via)
    {
        ghost.OnDisposerDragStart();
        foreach (var (vx, vz) in via)
            ghost.OnDisposerDrag(_p.Screen(vx, vz));
        ghost.OnDisposerDrag(_p.Screen(x, z));
        ghost.OnDisposerDragEnd(_p.Screen(x, z));
    }

    private List<PlanBase> EndPlanning()
    {
        var plans = new List<PlanBase>();
        _p.Battle.onGeneratePlans.Raise(plans);
        return plans;
    }

    [Fact]
    public void A_dropped_ghost_lands_with_a_path_from_the_base_round_the_wall_and_becomes_a_deploy_order()
    {
        _p.Start();
        var ghost = Ghost();
        Assert.Equal(new Vector3(0.5f, 0f, 3.5f), ghost.spawnPos);
        Drop(ghost, 5.5f, 3.5f);

        Assert.True(ghost.landed);
        var moves = ghost.phantom!.GetComponent<MoveHandling>()!;
        Assert.True(moves.pathPoints.Length > 2, "routed round the wall");
        Assert.Equal(5.5f, ghost.SceneObject.Position.X, 2);
        var plan = Assert.IsType<PlanCreateEntity>(Assert.Single(EndPlanning()));
        Assert.Equal(0, plan.indexInSquad);
        Assert.Equal(new Vector2(0.5f, 3.5f), plan.positionsXZ![0]);
        Assert.Equal(moves.pathPoints.Length + 1, plan.positionsXZ.Length);
    }

    [Fact]
    public void A_ghost_is_tinted_over_blocked_ground()
    {
        _p.Start();
        // The tint's own alpha is not the ghost's opacity: that is the fade's alone.
        _p.B.F.Settings.unitPreviewColor = new Color32(255, 255, 255, 160);
        _p.B.F.Settings.unitPreviewBlockedColor = new Color32(255, 0, 0, 160);
        var ghost = Ghost();
        _p.B.F.Step();
        Assert.Equal(new Vector4(1, 1, 1, 1), ghost.color);
        ghost.SceneObject.Position = new Vector3(4.5f, 0f, 3.5f);
        _p.B.F.Step();
        Assert.Equal(new Vector4(1, 0, 0, 1), ghost.color);
    }

    [Fact]
    public void A_drop_on_another_unit_lands_clear_of_it()
    {
        _p.Start();
        var ghost = Ghost();
        Drop(ghost, 6.5f, 3.5f);
        Assert.True(ghost.landed);
        var enemy = _p.Entity(PlanningFixture.EnemyWalker).SceneObject.Position;
        var apart = Vector2.Distance(
            new(ghost.SceneObject.Position.X, ghost.SceneObject.Position.Z),
            new(enemy.X, enemy.Z)
        );
        Assert.True(apart >= 0.8f - 1e-4f, $"only {apart} apart");
    }

    [Fact]
    public void A_drop_with_no_free_spot_is_refused()
    {
        _p.B.F.Settings.landingLevelsCount = 1;
        _p.Start();
        var ghost = Ghost();
        // The middle of the wall: no walkable spot on the one ring of 0.4 around it.
        var refused = Assert.ThrowsAny<Exception>(() => Drop(ghost, 4.5f, 4.5f));
        Assert.Contains("flying text", refused.Message);
        Assert.Null(ghost.SceneObject.Parent);
        Assert.Empty(EndPlanning());
    }

    [Fact]
    public void A_landed_ghost_can_be_dragged_on_and_one_erased_back_to_the_base_is_refused_not_sent()
    {
        _p.Start();
        var ghost = Ghost();
        Drop(ghost, 2.5f, 3.5f);
        var listener = ghost.listener;
        // Picked up again: the path goes on from where it ended.
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Began, _p.Screen(2.5f, 3.5f)));
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(2.5f, 4.5f)));
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(2.5f, 4.5f)));
        Assert.Equal(new Vector3(2.5f, 0f, 4.5f), Round(ghost.SceneObject.Position));
        Assert.Equal(
            Round(ghost.SceneObject.Position),
            Round(ghost.phantom!.GetComponent<MoveHandling>()!.GetLastPoint())
        );

        // Dragged back along its path to the base: nowhere to stand, so it goes (with an error text) and sends nothing.
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Began, _p.Screen(2.5f, 4.5f)));
        foreach (var (x, z) in new[] { (2.5f, 3.5f), (1.5f, 3.5f), (0.5f, 3.5f) })
            listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(x, z)));
        Assert.ThrowsAny<Exception>(() =>
            listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(0.5f, 3.5f)))
        );
        _p.B.F.Step();
        Assert.Null(ghost.SceneObject.Parent);
        Assert.Empty(EndPlanning());
    }

    [Fact]
    public void After_the_turn_result_the_ghost_fades_to_forty_percent_and_goes()
    {
        _p.Start();
        var ghost = Ghost();
        Drop(ghost, 2.5f, 3.5f);
        ghost.FinalizePreview();
        ghost.FinalizePreview();
        Assert.Null(ghost.phantom);
        _p.B.F.Time.Advance(TimeSpan.FromSeconds(0.25));
        _p.B.F.Step();
        Assert.InRange(ghost.alpha, 0.45f, 0.95f);
        for (var i = 0; i < 20; i++)
        {
            _p.B.F.Time.Advance(TimeSpan.FromSeconds(0.05));
            _p.B.F.Step();
        }
        Assert.Equal(UnitPreview.FadeOutEndAlpha, ghost.alpha);
        Assert.Null(ghost.SceneObject.Parent);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void A_ghost_that_goes_gives_its_model_back_its_own_material()
    {
        _p.Start();
        var ghost = Ghost();
        var renderer = ghost.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        Assert.NotEqual(Shaders.common, renderer.SharedMaterial!.Shader);

        SceneObjectExt.DestroyObject(ghost.SceneObject);
        // The model is pooled with the battle's units: the next ghost or unit that takes it must find it as it was.
        Assert.Equal(Shaders.common, renderer.SharedMaterial!.Shader);

        // A battle that ends under a ghost takes its model back without letting the ghost go: the next ghost on
        // that model still finds the model's own material to dress.
        var view = renderer.SceneObject.Parent!;
        SceneObjectExt.AddInitComponent<UnitPreview>(view, 0);
        Assert.NotEqual(Shaders.common, renderer.SharedMaterial!.Shader);
        var second = SceneObjectExt.AddInitComponent<UnitPreview>(view, 0);
        Assert.NotEqual(Shaders.common, renderer.SharedMaterial!.Shader);
        SceneObjectExt.DestroyObject(second.SceneObject);
    }

    [Fact]
    public void A_ghost_keeps_the_effects_of_its_model_off_until_it_goes()
    {
        _p.Start();
        SceneObject? exhaust = null;
        var ghost = Ghost(dress: model =>
        {
            exhaust = _p.Battle.Scene!.Create("Exhaust", model);
            exhaust.AddComponent<Corvane.Client.BattleView.Effects.ParticleController>();
        });
        Assert.False(exhaust!.ActiveSelf, "the ghost's exhaust runs while it is placed");

        SceneObjectExt.DestroyObject(ghost.SceneObject);
        // The model goes back to the pool that the battle's units share: its effects must run there again.
        Assert.True(exhaust.ActiveSelf);
    }
}
