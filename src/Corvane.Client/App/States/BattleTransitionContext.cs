/*
 * Carries a battle's settings to ToBattle, where CreationValues flattens them by position into the
 * array that Battle is instantiated with, so a new field must be added there too.
 */
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.App.States;

/// <summary>The creation values of a battle scene, handed to the transition into the battle.</summary>
public sealed class BattleTransitionContext : IStateTransitionContext
{
    public bool isReplay;
    public bool isTraining;
    /// <summary>
    /// When non-empty outside a replay, ToBattle ends without calling StartBattleHandling; null is
    /// passed on as "".
    /// </summary>
    public string? pve;
    public int teamId;
    public byte[]? recordData;
    public BattlePlayerProfile[]? playerProfiles;
    public SquadEntity[]? squad;
    public float battleTime;
    public bool planningPhase;
    public float planningPhaseTime;
    public float planningDuration;
    public float simulationDuration;
    /// <summary>
    /// At 0, ToBattle shows and hides the opponents menu before starting; other turns skip it
    /// unless replaying.
    /// </summary>
    public int turn;
    public byte[]? packedMoveGridData;
    public int moveGridWidth;
    public int moveGridHeight;
    public byte[]? packedAttackGridEntitiesData;
    public byte[]? packedAttackGridHeightsData;
    public int attackGridWidth;
    public int attackGridHeight;
}
