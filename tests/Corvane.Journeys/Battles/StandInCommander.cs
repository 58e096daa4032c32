using Corvane.Client.Battles;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Rules;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Battles;

/// <summary>
/// Plays our side of a battle the way a plain player would, through the plans the battle collects when planning
/// ends: each turn it lands the first squad unit it can afford and sends it down a side lane to the enemy's base.
/// </summary>
public sealed class StandInCommander : Component
{
    private static readonly float[] Lanes = [0.15f, 0.85f, 0.5f];
    private int _sent;

    /// <summary>Takes our side of the battle from its next planning on.</summary>
    public static void Command(Battle battle)
    {
        var commander = battle.SceneObject.AddComponent<StandInCommander>();
        battle.onGeneratePlans.Subscribe(commander, commander.Plan);
    }

    private void Plan(List<PlanBase> plans)
    {
        var battle = SceneObject.GetComponent<Battle>()!;
        var ours = Array.Find(
            battle.FindEntities(e => GameplayHelpers.IsBuildingBase(e.desc) && e.teamId == battle.ourTeamId),
            _ => true
        );
        var size = battle.landscape?.size;
        if (ours is null || size is null)
            return;
        for (var i = 0; i < battle.squad.Length; i++)
        {
            var slot = battle.squad[(_sent + i) % battle.squad.Length];
            var index = (_sent + i) % battle.squad.Length;
            if (slot.antimatterCost > 0 || !battle.economics.IsEnoughEnergy(index))
                continue;
            var from = ours.SceneObject.Position;
            var lane = Lanes[_sent % Lanes.Length] * size.Value.Z;
            var towards = from.X < size.Value.X / 2 ? 1f : -1f;
            plans.Add(
                new PlanCreateEntity
                {
                    indexInSquad = index,
                    positionsXZ =
                    [
                        new(from.X, from.Z),
                        new(from.X + towards * 8f, lane),
                        new(size.Value.X / 2 + towards * 16f, lane),
                    ],
                }
            );
            _sent++;
            return;
        }
    }
}
