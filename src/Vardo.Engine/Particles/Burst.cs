namespace Vardo.Engine.Particles;

/// <summary>A number of particles emitted at once at <see cref="Time"/> into the cycle, repeated <see cref="Cycles"/> times.</summary>
public sealed record Burst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);
