namespace Vardo.Engine.Animation.Animators;

/// <summary>A named value of an animator controller, with its hash, kind and default.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = type switch
        {
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => defaultValue != 0f ? 1f : 0f,
            AnimatorParameterType.Int => MathF.Round(defaultValue),
            _ => defaultValue,
        };
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The default as a float: bools and triggers 0 or 1, ints whole.</summary>
    public float DefaultValue { get; }

    public bool DefaultBool => DefaultValue != 0f;

    public int DefaultInt => (int)DefaultValue;

    public float DefaultFloat => DefaultValue;

    public override string ToString() => $"{Name} ({Type})";
}
