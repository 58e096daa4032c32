namespace Vardo.Engine.Routines;

/// <summary>The times a routine scheduler waits on: scaled game time, real time and the frame count.</summary>
public interface IRoutineClock
{
    /// <summary>Scaled seconds since start.</summary>
    double GameTime { get; }

    /// <summary>Unscaled seconds since start, from the injected time source.</summary>
    double RealTime { get; }

    long FrameCount { get; }
}
