namespace Vardo.Engine.Animation.Animators;

/// <summary>One test of a transition: a parameter (by index in its controller) against a threshold.</summary>
public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(float value) =>
        Mode switch
        {
            ConditionMode.If => value != 0f,
            ConditionMode.IfNot => value == 0f,
            ConditionMode.Greater => value > Threshold,
            ConditionMode.Less => value < Threshold,
            ConditionMode.Equals => value == Threshold,
            _ => value != Threshold,
        };
}
