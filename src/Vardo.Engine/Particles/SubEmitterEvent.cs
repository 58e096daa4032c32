namespace Vardo.Engine.Particles;

/// <summary>When a sub-emitter fires: as a particle of its parent is born, or as one dies.</summary>
public enum SubEmitterEvent
{
    Birth,
    Death,
}
