namespace Corvane.Core.Data.Entities;

/// <summary>An entity's health, shield and body, and what happens when it dies.</summary>
public sealed class DefenceDesc
{
    public float health;
    public float shield;
    public Vector2 bounds;
    public DamageAttribute[]? damageAttributes;
    public bool isGenerator;
    public float dieDamage;
    public DamageAttribute[]? dieDamageAttributes;
    public float[]? dieDamageAttributeCoefs;
    public float dieDamageRadius;
    public int dieEnergyBonus;
    public string? remains;
}
