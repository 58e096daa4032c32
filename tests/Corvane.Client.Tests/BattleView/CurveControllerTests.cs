/*
 * Checks how a CurveController turns a four-key template into the sideways offset of a shot. Make
 * writes the controller's private fields first and runs its initialisation last, so each test
 * settles noise, inversion and template before the controller reads them. The tests then sample
 * GetHorizontalCurveValue against Bend, or expect initialisation to throw.
 */
using Corvane.Client.BattleView.Effects;
using Corvane.Client.Tests.Battles;
using Vardo.Engine.Animation;
using Vardo.Engine.Mathematics;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.Tests.BattleView;

public sealed class CurveControllerTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    private static readonly Curve Bend = new(
        new Keyframe(0, 0),
        new Keyframe(0.3f, 2),
        new Keyframe(0.7f, 1),
        new Keyframe(1, 0.5f)
    );

    private CurveController Make(
        float noise,
        float timeNoise,
        float lastNoise,
        bool inversion,
        Curve? horizontal = null
    )
    {
        var host = _b.F.Host.Scene.Create("Shot");
        var curve = host.AddComponent<CurveController>();
        Utilities.SetReadonlyField(curve, "_horizontalCurve", horizontal ?? Bend);
        Utilities.SetReadonlyField(curve, "_horizontalNoise", noise);
        Utilities.SetReadonlyField(curve, "_horizontalTimeNoise", timeNoise);
        Utilities.SetReadonlyField(curve, "_lastPointNoise", lastNoise);
        Utilities.SetReadonlyField(curve, "_randomInversion", inversion);
        // Must follow the field writes, since values set afterwards would come too late for
        // initialisation.
        SceneObjectExt.CallInit(curve, []);
        return curve;
    }

    [Fact]
    public void Without_noise_or_inversion_a_shot_flies_the_template_bend()
    {
        var curve = Make(0, 0, 0, false);
        foreach (var t in new[] { 0f, 0.2f, 0.3f, 0.5f, 0.7f, 1f })
            Assert.Equal(Bend.Evaluate(t), curve.GetHorizontalCurveValue(t), 5);
    }

    [Fact]
    public void Inversion_mirrors_the_inner_keys_and_keeps_both_ends()
    {
        // Inversion is drawn at random per controller, so the seed makes the run repeatable and up
        // to 20 controllers are tried until one is mirrored.
        GameRandom.Seed(3);
        var mirrored = false;
        for (var i = 0; i < 20 && !mirrored; i++)
        {
            var curve = Make(0, 0, 0, true);
            // With zero noise, 0.3 falls on the key of value 2, so a negative value can only come
            // from inversion.
            mirrored = curve.GetHorizontalCurveValue(0.3f) < 0f;
            if (!mirrored)
                continue;
            Assert.Equal(-2f, curve.GetHorizontalCurveValue(0.3f), 5);
            Assert.Equal(-1f, curve.GetHorizontalCurveValue(0.7f), 5);
            Assert.Equal((0f, 0.5f), (curve.GetHorizontalCurveValue(0f), curve.GetHorizontalCurveValue(1f)));
        }
        Assert.True(mirrored);
    }

    [Fact]
    public void A_curve_with_one_key_is_refused()
    {
        var error = Assert.ThrowsAny<Exception>(() => Make(0, 0, 0, false, new Curve(new Keyframe(0, 0))));
        // Searching the full text also finds the message when it sits in an inner exception.
        Assert.Contains("Horizontal Curve doesn't have enough keyframes", error.ToString());
    }
}
