using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;

namespace Corvane.Core.Battles;

/// <summary>Every battle record and enumeration type that travels, for the serializers' registry of wire names.</summary>
/// <remarks>The record codes and packed grids are raw bytes and need no names; the plans and grid changes do.</remarks>
public static class BattleWireTypes
{
    public static readonly Type[] All =
    [
        typeof(PlanBase),
        typeof(PlanCreateEntity),
        typeof(PlanMoveEntity),
        typeof(PlanSetEntityHoldPosition),
        typeof(PlanSelectEntityTarget),
        typeof(PlanDirectCreateEntity),
        typeof(AttackTile),
        typeof(Grid.TileInfo<>),
    ];
}
