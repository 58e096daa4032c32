namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, with an exit
/// time, once the source state's normalized time has reached it; the two states blend over its duration.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(
        int destination,
        AnimatorCondition[] conditions,
        float? exitTime = null,
        float duration = 0f
    )
    {
        if (conditions.Length == 0 && exitTime is null)
            throw new ArgumentException("A transition needs a condition or an exit time.", nameof(conditions));
        Destination = destination;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
    }

    /// <summary>The index of the destination state in its layer.</summary>
    public int Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>The normalized time of the source state from which the transition may be taken.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds over which the source blends into the destination; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}
