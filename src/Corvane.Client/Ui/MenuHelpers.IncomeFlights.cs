using System.Collections;
using Vardo.Engine.Animation;
using Vardo.Engine.Scene;
using Vardo.Framework.Tweens;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

/// <summary>The flight of a gain's effect to its counter, shared by the lobby's counters bar and the battle's.</summary>
public sealed partial class MenuHelpers
{
    /// <summary>
    /// Puts the effect at the start, in the plane of the counter, and gives the routine that flies it to the counter
    /// along the curve (a quick ease-out without one), destroys it on landing and then calls
    /// <paramref name="onLanded"/>. The caller chooses what runs the routine.
    /// </summary>
    public static IEnumerator FlyIncomeEffect(
        SceneObject effect,
        Vector3 start,
        Vector3 end,
        Curve? curve,
        float duration,
        Action onLanded
    )
    {
        effect.Position = start with { Z = end.Z };
        var tween = new TweenVector2
        {
            start = new Vector2(start.X, start.Y),
            end = new Vector2(end.X, end.Y),
            curve = curve is null ? MenuUtilities.QuadOutCurve.Evaluate : curve.Evaluate,
            onEvaluate = p =>
            {
                if (effect.Exists())
                    effect.Position = new Vector3(p.X, p.Y, end.Z);
            },
        };
        return AuxTweenAnimation.Play(
            [tween],
            duration,
            null,
            () =>
            {
                if (effect.Exists())
                    MenuUtilities.DestroyWidget(effect);
                onLanded();
            }
        );
    }
}
