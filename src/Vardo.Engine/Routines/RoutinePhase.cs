namespace Vardo.Engine.Routines;

/// <summary>The points of a frame at which waiting routines are resumed.</summary>
public enum RoutinePhase
{
    FixedStep,
    Frame,
    EndOfFrame,
}
