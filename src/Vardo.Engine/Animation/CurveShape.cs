namespace Vardo.Engine.Animation;

/// <summary>How a curve made through points goes from one point to the next.</summary>
public enum CurveShape
{
    /// <summary>Straight lines.</summary>
    Linear,

    /// <summary>Smooth through every point (the slope of its neighbours), flat at both ends.</summary>
    Smooth,

    /// <summary>Easing in and out of every point.</summary>
    Flat,

    /// <summary>Each value holds until the next point.</summary>
    Step,
}
