namespace Vardo.Desktop.Gl;

/// <summary>How a draw combines with what is already in the target.</summary>
public enum BlendMode
{
    /// <summary>Replaces the target and writes depth.</summary>
    Opaque,

    /// <summary>Straight alpha over the target; no depth write.</summary>
    Alpha,

    /// <summary>Adds its colour, weighted by alpha; no depth write.</summary>
    Additive,
}
