namespace Vardo.Engine.Particles;

/// <summary>
/// A particle system under this one (by node path) that emits <see cref="Count"/> particles where a particle of
/// this system is born or dies. The parent advances it; it is not stepped on its own.
/// </summary>
public sealed record SubEmitter(SubEmitterEvent Event, string System, int Count = 1);
