namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// A layer of an animator controller: its states, the one it starts in, transitions from any state, and its
/// default weight. Higher layers are written after, and so over, lower ones.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorTransition> _anyState = [];

    public AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, int defaultState = 0, float weight = 1f)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        Weight = weight;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public int DefaultState { get; }

    public float Weight { get; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public void AddAnyStateTransition(AnimatorTransition transition) => _anyState.Add(transition);

    /// <summary>The index of the state with that short-name or full-path hash, or -1.</summary>
    public int StateIndex(int hash)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].NameHash == hash || States[i].FullPathHash == hash)
                return i;
        return -1;
    }

    public override string ToString() => Name;
}
