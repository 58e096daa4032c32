namespace Vardo.Engine.Animation;

/// <summary>How a gradient goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,

    /// <summary>Each key holds until the time of the key that follows it is passed.</summary>
    Fixed,
}
