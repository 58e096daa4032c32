namespace Corvane.Core.Data.Entities;

/// <summary>A collectable barrel: what it gives, for how long it stays and how pick-up looks.</summary>
public sealed class BarrelDesc
{
    public int value;
    public float radius;
    public BarrelEffect effect;
    public int lifetimeTurns;
    public string? collisionEffectAlly;
    public string? collisionEffectEnemy;
    public string? collisionSoundAlly;
    public string? collisionSoundEnemy;
    public string? timeoutEffect;
    public string? timeoutSound;
    public string? lastTurnEffect;
}
