namespace Vardo.Framework.Tweens;

/// <summary>
/// The data of a tween: start and end values, the callback that receives each value, and the curve that maps
/// normalised time to progress (a keyframed curve's evaluation, for one). The curve may overshoot 0 and 1.
/// </summary>
public abstract class TweenImpl<T>
{
    public T start = default!;
    public T end = default!;
    public Action<T>? onEvaluate;
    public Func<float, float> curve = null!;

    protected float EvaluateComponent(float a, float b, float time) => (b - a) * curve(time) + a;
}
