namespace Corvane.Core.Data.Entities;

/// <summary>How an entity looks and sounds in battle and how the hangar describes it.</summary>
public sealed class ViewDesc
{
    /// <summary>The first skin is the default one.</summary>
    public string[]? skins;
    public string? matCapPrefix;
    public bool battleZoneRelatedModel;
    public float modelPosYOffset;
    public Vector3 modelScale;
    public string? horizontalTurretNode;
    public string[]? verticalTurretNodes;
    public string[]? wheelNodes;
    public string[]? muzzleNodes;
    public string? effectNode;
    public string? customShieldEffectAlly;
    public string? customShieldEffectEnemy;
    public string? initialAnimatorState;
    public string? dieEffect;
    public string? spawnEffectAlly;
    public string? spawnEffectEnemy;
    public string? spawnSound;
    public string? voiceOverSound;
    public string? dieSound;
    public string? buySound;
    public string[]? commandSounds;
    public string[]? selectionSounds;
    public string[]? startMoveSounds;
    public float shakeCameraDuration;
    public float shakeCameraMagnitude;
    public string? matCapDeathTexture;
    public float deathDuration;
    public string? hangarDescription;

    /// <summary>Pairs: element 2i is a property key, element 2i + 1 the name of its icon sprite.</summary>
    public string[]? hangarBasicProperties;
    public string[]? hangarEffective;
    public string[]? hangarNotEffective;
    public string[]? hangarAdvancedProperties;

    /// <summary>Pairs: element 2i is a perk title key, element 2i + 1 the name of its icon sprite.</summary>
    public string[]? hangarPerks;
    public Vector3 touchColliderSize;
    public float selectionRadius;
    public float infoBarOffsetY;
    public float hangarModelScaleCoef;
    public string? howToKey;
}
