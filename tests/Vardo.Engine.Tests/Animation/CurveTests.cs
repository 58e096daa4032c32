/*
 * Checks curves and gradients against values worked out by hand, and runs one property over random
 * keys. Curves are built from keyframes or by the EaseInOut, Linear and Through factories and then
 * evaluated, inside their keys and beyond them. Other tests cover keys that share a time, the
 * order kept when keys are moved, and the wrap modes. The curves shared between the tests are only
 * evaluated; tests that move keys or set wraps build their own.
 */
using CsCheck;
using Vardo.Engine.Animation;

namespace Vardo.Engine.Tests.Animation;

public sealed class CurveTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// A keyframe takes time, value, arriving slope and leaving slope. Leaving with 2 and arriving
    /// with 0 gives 2t - t², so at 0.25 the value is 0.5 - 0.0625 = 0.4375.
    /// </summary>
    private static readonly Curve QuadOut = new(new Keyframe(0, 0, 2, 2), new Keyframe(1, 1, 0, 0));

    // (0, 1) leaving with slope 2, (2, 3) arriving with slope -1: at t = 1, s = 1/2 and the Hermite basis is
    // h00 = 1/2, h10 = 1/8, h01 = 1/2, h11 = -1/8, so v = 1/2 + 1/8 * 2 * 2 + 3/2 + (-1/8) * 2 * (-1) = 2.75.
    private static readonly Curve Tangents = new(new Keyframe(0, 1, 0, 2), new Keyframe(2, 3, -1, 0));

    /// <summary>
    /// Ease in out is 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 = 0.15625. The line from 2 to 4
    /// gives 2.6 at 0.3. At -5 and 9 the tangents curve holds its first and last values.
    /// </summary>
    public static TheoryData<string, float, float> HandValues =>
        new()
        {
            { "quad out", 0f, 0f },
            { "quad out", 0.25f, 0.4375f },
            { "quad out", 0.5f, 0.75f },
            { "quad out", 1f, 1f },
            { "ease in out", 0.25f, 0.15625f },
            { "ease in out", 0.5f, 0.5f },
            { "linear", 0.3f, 2.6f },
            { "tangents", 1f, 2.75f },
            { "tangents", -5f, 1f },
            { "tangents", 9f, 3f },
        };

    [Theory]
    [MemberData(nameof(HandValues))]
    public void Hermite_segments_give_the_values_worked_out_by_hand(string curve, float time, float expected)
    {
        // The last arm takes any name not listed above it, so a new row with a new curve needs an
        // arm of its own.
        var c = curve switch
        {
            "quad out" => QuadOut,
            "ease in out" => Curve.EaseInOut(0, 0, 1, 1),
            "linear" => Curve.Linear(0, 2, 1, 4),
            _ => Tangents,
        };
        Assert.Equal(expected, c.Evaluate(time), Tolerance);
    }

    [Fact]
    public void Keys_of_equal_time_make_a_jump_and_never_a_nan()
    {
        var curve = new Curve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(1, 5), new Keyframe(2, 5));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Tolerance);
        // At the shared time the later key wins, so the curve reads 5 there and not 1.
        Assert.Equal(5f, curve.Evaluate(1f), Tolerance);
        Assert.Equal(5f, curve.Evaluate(1.5f), Tolerance);

        // Times come from just five values, 0 to 1 in quarters, so keys of equal time turn up
        // often, and with six or more keys they must. The keys are passed in unsorted.
        var keys = Gen.Select(Gen.Int[0, 4].Select(i => i * 0.25f), Gen.Float[-10, 10], Gen.Float[-10, 10])
            .Select((t, v, s) => new Keyframe(t, v, s, s))
            .Array[1, 8];
        // Sample times from -2 to 3 reach past the keys on both sides, which brings in the wrap
        // modes, even when the keys share one time and span nothing.
        Gen.Select(keys, Gen.Float[-2, 3], Gen.Enum<CurveWrap>())
            .Sample((k, t, wrap) => float.IsFinite(new Curve(k) { PreWrap = wrap, PostWrap = wrap }.Evaluate(t)));
    }

    [Fact]
    public void A_moved_key_keeps_its_place_among_keys_of_the_same_time()
    {
        var curve = new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(0.7f, 1), new Keyframe(1, 0));
        // Clamped to the last key's time, inner keys stay in front of it: the last key remains the last.
        Assert.Equal(2, curve.MoveKey(1, new Keyframe(1, 2)));
        // Index 1 now holds the key that was at 0.7. Moved to time 1 it stays in front of the key
        // moved before it, so the values read 0, 3, 2, 0.
        Assert.Equal(1, curve.MoveKey(1, new Keyframe(1, 3)));
        Assert.Equal([0f, 3f, 2f, 0f], curve.Keys.Select(k => k.Value));
        // The last key is not held back by its neighbours: moved to -1 it passes the others and
        // becomes the first.
        Assert.Equal(0, curve.MoveKey(3, new Keyframe(-1, 7)));
        Assert.Equal([-1f, 0f, 1f, 1f], curve.Keys.Select(k => k.Time));
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 2.25f, 1f)]
    [InlineData(CurveWrap.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    public void Wrap_modes_repeat_or_mirror_the_curve_outside_its_keys(CurveWrap wrap, float time, float expected)
    {
        var curve = Curve.Linear(0, 0, 1, 1);
        // Both sides get the same mode, so a row may lie before or after the keys. PingPong at
        // 1.25 runs back to 0.75, and Loop at -0.25 comes in from the end at 0.75.
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    [Theory]
    [InlineData(CurveShape.Linear, 1.5f, 15f)]
    [InlineData(CurveShape.Step, 1.5f, 10f)]
    [InlineData(CurveShape.Flat, 0.5f, 5f)]
    [InlineData(CurveShape.Smooth, 1f, 10f)]
    public void Curves_through_points_take_the_shape_asked_for(CurveShape shape, float time, float expected)
    {
        // At 1.5 Linear is halfway from 10 to 20, while Step still holds the 10 of the point
        // before. Flat has no slope at its points and passes through 5 midway between 0 and 10.
        var curve = Curve.Through([new(0, 0), new(1, 10), new(2, 20)], shape);
        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
        // Smooth leaves the middle point with its neighbours' slope 10 and arrives flat at the end: at 1.4,
        // s = 0.4 gives 0.648 * 10 + 0.144 * 10 + 0.352 * 20 = 14.96.
        if (shape == CurveShape.Smooth)
            Assert.Equal(14.96f, curve.Evaluate(1.4f), 1e-3f);
    }

    [Fact]
    public void A_gradient_blends_or_holds_colour_and_alpha_keys_separately()
    {
        GradientColorKey[] colors = [new(new Vector3(1, 0, 0), 0), new(new Vector3(0, 0, 1), 1)];
        GradientAlphaKey[] alphas = [new(1, 0), new(0, 0.5f)];
        var blend = new Gradient(colors, alphas);
        // Colour is a quarter of the way to its key at 1, but alpha is halfway to its key at 0.5,
        // so each list is blended over its own times.
        Assert.Equal(new Vector4(0.75f, 0, 0.25f, 0.5f), blend.Evaluate(0.25f));
        Assert.Equal(new Vector4(0, 0, 1, 0), blend.Evaluate(2f));
        var hold = new Gradient(colors, alphas, GradientMode.Fixed);
        // Fixed takes the next key after the time without blending: blue from the key at 1, and
        // alpha 0 from the key at 0.5.
        Assert.Equal(new Vector4(0, 0, 1, 0), hold.Evaluate(0.25f));
        // With no keys given, a gradient is opaque white.
        Assert.Equal(Vector4.One, new Gradient().Evaluate(0.3f));
    }
}
