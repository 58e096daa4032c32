/*
 * Holds fixed strings that must match the group keys in the game tables letter for letter, so a
 * changed text here needs the same change there. Being readonly fields and not constants, they
 * cannot serve as switch case labels or attribute arguments.
 */
namespace Vardo.Framework.Constants;

/// <summary>The names of the sound system's effect groups, as the game tables key them.</summary>
public static class SoundGroupNames
{
    public static readonly string meta = "Meta";
    public static readonly string scenario = "Scenario";
    public static readonly string unitFeedback = "UnitFeedback";
    public static readonly string planningEvent = "PlanningEvent";
    public static readonly string planningPhase = "PlanningPhase";
    public static readonly string commentator = "Commentator";
    public static readonly string generatorExplosion = "GeneratorExplosion";
    public static readonly string battlePhase = "BattlePhase";
    /// <summary>
    /// A group of its own beside "GeneratorExplosion"; the shared word does not link the two.
    /// </summary>
    public static readonly string explosion = "Explosion";
    public static readonly string unitDie = "UnitDie";
    public static readonly string prolongedShots = "ProlongedShots";
    public static readonly string shots = "Shots";
    public static readonly string startMoving = "StartMoving";
}
