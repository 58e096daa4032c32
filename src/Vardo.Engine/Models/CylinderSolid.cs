namespace Vardo.Engine.Models;

/// <summary>
/// A round solid centred on its origin, along its axis: wheels, barrels, hubs. The far end may have another
/// radius (a cone), and both rims may be chamfered.
/// </summary>
public sealed class CylinderSolid : LatheSolid
{
    public float Radius { get; init; } = 0.5f;

    /// <summary>Radius at the positive end; null keeps <see cref="Radius"/>.</summary>
    public float? EndRadius { get; init; }

    public float Length { get; init; } = 1f;

    public float Bevel { get; init; }

    protected override Vector2[] BuildProfile()
    {
        var h = Length * 0.5f;
        var r1 = EndRadius ?? Radius;
        var b = Math.Clamp(Bevel, 0f, MathF.Min(h, MathF.Min(Radius, r1)) * 0.98f);
        if (b <= 0f)
            return [new(Radius, -h), new(r1, h)];
        return [new(Radius - b, -h), new(Radius, -h + b), new(r1, h - b), new(r1 - b, h)];
    }
}
