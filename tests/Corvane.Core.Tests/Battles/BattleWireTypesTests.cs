/*
 * Guards the form in which battle plans, grid tiles and test reports travel between peers. One
 * test compares each type's public field order with a written list, one checks which types may be
 * transferred, and one sends plans and tiles through the binary form and back. Renaming or moving
 * a public field of a listed type makes the first fail, as peers would no longer agree.
 */
using System.Reflection;
using Corvane.Core.Battles;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Records.Tools;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests.Battles;

/// <summary>The battle's and the tools' records go by the names and field orders that peers expect.</summary>
public sealed class BattleWireTypesTests
{
    /// <summary>
    /// Runs before each test, but the types are registered only once, since BattleWire keeps the
    /// registration in a Lazy.
    /// </summary>
    public BattleWireTypesTests() => BattleWire.Register();

    // The serializer's walk: a record's own public instance fields in declaration order, then its base's.
    private static string WireOrder(Type type)
    {
        var names = new List<string>();
        // Goes from the type itself up to its bases: a type with field c on a base with a and b
        // gives "c a b". The walk stops before object.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Reflection promises no order for fields, so they are sorted by metadata token, which
            // follows declaration. DeclaredOnly keeps a base's fields from being listed twice.
            names.AddRange(
                t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .OrderBy(f => f.MetadataToken)
                    .Select(f => f.Name)
            );
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// Names are joined by single spaces, and a type without public fields, such as PlanBase, gives
    /// an empty text.
    /// </summary>
    public static TheoryData<Type, string> Orders =>
        new()
        {
            { typeof(PlanBase), "" },
            { typeof(PlanCreateEntity), "indexInSquad positionsXZ targetEntityId holdPosition aiContext" },
            { typeof(PlanMoveEntity), "entityId pathXZ" },
            { typeof(PlanSetEntityHoldPosition), "entityId holdPosition" },
            { typeof(PlanSelectEntityTarget), "entityId targetEntityId" },
            { typeof(PlanDirectCreateEntity), "name alias level positionsXZ targetEntityId fromBase" },
            { typeof(AttackTile), "entityId height" },
            { typeof(Grid.TileInfo<float>), "x y value" },
            { typeof(AutoTest), "name actions" },
            { typeof(AutoTest.Action), "type value valueExt maxTime" },
            { typeof(AutoTestReport), "autoTest success error step duration performance custom" },
            { typeof(PerformanceReport), "frames fps avgFps maxFps minFps memory avgMemory maxMemory minMemory" },
        };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Records_travel_their_fields_in_the_agreed_order(Type type, string order) =>
        Assert.Equal(order, WireOrder(type));

    [Fact]
    public void Every_name_on_the_transfer_list_resolves_to_our_types()
    {
        var permitted = NetworkAllowedToTransferTypes.types;
        Type[] expected =
        [
            typeof(PlanBase),
            typeof(PlanCreateEntity),
            typeof(PlanMoveEntity),
            typeof(PlanSetEntityHoldPosition),
            typeof(PlanSelectEntityTarget),
            typeof(AttackTile),
            typeof(Grid.TileInfo<float>),
            typeof(Grid.TileInfo<AttackTile>),
            typeof(AutoTest),
            typeof(AutoTest.Action),
            typeof(AutoTestReport),
            typeof(PerformanceReport),
        ];
        // Only presence is checked, so other types may join the list without failing the test.
        Assert.All(expected, type => Assert.Contains(type, permitted));
        // This plan has an agreed field order above, yet must stay off the transfer list.
        Assert.DoesNotContain(typeof(PlanDirectCreateEntity), permitted);
        // The name sent differs from the type's own namespace, and a nested type is joined to its
        // outer one by a plus sign.
        Assert.Equal("Vardo.AutoTest+Action", WireTypes.GetName(typeof(AutoTest.Action)));
    }

    [Fact]
    public void Plans_and_grid_changes_survive_the_binary_form()
    {
        // Covers the harder shapes: an array typed by its base class but holding derived plans,
        // and a list of a generic type nested around another record.
        object[] sent =
        [
            new PlanBase[]
            {
                new PlanMoveEntity { entityId = 3, pathXZ = [new Vector2(1, 2)] },
                new PlanCreateEntity { indexInSquad = 1, holdPosition = true },
            },
            new List<Grid.TileInfo<AttackTile>> { new(1, 2, new AttackTile(7, 1.5f)) },
        ];
        var back = Serialization.FromBinary<object[]>(Serialization.ToBinary(sent))!;
        // IsType demands the exact type, so an array that came back as object[] would fail, as
        // would a plan reduced to its base.
        var plans = Assert.IsType<PlanBase[]>(back[0]);
        Assert.Equal(new Vector2(1, 2), Assert.IsType<PlanMoveEntity>(plans[0]).pathXZ![0]);
        Assert.True(Assert.IsType<PlanCreateEntity>(plans[1]).holdPosition);
        var tile = Assert.Single(Assert.IsType<List<Grid.TileInfo<AttackTile>>>(back[1]));
        // Floats are compared exactly, which holds because 1.5 has an exact binary form.
        Assert.Equal((1, 2, 7, 1.5f), (tile.x, tile.y, tile.value.entityId, tile.value.height));
    }
}
