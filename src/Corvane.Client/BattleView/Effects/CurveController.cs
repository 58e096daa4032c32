/*
 * Supplies three values for a moment of a shot's flight: height, sideways bend and progress along
 * the line. Init draws the random numbers once and Distort bakes them into a separate horizontal
 * curve, so a shot keeps one steady path while different shots vary. The height and distance
 * curves are read as authored. Init must run before GetHorizontalCurveValue, as the distorted
 * curve is null until then.
 */
using Corvane.Client.Battles;
using Vardo.Engine.Animation;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.BattleView.Effects;

/// <summary>
/// The shape of one curved shot's flight over normalized time: how high it rises, how far it bends sideways and
/// how far along the line it is. Each shot draws its own bend, so shots of one weapon do not fly the same path.
/// </summary>
public sealed class CurveController : BattleComponent
{
    [Authored]
    private Curve _verticalCurve = Curve.Linear(0f, 0f, 1f, 0f);

    [Authored]
    private Curve _horizontalCurve = Curve.Linear(0f, 0f, 1f, 0f);

    [Authored]
    private float _horizontalNoise = 0f;

    [Authored]
    private float _horizontalTimeNoise = 0f;

    [Authored]
    private float _lastPointNoise = 0f;

    [Authored]
    private bool _randomInversion = false;

    [Authored]
    private Curve _distanceNormilizedCurve = Curve.Linear(0f, 0f, 1f, 1f);

    private float _noise;
    private float _lastPointNoiseRandomized;
    private float _timeNoise;
    private float _sign;
    private Curve _distortedHorizontalCurve = null!;

    public float GetVerticalCurveValue(float time) => _verticalCurve.Evaluate(time);

    public float GetHorizontalCurveValue(float time) => _distortedHorizontalCurve.Evaluate(time);

    public float GetDistanceNormalizedCurveValue(float time) => _distanceNormilizedCurve.Evaluate(time);

    private void Init()
    {
        Utilities.Assert(_verticalCurve.Length > 1, "Vertical Curve doesn't have enough keyframes");
        Utilities.Assert(_horizontalCurve.Length > 1, "Horizontal Curve doesn't have enough keyframes");
        Utilities.Assert(
            _distanceNormilizedCurve.Length > 1,
            "Distance Normilized Curve doesn't have enough keyframes"
        );
        _noise = GameRandom.Range(-_horizontalNoise, _horizontalNoise);
        _timeNoise = GameRandom.Range(-_horizontalTimeNoise, _horizontalTimeNoise);
        // The draw serves as an exponent: 1 gives -1 and mirrors the bend, 2 gives 1 and leaves
        // it.
        _sign = _randomInversion ? MathF.Pow(-1f, GameRandom.Range(1, 3)) : 1f;
        // Has to follow the three draws above, because Distort reads them from the fields.
        _distortedHorizontalCurve = Distort(_horizontalCurve);
    }

    private Curve Distort(Curve source)
    {
        var curve = new Curve(source.Keys);
        // The end keys are skipped, so the noise does not shift where the path starts. A key at
        // time 0.5 with value 2, time noise 0.1, noise 0.3 and sign -1 moves to time 0.6 and value
        // -2.3. A curve of two keys has no inner ones to move.
        for (var i = 1; i < curve.Length - 1; i++)
        {
            var key = curve[i];
            curve.MoveKey(
                i,
                key with
                {
                    Time = Math.Clamp(key.Time + _timeNoise, 0f, 1f),
                    Value = (key.Value + _noise) * _sign,
                }
            );
        }
        // Without this noise the last key keeps its authored value, unmirrored; with it the end of
        // the path may miss by up to _lastPointNoise.
        if (_lastPointNoise > 0f)
        {
            _lastPointNoiseRandomized = GameRandom.Range(-_lastPointNoise, _lastPointNoise);
            var last = curve.Length - 1;
            var key = curve[last];
            curve.MoveKey(last, key with { Value = (key.Value + _lastPointNoiseRandomized) * _sign });
        }
        return curve;
    }
}
