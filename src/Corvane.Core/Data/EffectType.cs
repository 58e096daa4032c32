namespace Corvane.Core.Data;

/// <summary>A lasting effect that a weapon or an aura puts on an entity.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum EffectType
{
    None = 0,
    Freeze = 1,
    Heal = 2,
    Fire = 3,
    Napalm = 4,
    Blind = 5,
    Invisibility = 6,
    Resistance = 7,
    Rage = 8,
    Disarm = 9,
    Stun = 10,
    Shield = 11,
}
