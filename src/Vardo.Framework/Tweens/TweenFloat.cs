namespace Vardo.Framework.Tweens;

/// <summary>A tween of one float.</summary>
public sealed class TweenFloat : TweenImpl<float>, ITween
{
    public void Evaluate(float normalized) => onEvaluate?.Invoke(EvaluateComponent(start, end, normalized));
}
