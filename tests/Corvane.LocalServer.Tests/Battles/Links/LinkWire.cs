/*
 * Supplies one constant and one list of types as plain data, with no state or behaviour of its
 * own, so that two ends built from it agree on both the version and the set of types.
 */
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>The protocol version and the types that the battle link's calls carry, for both ends of the tests.</summary>
public static class LinkWire
{
    public const int Version = 0x2000CB;

    /// <summary>
    /// The list is built anew on each read, so two reads give equal contents but not the same
    /// object. Each closed generic is a type of its own, which is why TileInfo appears once for
    /// float and once for AttackTile.
    /// </summary>
    public static IReadOnlyList<Type> Types =>
        [
            TransferMarkers.Enum,
            TransferMarkers.Array,
            TransferMarkers.Nullable,
            typeof(string),
            typeof(int),
            typeof(long),
            typeof(byte),
            typeof(float),
            typeof(double),
            typeof(bool),
            typeof(Vector2),
            typeof(Vector3),
            typeof(DateTime),
            typeof(BattlePlayerProfile),
            typeof(BattleSettings),
            typeof(BattlePlayerResult),
            typeof(SquadEntity),
            typeof(AttackTile),
            typeof(Grid.TileInfo<float>),
            typeof(Grid.TileInfo<AttackTile>),
            typeof(PlanBase),
            typeof(PlanCreateEntity),
            typeof(PlanMoveEntity),
            typeof(PlanSetEntityHoldPosition),
            typeof(PlanSelectEntityTarget),
        ];
}
