using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.Battles.Terrain;
using Corvane.Client.BattleView.Paths;
using Corvane.Core.Data;
using Corvane.Journeys.Harness;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Battles;

/// <summary>Planning a turn with the mouse: a unit dragged from the panel, its route, its target, and its walk.</summary>
public sealed class PlanningJourneys
{
    [Fact]
    public void A_unit_dragged_from_the_panel_lands_and_pays_its_route_goes_round_walls_a_tap_sets_its_target_and_it_walks()
    {
        using var game = Game.StartInLobby();
        var battle = game.EnterBotBattlePlanning();
        var landscape = battle.landscape!;

        // The first unit slot we can afford, dragged onto open ground in front of our base.
        var index = FirstAffordableUnit(battle);
        var energy = battle.economics.GetPlayerCounters(battle.ourPlayerId).energy;
        var (basePos, towards) = OurBase(battle);
        var landing = FindOpen(landscape, basePos with { X = basePos.X + towards * 8f });
        var slotAt = game.CentreOf(BattleEconomicsMenu.instance!.slots[index]!.Path);
        var landAt = game.ScreenPointOf(landing);
        game.PressAt(slotAt).MoveTo(slotAt, landAt, 20);
        UnitPreview? preview = null;
        game.WaitUntil(
            () => (preview = battle.SceneObject.GetComponentInChildren<UnitPreview>()) is not null,
            2,
            "the ghost"
        );
        var phantom = preview!.phantom!;
        var ghostRoute = phantom.GetComponent<PathView>();
        Assert.NotNull(ghostRoute);
        game.Shot("planning-ghost");
        game.ReleaseAt(landAt).Wait(1);
        Assert.Equal(
            energy - battle.squad[index].energyCost,
            battle.economics.GetPlayerCounters(battle.ourPlayerId).energy
        );
        var landed = preview.SceneObject.Position;
        Assert.True(landscape.IsWalkable(landed), "landed on blocked ground at " + landed);
        game.Shot("planning-landed");

        // A route drawn from the unit across blocked ground keeps to open tiles.
        var far = FindPastWall(landscape, landed, towards) ?? landed with { X = landed.X + towards * 12f };
        var from = game.ScreenPointOf(landed);
        var to = game.ScreenPointOf(far);
        game.PressAt(from).MoveTo(from, to, 30).ReleaseAt(to).Wait(0.5);
        var moves = phantom.GetComponent<MoveHandling>()!;
        Assert.True(moves.pathPoints.Length > 1, "no route drawn");
        Assert.True(ghostRoute!.GetPointsCount() > 0, "the route is not drawn");
        foreach (var point in moves.pathPoints)
            Assert.True(landscape.IsWalkable(point), "the route crosses blocked ground at " + point);
        game.Shot("planning-route");

        // A tap on an enemy makes it the unit's target.
        var enemy = Array.Find(
            battle.FindEntities(e => e.teamId != battle.ourTeamId && e.teamId != 0 && e.desc.defence is not null),
            e => e.visible
        );
        Assert.NotNull(enemy);
        var selector = phantom.GetComponent<TargetSelector>()!;
        // The unit is chosen by a tap when the drop left it unchosen.
        if (battle.tactics!.activeTargetSelector != selector)
        {
            var ghostAt = game.ScreenPointOf(preview.SceneObject.Position);
            game.PressAt(ghostAt).ReleaseAt(ghostAt).Wait(0.5);
        }
        Assert.Equal(selector, battle.tactics.activeTargetSelector);
        var enemyAt = game.ScreenPointOf(enemy!.center);
        game.PressAt(enemyAt).ReleaseAt(enemyAt).Wait(0.5);
        Assert.Equal(enemy, selector.priorityTarget);
        game.Shot("planning-target");

        // When planning ends the unit comes out of the base and walks its route.
        var name = battle.squad[index].name;
        game.WaitUntil(() => battle.curPhase.type != BattlePhase.Type.Planning, 60, "the turn's playback");
        Client.Battles.Entities.Entity? unit = null;
        game.WaitUntil(
            () =>
                (
                    unit = Array.Find(
                        battle.FindEntities(e =>
                            e.desc.name == name && e.teamId == battle.ourTeamId && e.preview is null
                        ),
                        _ => true
                    )
                )
                    is not null,
            30,
            "our new unit"
        );
        var start = unit!.SceneObject.Position;
        game.WaitUntil(
            () => !unit.Exists() || Vector3.Distance(unit.SceneObject.Position, start) > 1f,
            30,
            "our unit walking"
        );
        game.Shot("planning-walk");
    }

    /// <summary>The first unit slot of the squad that the player can pay for now.</summary>
    internal static int FirstAffordableUnit(Battle battle)
    {
        var index = Array.FindIndex(
            battle.squad,
            s => s.desc?.worth?.squad == SquadType.Units && battle.economics.CanBuy(Array.IndexOf(battle.squad, s))
        );
        Assert.True(index >= 0, "no affordable unit in the squad");
        return index;
    }

    /// <summary>Where our base stands, and the way along x from it towards the enemy (+1 or -1).</summary>
    internal static (Vector3 Position, float Towards) OurBase(Battle battle)
    {
        var ourBase = battle.FindEntities(e =>
            Core.Rules.GameplayHelpers.IsBuildingBase(e.desc) && e.teamId == battle.ourTeamId
        )[0];
        var position = ourBase.SceneObject.Position;
        return (position, position.X < battle.landscape!.size.X / 2f ? 1f : -1f);
    }

    /// <summary>The nearest open tile to a point, searched in rings.</summary>
    internal static Vector3 FindOpen(Landscape landscape, Vector3 around)
    {
        for (var r = 0; r < 12; r++)
        for (var dx = -r; dx <= r; dx++)
        for (var dz = -r; dz <= r; dz++)
        {
            var p = around + new Vector3(dx, 0f, dz);
            if (landscape.IsWalkable(p))
                return p with { Y = 0f };
        }
        return around;
    }

    /// <summary>An open point behind the first blocked ground met going across the map from a point, if any.</summary>
    private static Vector3? FindPastWall(Landscape landscape, Vector3 from, float towards)
    {
        for (var dz = -6; dz <= 6; dz += 2)
        {
            var wall = false;
            for (var step = 1; step < 30; step++)
            {
                var p = from + new Vector3(towards * step, 0f, dz);
                if (landscape.IsOutOfMap(p))
                    break;
                if (!landscape.IsWalkable(p))
                    wall = true;
                else if (wall && step > 3)
                    return p with { Y = 0f };
            }
        }
        return null;
    }
}
