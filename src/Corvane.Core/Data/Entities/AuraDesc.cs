namespace Corvane.Core.Data.Entities;

/// <summary>A field around an entity that damages or affects what is inside it.</summary>
public sealed class AuraDesc
{
    public float period;
    public float radius;
    public float damagePerSecond;
    public DamageAttribute[]? damageAttributes;
    public float[]? damageAttributeCoefs;
    public bool flyTargets;
    public bool groundTargets;
    public bool ignoreObstacles;
    public EffectType enemyEffectType;
    public float enemyEffectValue;
    public float enemyEffectTime;
    public EffectType allyEffectType;
    public float allyEffectValue;
    public float allyEffectTime;
    public string? enemyEffectTemplate;
    public string? allyEffectTemplate;
}
