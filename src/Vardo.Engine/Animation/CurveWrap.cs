namespace Vardo.Engine.Animation;

/// <summary>What a curve gives outside the times of its first and last keys.</summary>
public enum CurveWrap
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,

    /// <summary>The curve repeats.</summary>
    Loop,

    /// <summary>The curve runs forward and back in turn.</summary>
    PingPong,
}
