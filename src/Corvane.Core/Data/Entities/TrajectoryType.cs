namespace Corvane.Core.Data.Entities;

/// <summary>The flight path of a damage agent.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum TrajectoryType
{
    Linear = 0,
    Curve = 1,
}
