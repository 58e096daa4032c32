namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// The shared description an animator runs: parameters with defaults and layers of states and transitions.
/// Each animator keeps its own parameter values and current states.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterByHash = [];

    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorLayer> layers,
        string source = ""
    )
    {
        if (layers.Count == 0)
            throw new ArgumentException("A controller needs at least one layer.", nameof(layers));
        Name = name;
        Parameters = parameters;
        Layers = layers;
        Source = source;
        for (var i = 0; i < parameters.Count; i++)
            _parameterByHash.TryAdd(parameters[i].NameHash, i);
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>The file the controller came from (resource path), for messages.</summary>
    public string Source { get; }

    /// <summary>The index of the parameter with that name hash, or -1.</summary>
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    public override string ToString() => Name;
}
