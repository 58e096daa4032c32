namespace Vardo.Engine.Rendering;

/// <summary>How a shader's output joins what the target holds.</summary>
public enum BlendMode
{
    /// <summary>Replaces the target's colour.</summary>
    Opaque,

    /// <summary>source × alpha + target × (1 − alpha); the target's alpha becomes alpha + target alpha × (1 − alpha).</summary>
    Alpha,

    /// <summary>target + source × alpha.</summary>
    Additive,
}
