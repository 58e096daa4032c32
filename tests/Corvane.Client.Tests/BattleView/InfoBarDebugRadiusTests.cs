/*
 * Checks the cylinder that an InfoBar puts over a unit with a defence when the client's
 * defenceRadiusDebug flag is on. One battle is run per flag value: without it neither the field
 * nor the scene holds a cylinder, with it the placement, scale, collider and material are compared
 * with the unit's defence bounds.
 */
using Corvane.Client.BattleView.Bars;
using Corvane.Client.Tests.Battles;
using Corvane.Client.Tests.Battles.Planning;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;

namespace Corvane.Client.Tests.BattleView;

public sealed class InfoBarDebugRadiusTests : IDisposable
{
    private const int Guarded = 40;
    private readonly PlanningFixture _p = new();

    public void Dispose() => _p.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_defence_radius_debug_mode_stands_a_see_through_cylinder_over_the_defence(bool debug)
    {
        var s = _p.B.F.Settings;
        // The spread keeps the fixture's own descriptions, and Guarded is appended before the
        // battle that creates it starts.
        s.entities =
        [
            .. s.entities!,
            new EntityDesc
            {
                name = "Guarded",
                level = 1,
                view = new ViewDesc { skins = ["Plain"], touchColliderSize = new(0.8f, 0.8f, 0.8f) },
                defence = new DefenceDesc { health = 100, bounds = new(0.6f, 2f) },
            },
        ];
        // Set before Start, because the bar is already on the unit once the battle is running.
        _p.B.F.Client.defenceRadiusDebug = debug;
        _p.WithWorldMenu(overlay: true);
        _p.Start(w =>
            w.CreateEntity("Guarded", 1, Guarded, new(2.5f, 0, 4.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0)
        );
        var unit = _p.Entity(Guarded);
        var cylinder = unit.SceneObject.GetComponent<InfoBar>()!.debugRadius;
        if (!debug)
        {
            Assert.Null(cylinder);
            Assert.Null(unit.SceneObject.Find(InfoBar.DebugRadiusName));
            return;
        }
        Assert.NotNull(cylinder);
        Assert.Same(unit.SceneObject, cylinder.Parent);
        // The bounds are 0.6 by 2: the centre sits at half the height, 1, and the scale below is
        // twice the radius, 1.2, across and 2 high.
        Assert.Equal(new Vector3(0, 1, 0), cylinder.LocalPosition);
        Assert.Equal(new Vector3(1.2f, 2, 1.2f), cylinder.LocalScale);
        // The primitive's collider goes at the end of the frame: the cylinder takes no taps.
        _p.B.F.Step(1);
        Assert.Null(cylinder.GetComponent<BoxCollider>());
        var material = cylinder.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Vector4(0, 1, 0, 0.3f), material.Color);
        // The alpha of 0.3 blends with what lies behind only when the material is drawn in the
        // transparent queue.
        Assert.Equal(ShaderInfo.TransparentQueue, material.RenderQueue);
    }
}
