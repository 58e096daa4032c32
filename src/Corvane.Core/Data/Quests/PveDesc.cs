/*
 * Extends QuestDesc with the plain fields of one mission and overrides resetAfterComplete to false
 * where the base returns true, so code that holds it as a QuestDesc still gets false through the
 * virtual call.
 */
namespace Corvane.Core.Data.Quests;

/// <summary>One mission of a player-versus-environment chapter.</summary>
public sealed class PveDesc : QuestDesc
{
    public string? map;
    public string? landscapeSkin;
    public string? botAi;
    public string[]? scenarios;
    public int[]? client;
    public string? startScenario;
    public string? finishSuccessScenario;
    public string? chapterName;
    public string? majorTaskName;
    public Vector2 graphCoordinates;
    /// <summary>
    /// An array, so one mission can name several others; null until filled, which differs from an
    /// empty array.
    /// </summary>
    public string[]? nextPves;
    public string? frameSpriteName;
    public string? iconSpriteName;
    /// <summary>
    /// Reads 0 when never assigned, because a plain int cannot tell unset from a real 0.
    /// </summary>
    public int customEnergy;
    public int customAntimatter;
    public int botStartDelay;
    public int barrelsSpawnDelay;
    public string[]? customSquad;
    public int customPlayerLevel;
    public int customBotLevel;
    public string? description;
    public string? characterSpriteName;
    public string? fractionSpriteName;
    public string? music;
    public int version;
    public bool controlMenu;
    public bool pveMenu;
    public bool economicsMenu;
    public bool ignoreStartCameraAnimation;

    /// <summary>A finished mission stays finished.</summary>
    public override bool resetAfterComplete => false;
}
