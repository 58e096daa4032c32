/*
 * Checks the ribbon mesh of a TrailController and the way its width is blended over a sample's
 * age. Trail puts a controller with a lifetime of one second on a unit of the opening battle, and
 * Advance moves the clock and then steps the host, so the ages of the samples are known exactly.
 * The width test calls the private blending method by reflection and needs no battle.
 */
using Corvane.Client.BattleView.Effects;
using Corvane.Client.Tests.Battles;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.BattleView;

public sealed class TrailControllerTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>A ribbon on a unit of the opening battle, widening from 1 to 3 over a second's life, run on the clock.</summary>
    private (TrailController trail, Vardo.Engine.Scene.SceneObject node) Trail()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var node = battle.GetEntity(1).SceneObject;
        var trail = node.AddComponent<TrailController>();
        Utilities.SetReadonlyField(trail, "_lifetime", 1f);
        Utilities.SetReadonlyField(trail, "_sizes", new[] { 1f, 2f, 3f });
        // The battle waits between turns, so without this the samples would not age with the
        // clock.
        Utilities.SetReadonlyField(trail, "_realTimeUpdate", true);
        SceneObjectExt.CallInit(trail, []);
        return (trail, node);
    }

    private void Advance(double seconds)
    {
        _b.F.Time.Advance(TimeSpan.FromSeconds(seconds));
        _b.F.Step();
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    public void A_width_between_keys_blends_them_and_an_age_exactly_on_a_key_takes_that_key(float age, float width)
    {
        // The method is private, static and generic, so it has to be closed over float before it
        // can be invoked.
        var keyed = typeof(TrailController)
            .GetMethod("Keyed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(typeof(float));
        Func<float, float, float, float> lerp = (a, b, t) => a + (b - a) * t;
        // Three keys lie 0.5 apart over ages 0 to 1. Age 0.25 is halfway from 1 to 2 and gives
        // 1.5; age 1 gives the last key, 3, without reading past the array.
        Assert.Equal(width, (float)keyed.Invoke(null, [new[] { 1f, 2f, 3f }, age, lerp])!, 4);
    }

    [Fact]
    public void A_ribbon_left_with_one_sample_is_cleared()
    {
        var (trail, node) = Trail();
        var start = node.Position;
        node.Position = start + new Vector3(1f, 0f, 0f);
        Advance(0.25);
        node.Position = start + new Vector3(2f, 0f, 0f);
        Advance(0.25);
        // Two moves leave two samples, hence the four vertices expected below.
        Assert.Equal(2, trail.pointCount);
        var positions = trail.mesh!.Positions.ToArray();
        Assert.Equal(4, positions.Length);
        Assert.All(positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));

        // The unit stands still: the older sample runs out and the one left draws nothing.
        for (var i = 0; i < 3; i++)
            Advance(0.25);
        // After 0.75 more seconds the sample from 0.25 is one second old and has reached its
        // lifetime, while the one from 0.5 is only 0.75 old and stays.
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(0, trail.mesh!.VertexCount);
    }
}
