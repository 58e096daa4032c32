namespace Vardo.Engine.Particles;

/// <summary>
/// Animates a particle through the tiles of a texture sheet: <see cref="TilesX"/> by <see cref="TilesY"/>, the
/// frame picked by <see cref="FrameOverTime"/> (0..1 over the sheet or the row) <see cref="Cycles"/> times a
/// lifetime; <see cref="SingleRow"/> keeps to one row (<see cref="Row"/>, or a random one per particle).
/// </summary>
public sealed record TextureSheetAnimation(
    int TilesX,
    int TilesY,
    MinMaxCurve FrameOverTime,
    int Cycles = 1,
    bool SingleRow = false,
    int Row = 0,
    bool RandomRow = false
)
{
    /// <summary>The tile of a particle: (column, row from the bottom, width, height) in texture fractions.</summary>
    public Vector4 Tile(in Particle p)
    {
        var cycle = p.StartLifetime / Math.Max(1, Cycles);
        var phase = (p.StartLifetime - p.RemainingLifetime) % cycle;
        var v = FrameOverTime.Evaluate(phase / cycle, ParticleRandom.Fixed(p.RandomSeed, 7));
        int frame;
        if (SingleRow)
        {
            var row = RandomRow ? (int)(ParticleRandom.Fixed(p.RandomSeed, 8) * TilesY) : Row;
            frame = Math.Clamp((int)MathF.Floor(v * TilesX), 0, TilesX - 1) + TilesX * Math.Clamp(row, 0, TilesY - 1);
        }
        else
            frame = Math.Clamp((int)MathF.Floor(v * TilesX * TilesY), 0, TilesX * TilesY - 1);
        var column = frame % TilesX;
        var fromTop = frame / TilesX;
        return new Vector4(column, TilesY - 1 - fromTop, 1f / TilesX, 1f / TilesY);
    }
}
