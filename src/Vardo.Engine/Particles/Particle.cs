namespace Vardo.Engine.Particles;

/// <summary>
/// One live particle as a reader sees it: position and velocity (in the system's simulation space), size, 3D
/// angles in degrees, colour, start and remaining lifetime, and the seed that fixes its own random choices.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public Vector3 Size;
    public Vector3 Rotation;
    public Vector4 StartColor;
    public Vector4 Color;
    public float StartLifetime;
    public float RemainingLifetime;
    public uint RandomSeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age => StartLifetime > 0 ? 1f - RemainingLifetime / StartLifetime : 1f;
}
