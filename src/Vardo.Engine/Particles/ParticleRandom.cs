namespace Vardo.Engine.Particles;

/// <summary>A small seeded generator (xorshift), so that a system with a seed plays the same way every time.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x6C8E9CF5u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / (1 << 24));

    public Vector3 OnSphere()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A point in (or on the edge of) the unit disc.</summary>
    public (float X, float Z) InDisc(bool edge)
    {
        var a = Next() * MathF.Tau;
        var r = edge ? 1f : MathF.Sqrt(Next());
        return (r * MathF.Cos(a), r * MathF.Sin(a));
    }

    /// <summary>A 0..1 value fixed by a particle's seed and a channel, the same in every frame.</summary>
    public static float Fixed(uint seed, uint channel)
    {
        var x = seed * 0x9E3779B1u + channel * 0x85EBCA77u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        return (x >> 8) * (1f / (1 << 24));
    }
}
