namespace Vardo.Framework.Tweens;

/// <summary>A tween of a 2D vector, component by component.</summary>
public sealed class TweenVector2 : TweenImpl<Vector2>, ITween
{
    public void Evaluate(float normalized)
    {
        var value = new Vector2(
            EvaluateComponent(start.X, end.X, normalized),
            EvaluateComponent(start.Y, end.Y, normalized)
        );
        onEvaluate?.Invoke(value);
    }
}
