namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// A snapshot of the state a layer is in: hashes, name, normalized time (whole runs counted, so it passes 1),
/// length and speed. The default value is "no state".
/// </summary>
public readonly record struct AnimatorStateInfo(
    int ShortNameHash,
    int FullPathHash,
    string? Name,
    float NormalizedTime,
    float Length,
    float Speed,
    bool Loop
)
{
    /// <summary>True for the state's short name or its "Layer.State" full path.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return Name is not null && (hash == ShortNameHash || hash == FullPathHash);
    }
}
