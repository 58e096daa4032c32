namespace Vardo.Engine.Particles;

/// <summary>
/// Everything one emitter does, as read from YAML (in a template or shared by path): its cycle (duration, loop,
/// start delay), emission (rate and bursts, shape), the start values of each particle, the changes over its
/// lifetime, the simulation space, the seed, its sub-emitters and how it is drawn. Shared by every copy.
/// </summary>
public sealed class ParticleSettings
{
    public float Duration { get; init; } = 1f;
    public bool Looping { get; init; }
    public float StartDelay { get; init; }
    public int MaxParticles { get; init; } = 1000;

    /// <summary>0 picks a new seed for each system; any other value makes every play the same.</summary>
    public uint Seed { get; init; }

    public SimulationSpace SimulationSpace { get; init; } = SimulationSpace.Local;

    public MinMaxCurve StartLifetime { get; init; } = 1f;
    public MinMaxCurve StartSpeed { get; init; } = 1f;
    public MinMaxCurve StartSize { get; init; } = 1f;

    /// <summary>Degrees about the view axis.</summary>
    public MinMaxCurve StartRotation { get; init; } = 0f;
    public MinMaxGradient StartColor
    {
        get => _startColor;
        init => _startColor = value;
    }

    private MinMaxGradient _startColor = Vector4.One;

    /// <summary>A copy with another start colour, for a system that tints its own emission (a badge's flash by kind).</summary>
    public ParticleSettings WithStartColor(MinMaxGradient color)
    {
        var copy = (ParticleSettings)MemberwiseClone();
        copy._startColor = color;
        return copy;
    }

    /// <summary>Times 9.81 m/s² downwards (-y).</summary>
    public float GravityModifier { get; init; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; init; }

    public MinMaxCurve RateOverTime { get; init; } = 0f;
    public IReadOnlyList<Burst> Bursts { get; init; } = [];
    public EmitterShape Shape { get; init; } = new();

    public MinMaxCurve? VelocityX { get; init; }
    public MinMaxCurve? VelocityY { get; init; }
    public MinMaxCurve? VelocityZ { get; init; }
    public MinMaxCurve? SizeOverLifetime { get; init; }
    public MinMaxGradient? ColorOverLifetime { get; init; }

    /// <summary>Degrees a second about the view axis.</summary>
    public MinMaxCurve? RotationOverLifetime { get; init; }

    public TextureSheetAnimation? TextureSheet { get; init; }
    public IReadOnlyList<SubEmitter> SubEmitters { get; init; } = [];

    public ParticleRenderMode RenderMode { get; init; } = ParticleRenderMode.Billboard;

    /// <summary>Stretched particles: length as a multiple of their size, plus speed times <see cref="VelocityScale"/>.</summary>
    public float LengthScale { get; init; } = 2f;
    public float VelocityScale { get; init; }

    /// <summary>Adds light (fire, sparks) instead of covering (smoke).</summary>
    public bool Additive { get; init; } = true;

    public bool HasVelocityOverLifetime => VelocityX is not null || VelocityY is not null || VelocityZ is not null;

    /// <summary>The extra velocity over lifetime at an age.</summary>
    public Vector3 VelocityAt(float age, uint seed) =>
        new(
            VelocityX?.Evaluate(age, ParticleRandom.Fixed(seed, 1)) ?? 0f,
            VelocityY?.Evaluate(age, ParticleRandom.Fixed(seed, 2)) ?? 0f,
            VelocityZ?.Evaluate(age, ParticleRandom.Fixed(seed, 3)) ?? 0f
        );
}
