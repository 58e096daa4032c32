using System.Collections;
using Vardo.Engine;

namespace Vardo.Framework.Tweens;

/// <summary>Drives several tweens together over a duration, frame by frame; run it as a process.</summary>
public static class AuxTweenAnimation
{
    /// <summary>
    /// Evaluates every tween once per frame at the same normalised time, reports it, and calls
    /// <paramref name="onEnd"/> one frame after the evaluation at 1.
    /// </summary>
    public static IEnumerator Play(ITween[]? tweens, float duration, Action<float>? onProcess, Action? onEnd)
    {
        if (tweens is null || tweens.Length == 0)
            UsageErrors.OnError("Null or empty tweens");
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += EngineHost.Current.Clock.DeltaTime;
            // A zero duration is done at once, also in a frame that took no time.
            var t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            foreach (var tween in tweens)
            {
                tween.Evaluate(t);
                onProcess?.Invoke(t);
            }
            yield return null;
        }
        onEnd?.Invoke();
    }
}
