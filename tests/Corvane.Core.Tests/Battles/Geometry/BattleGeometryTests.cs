/*
 * Checks BattleGeometry's static helpers against small hand-worked cases, from float comparison
 * and radius queries to lines of fire, drop points, formations, path lengths, walkability and
 * spawn paths. Distances and layouts are taken in the ground plane of x and z, with y as the
 * height. Helpers that depend on the surroundings get them as a predicate, a path function or a
 * small grid, so a test decides what is blocked and can see which points were asked about. Near
 * compares computed points within a tolerance. The static Landing and OneUnitWide descriptions are
 * read but not changed, so the tests can run in whatever order.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Framework;

namespace Corvane.Core.Tests.Battles.Geometry;

/// <summary>The battle's geometry rules, case by case.</summary>
public sealed class BattleGeometryTests
{
    /// <summary>
    /// The tolerance is an absolute distance, which suits coordinates of a few units; for values in
    /// the thousands the spacing of floats alone would exceed it.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Floats just above 1 are about 1.2e-7 apart, so 1.0000005 is some four steps away and passes,
    /// while 1.00001 is over eighty steps away and fails. A fixed absolute tolerance would wrongly
    /// accept 1e-40 as equal to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-40f, false)] // near zero only practically exact values are equal
    [InlineData(0f, 0f, true)]
    public void Approximately_is_relative_and_exact_near_zero(float a, float b, bool equal) =>
        Assert.Equal(equal, BattleGeometry.Approximately(a, b));

    /// <summary>
    /// The limit is inclusive: the third element lies 4.5 away, less its radius of 1, which is
    /// exactly the queried 3.5. The second would be about 9.5 away if its height counted.
    /// </summary>
    [Fact]
    public void Radius_queries_measure_in_the_ground_plane_less_each_element_s_radius()
    {
        (Vector3 pos, float radius)[] items =
        [
            (new Vector3(5, 0, 0), 0), // 5 away: out
            (new Vector3(3, 9, 0), 0), // 3 away whatever its height
            (new Vector3(0, 0, 4.5f), 1), // 4.5 less 1
            (new Vector3(1, 0, 0), 0),
        ];
        // With the last argument false the matches keep the order of the input.
        var found = BattleGeometry.GetComponentsInRadiusXZ(items, i => i.pos, i => i.radius, Vector3.Zero, 3.5f, false);
        Assert.Equal([items[1], items[2], items[3]], found);
        // Sorted, the distances run 1, 3 and 3.5. Leaving out the radius would give 1, 3 and 4.5,
        // the same order, so this case does not settle which of the two is the sort key.
        var sorted = BattleGeometry.GetComponentsInRadiusXZ(items, i => i.pos, i => i.radius, Vector3.Zero, 3.5f, true);
        Assert.Equal([items[3], items[1], items[2]], sorted);
    }

    /// <summary>
    /// The segment runs from (0, 0, 0) to (4, 0, 0). The point (5, 0) lies on its extension, so an
    /// endless line would give 0; held to the segment, the nearest point is the end, 1 away.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1.4142135f)] // behind the start
    [InlineData(2, 1, 1)] // beside the segment
    [InlineData(5, 0, 1)] // past the end
    public void The_distance_to_a_segment_is_to_its_nearest_point(float x, float z, float distance) =>
        Assert.Equal(
            distance,
            BattleGeometry.GetDistanceToLine(new Vector3(x, 0, z), Vector3.Zero, new Vector3(4, 0, 0)),
            5
        );

    /// <summary>
    /// Height 0 and below count as ground and need groundTargets; 0.1 already counts as flying and
    /// needs flyTargets. Weapons and auras go through separate calls, and the same table holds both
    /// to one rule.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true, true)]
    [InlineData(0.1f, false, true, false)]
    [InlineData(0.1f, true, false, true)]
    [InlineData(-1f, true, false, false)]
    public void Heights_above_zero_are_flying_targets(float posY, bool fly, bool ground, bool allowed)
    {
        Assert.Equal(
            allowed,
            BattleGeometry.TestTargetPosY(posY, new WeaponDesc { flyTargets = fly, groundTargets = ground })
        );
        Assert.Equal(
            allowed,
            BattleGeometry.TestTargetPosY(posY, new AuraDesc { flyTargets = fly, groundTargets = ground })
        );
    }

    /// <summary>
    /// Records the sampled points in call order. The predicate answers true throughout, so that no
    /// obstacle can cut the sampling short.
    /// </summary>
    private static (bool free, List<Vector3> tested) Obstacles(Vector3 start, Vector3 end, float step)
    {
        var tested = new List<Vector3>();
        var free = BattleGeometry.TestTargetObstacles(
            start,
            end,
            step,
            p =>
            {
                tested.Add(p);
                return true;
            }
        );
        return (free, tested);
    }

    /// <summary>
    /// The line is 2.5 long with a step of 1: after the near end come 2.5 and 1.5, and 0.5 is left
    /// out because it is less than a step from the near end.
    /// </summary>
    [Fact]
    public void A_line_of_fire_is_sampled_from_the_far_end_towards_the_ordered_start_in_both_directions()
    {
        var near = Vector3.Zero;
        var far = new Vector3(0, 0, 2.5f);
        var (free, tested) = Obstacles(near, far, 1);
        Assert.True(free);
        Assert.Equal([near, far, new Vector3(0, 0, 1.5f)], tested);
        // Swapping the ends gives the same samples in the same order. If sampling followed the
        // argument order, the points would differ by direction, and one side could have a clear
        // shot that the other lacks.
        Assert.Equal(tested, Obstacles(far, near, 1).tested);
        // A line of no length still tests its single point, and one shorter than the step tests
        // just the near end.
        Assert.Equal([near], Obstacles(near, near, 1).tested);
        Assert.Equal([near], Obstacles(near, new Vector3(0, 0, 0.5f), 1).tested);
        // A step of 0 is refused by an assertion, since walking by it would make no progress.
        Assert.Throws<AssertionFailedException>(() => Obstacles(near, far, 0));
    }

    [Fact]
    public void A_blocked_sample_blocks_the_line()
    {
        // The predicate compares exactly, which works because 2.5 - 1 has no rounding in floats;
        // other lengths or steps may need a tolerance here.
        var blocked = new Vector3(0, 0, 1.5f);
        Assert.False(BattleGeometry.TestTargetObstacles(Vector3.Zero, new Vector3(0, 0, 2.5f), 1, p => p != blocked));
        Assert.False(BattleGeometry.TestTargetObstacles(Vector3.Zero, Vector3.Zero, 1, _ => false));
    }

    /// <summary>
    /// The bounds hold the radius in X and the height in Y.
    /// </summary>
    private static EntityDesc Hull(float radius, float height) =>
        new() { defence = new DefenceDesc { bounds = new Vector2(radius, height) } };

    /// <summary>
    /// The attacker's start moves 1 towards the target, from x 0 to 1, and up by half of 2, from y
    /// 3 to 4. The target's end moves 0.5 back, from x 4 to 3.5, and up by half of 1.
    /// </summary>
    [Fact]
    public void A_shot_travels_between_the_hulls_at_half_their_heights()
    {
        BattleGeometry.GetPositionsOnBoundSurfaces(
            Hull(1, 2),
            new Vector3(0, 3, 0),
            Hull(0.5f, 1),
            new Vector3(4, 0, 0),
            out var start,
            out var end
        );
        Near(new Vector3(1, 4, 0), start);
        Near(new Vector3(3.5f, 0.5f, 0), end);
        // A null attacker has no hull, so the shot starts at its bare position. The target's
        // radius of 9 would put the end at x -5, behind the attacker, so it is held to the gap of
        // 4.
        BattleGeometry.GetPositionsOnBoundSurfaces(
            null,
            new Vector3(0, 3, 0),
            Hull(9, 0),
            new Vector3(4, 0, 0),
            out start,
            out end
        );
        Near(new Vector3(0, 3, 0), start);
        Near(new Vector3(0, 0, 0), end); // a hull wider than the gap stops at the attacker
    }

    /// <summary>
    /// With both step factors at 1 and a selection radius of 1, the two rings lie 1 and 2 units
    /// from the landing point, which the expected spots below rely on.
    /// </summary>
    private static readonly Settings Landing = new()
    {
        landingLevelsCount = 2,
        landingLevelStepCoef = 1,
        landingLinearStepCoef = 1,
    };

    private static readonly EntityDesc OneUnitWide = new() { view = new ViewDesc { selectionRadius = 1 } };

    /// <summary>
    /// The point itself is tried first, then the inner ring, then the outer one; null means that no
    /// tried spot was free.
    /// </summary>
    [Fact]
    public void A_drop_lands_on_the_point_when_free_else_on_the_first_free_ring_spot()
    {
        var pos = new Vector3(10, 0, 10);
        Assert.Equal(pos, BattleGeometry.GetLandingPosition(Landing, OneUnitWide, pos, pos, _ => true));
        // Coming from +x, the rings start a quarter turn on: towards -x.
        var fromX = BattleGeometry.GetLandingPosition(Landing, OneUnitWide, pos + Vector3.UnitX, pos, p => p != pos);
        Near(pos - Vector3.UnitX, fromX!.Value);
        // With the inner ring taken, the outer ring's first spot.
        var outer = BattleGeometry.GetLandingPosition(
            Landing,
            OneUnitWide,
            pos,
            pos,
            p => Vector3.Distance(p, pos) > 1.5f
        );
        // The predicate refuses whatever is within 1.5 of the point, which rules out the centre
        // and the ring at 1. As the start equals the point there is no approach direction, and the
        // first spot falls on +z.
        Near(pos + new Vector3(0, 0, 2), outer!.Value);
        Assert.Null(BattleGeometry.GetLandingPosition(Landing, OneUnitWide, pos, pos, _ => false));
        // This description is given no selection radius, so once the point itself is refused there
        // is no ring spot to fall back on.
        Assert.Null(BattleGeometry.GetLandingPosition(Landing, new EntityDesc(), pos, pos, p => p != pos));
    }

    /// <summary>
    /// Three members are 120 degrees apart and the first is turned by half of that, 60 degrees from
    /// +z towards +x: sin 60 gives x and cos 60 gives z 0.5, both times the radius of 2. The others
    /// follow at 180 and 300 degrees.
    /// </summary>
    [Fact]
    public void Formation_members_sit_evenly_on_a_circle_half_a_step_from_the_direction()
    {
        var center = new Vector3(1, 0, 1);
        var dir = Vector3.UnitZ;
        Near(
            center + 2 * new Vector3(MathF.Sqrt(3) / 2, 0, 0.5f),
            BattleGeometry.GetFormationPos(center, dir, 0, 3, 2)
        );
        Near(center + 2 * new Vector3(0, 0, -1), BattleGeometry.GetFormationPos(center, dir, 1, 3, 2));
        Near(
            center + 2 * new Vector3(-MathF.Sqrt(3) / 2, 0, 0.5f),
            BattleGeometry.GetFormationPos(center, dir, 2, 3, 2)
        );
        // A lone member stands on the centre itself, not at the radius.
        Assert.Equal(center, BattleGeometry.GetFormationPos(center, dir, 0, 1, 2));
        // The index must be below the size, so 3 of 3 fails, and a size of 0 has no valid index.
        var error = Assert.Throws<AssertionFailedException>(() => BattleGeometry.GetFormationPos(center, dir, 3, 3, 2));
        Assert.Equal("Assertation failed - Invalid formation index 3 size 3", error.Message);
        Assert.Throws<AssertionFailedException>(() => BattleGeometry.GetFormationPos(center, dir, 0, 0, 2));
    }

    /// <summary>
    /// The row at level n holds n + 1 spots one unit apart, centred on x 0, and z counts rows from
    /// the starting level. Four spots from level 0 fill rows of 1 and 2, and the one left over sits
    /// in the middle of the third row.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "0,0 -0.5,1 0.5,1 0,2")]
    [InlineData(1, 5, "-0.5,0 0.5,0 -1,1 0,1 1,1")]
    [InlineData(2, 2, "-0.5,0 0.5,0")]
    [InlineData(0, 0, "")]
    public void Triangle_spots_fill_rows_and_centre_an_unfinished_last_row(int startLevel, int count, string spots)
    {
        var result = BattleGeometry.GetNormalizedTrianglePositionsXZ(startLevel, count);
        Assert.All(result, p => Assert.Equal(0, p.Y));
        Assert.Equal(spots, string.Join(" ", result.Select(p => FormattableString.Invariant($"{p.X},{p.Z}"))));
    }

    /// <summary>
    /// The height of 9 is left out, so the diagonal here is just the x size. Halves round to the
    /// even number: 5 / 2 = 2.5 becomes 2 turns of length 2, giving 4.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0, 4)] // 2.5 turns round to 2
    [InlineData(7, 2, 0, 8)] // 3.5 turns round to 4
    [InlineData(5, 2, 3, 6)] // never fewer than the minimum
    public void The_longest_path_is_the_diagonal_in_whole_turns(float sizeX, float turn, int minTurns, float length) =>
        Assert.Equal(length, BattleGeometry.GetMaxPathLength(new Vector3(sizeX, 9, 0), turn, minTurns));

    /// <summary>
    /// Neighbours off the grid do not count as clear. Tile (3, 1) has the border on one side and
    /// raised (2, 1) on the other, which leaves two and fails; tile (1, 1) also touches (2, 1) but
    /// has three low ones left.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 1.5f, true)] // three low neighbours and a border
    [InlineData(0.5f, 0, 0.5f, false)] // a corner has two neighbours on the grid
    [InlineData(2.5f, 0, 1.5f, false)] // its tile is raised
    [InlineData(2.5f, 2, 1.5f, true)] // a flyer clears the raised tile
    [InlineData(3.5f, 0, 1.5f, false)] // on the border beside a raised tile
    public void A_point_is_walkable_when_it_clears_its_tile_and_three_neighbours(
        float x,
        float y,
        float z,
        bool walkable
    )
    {
        // 4 by 4, raised tiles at (2, 1) and (2, 2).
        var heights = new float[16];
        // Cells are stored row by row, so the index is x plus y times the width of 4.
        heights[2 + 1 * 4] = 1;
        heights[2 + 2 * 4] = 1;
        Assert.Equal(walkable, BattleGeometry.IsTileWalkable(new Grid<float>(heights, 1, 4, 4), new Vector3(x, y, z)));
    }

    /// <summary>
    /// The y range runs from 0 to 0, so the exclusive upper bound wins there and the result is
    /// -0.0001, just below the lower bound.
    /// </summary>
    [Fact]
    public void An_exclusive_clamp_keeps_a_point_just_inside_the_far_border()
    {
        var size = new Vector3(10, 0, 8);
        var clamped = BattleGeometry.ClampVector(new Vector3(12, 3, -1), Vector3.Zero, size, true);
        Assert.Equal(new Vector3(10 - 0.0001f, -0.0001f, 0), clamped);
        // On ten tiles of size 1, x 9.9999 falls in the last tile, 9; an x of 10 would name tile
        // 10, which is off the grid.
        Assert.Equal(9, new Grid<float>(size, 1).GetTileX(clamped.X));
        Assert.Equal(
            new Vector3(10, 0, 0),
            BattleGeometry.ClampVector(new Vector3(12, 3, -1), Vector3.Zero, size, false)
        );
    }

    /// <summary>
    /// A path function with a known middle point, so that the tests can tell a whole section from
    /// its bare ends.
    /// </summary>
    private static IReadOnlyList<Vector3> Direct(Vector3 from, Vector3 to) => [from, (from + to) / 2, to];

    /// <summary>
    /// The chosen height replaces the start's own 7 as well as setting the end's, so the whole
    /// route runs at one level: 5 with the star and 0 without.
    /// </summary>
    [Theory]
    [InlineData("*3.5/4", 5f)]
    [InlineData("3.5/4", 0f)]
    public void A_spawn_path_end_names_x_and_z_and_a_star_flies(string text, float y)
    {
        var route = BattleGeometry.ParseEntityPathOnSpawn(text, new Vector3(1, 7, 2), Direct);
        Assert.Equal(new Vector3(1, y, 2), route[0]);
        Assert.Equal(new Vector3(3.5f, y, 4), route[^1]);
    }

    /// <summary>
    /// Numbers must use a decimal point. If group separators were accepted, "3,5" would pass
    /// silently as 35.
    /// </summary>
    [Theory]
    [InlineData("3,5/4")]
    [InlineData("3/4/5")]
    [InlineData("x/4")]
    public void A_spawn_path_end_that_is_not_two_numbers_fails(string text) =>
        Assert.Throws<FormatException>(() => BattleGeometry.ParseEntityPathOnSpawn(text, Vector3.Zero, Direct));

    /// <summary>
    /// Direct returns a section's start first, and that equals the point before it, so keeping it
    /// would list the check point (2, 0, 0) twice.
    /// </summary>
    [Fact]
    public void An_entity_path_joins_the_sections_through_each_check_point_without_their_starts()
    {
        var path = BattleGeometry.FindEntityPath(Vector3.Zero, [new Vector3(2, 0, 0), new Vector3(2, 0, 2)], Direct);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 1), new Vector3(2, 0, 2)], path);
        var pairs = BattleGeometry.FindEntityPathXZ(new Vector3(0, 3, 0), [new Vector2(2, 0)], Direct);
        Assert.Equal([new Vector2(1, 0), new Vector2(2, 0)], pairs);
        // A section of one point means that no way was found, and the whole path then fails
        // instead of stopping short. An empty list of check points is refused too.
        var error = Assert.Throws<AssertionFailedException>(() =>
            BattleGeometry.FindEntityPath(Vector3.Zero, [Vector3.One], (from, _) => [from])
        );
        Assert.Equal("Assertation failed - Can't find path section for entity move", error.Message);
        Assert.Throws<AssertionFailedException>(() => BattleGeometry.FindEntityPath(Vector3.Zero, [], Direct));
    }
}
