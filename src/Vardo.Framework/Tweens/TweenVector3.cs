namespace Vardo.Framework.Tweens;

/// <summary>A tween of a 3D vector, component by component.</summary>
public sealed class TweenVector3 : TweenImpl<Vector3>, ITween
{
    public void Evaluate(float normalized)
    {
        var value = new Vector3(
            EvaluateComponent(start.X, end.X, normalized),
            EvaluateComponent(start.Y, end.Y, normalized),
            EvaluateComponent(start.Z, end.Z, normalized)
        );
        onEvaluate?.Invoke(value);
    }
}
