using Vardo.Engine.Animation.Clips;

namespace Vardo.Engine.Animation.Animators;

/// <summary>A state of an animator layer: a clip (or none), a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorState(string layerName, string name, Clip? clip = null, float speed = 1f)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layerName + "." + name);
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public Clip? Clip { get; }

    public float Speed { get; }

    /// <summary>Seconds of one run: the clip's length; one second without a clip or for an empty one.</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public ClipWrap Wrap => Clip?.Wrap ?? ClipWrap.Once;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    public override string ToString() => Name;
}
