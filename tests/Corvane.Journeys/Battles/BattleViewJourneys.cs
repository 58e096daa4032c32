/*
 * Plays two bot battles and holds the camera, shadows, routes and health bars on screen against
 * the battle's own state. Each test starts its own game and waits until the camera accepts input
 * before it notes the home coordinates that later checks compare with. The first test follows the
 * battle through its phases, so its waits depend on their order; in the second each gesture starts
 * from the view the last one left. The helpers pick the unit bars and count a route's checkpoints
 * in two ways.
 */
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.BattleView.Bars;
using Corvane.Client.BattleView.Ground;
using Corvane.Client.BattleView.Paths;
using Corvane.Journeys.Harness;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Battles;

/// <summary>What the player sees of a battle while it plays: the camera, the drawn routes and the bars.</summary>
public sealed class BattleViewJourneys
{
    [Fact]
    public void The_camera_comes_home_each_planning_routes_shrink_as_units_walk_and_only_hurt_units_show_bars()
    {
        using var game = Game.StartInLobby();
        var battle = game.EnterBotBattle();
        StandInCommander.Command(battle);
        game.WaitUntil(() => battle.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        var camera = battle.cameraController!;
        var home = camera.coordinates;
        Assert.Equal(1f, camera.GetZoomCoef(), 3);
        Assert.DoesNotContain(UnitBars(battle), bar => bar.hud!.Find(InfoBar.HealthBarWidgetName)!.ActiveSelf);
        // Every generator stands on its contact shadow.
        foreach (var generator in battle.FindEntities(e => e.desc.defence is { isGenerator: true }))
        {
            // A missing projection or sprite comes out as null and fails the comparison below
            // instead of throwing.
            var shadow = generator.SceneObject.GetComponentInChildren<GroundProjection>();
            var sprite = shadow?.SceneObject.GetComponentInChildren<SpriteRenderer>()?.Sprite;
            Assert.Equal("Sprites/Shadows/Shadow_Generator", sprite?.Name);
        }

        // The player zooms in on the map; the next planning brings the camera home again.
        camera.SetTargetDistance(new Vector2(960, 540), -0.5f);
        // The coefficient is 1 at home, so passing 1.5 proves that the camera left; otherwise the
        // return home could pass without any movement.
        game.WaitUntil(() => camera.GetZoomCoef() > 1.5f, 5, "the zoom");
        // Planning has to be seen to end first, or the wait for the next planning would be met at
        // once by the current one.
        game.WaitUntil(() => battle.curPhase.type != BattlePhase.Type.Planning, 60, "the turn's playback");
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Planning, 60, "the next planning");
        game.WaitUntil(() => MathF.Abs(camera.coordinates.distance - home.distance) < 0.01f, 5, "the camera at home");
        Assert.Equal(home.center, camera.coordinates.center);

        PathView? route = null;
        // The condition stores the route it finds, so the one that ends the wait, with at least 7
        // points, is the one checked below.
        game.WaitUntil(
            () => (route = Array.Find(battle.FindEntities<PathView>(), p => p.GetPointsCount() > 6)) is not null,
            120,
            "a long route of ours"
        );
        var points = route!.GetPointsCount();
        Assert.Equal(Checkpoints(route), EnabledCheckpoints(route));
        // The view may vanish between two polls, which also ends the wait; Exists is asked first
        // so that a removed view is not counted.
        game.WaitUntil(() => !route.Exists() || route.GetPointsCount() < points, 60, "the route shortening")
            .Shot("battle-routes");
        game.WaitUntil(() => camera.isShaking, 120, "a hit or an explosion shaking the camera");
        foreach (var bar in UnitBars(battle))
        {
            var shown = bar.hud!.Find(InfoBar.HealthBarWidgetName)!.ActiveSelf;
            // The rule runs one way: a shown bar must be hurt, while a hurt unit's bar may be
            // hidden.
            Assert.True(!shown || bar.hurt, bar.entity.desc.name + " shows a bar at full health");
        }
    }

    [Fact]
    public void The_wheel_zooms_towards_the_pointer_and_tilts_a_drag_pans_after_the_finger_and_the_right_button_turns_the_view()
    {
        using var game = Game.StartInLobby();
        var battle = game.EnterBotBattle();
        game.WaitUntil(() => battle.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        var camera = battle.cameraController!;
        // Planning brings the camera home; the player moves it while planning.
        game.WaitUntil(() => battle.curPhase.type == BattlePhase.Type.Planning, 60, "planning").Wait(1);
        var home = camera.coordinates;
        var size = battle.landscape!.size;
        // A point a quarter of the way in from our side, off the middle where nothing stands.
        var target = new Vector3(size.X * 0.3f, 0f, size.Z * 0.25f);
        // The screen point is worked out anew for each notch, since zooming shifts where the
        // target appears.
        for (var i = 0; i < 4; i++)
            game.Scroll(game.ScreenPointOf(target), 1f);
        game.Wait(1.5);
        var zoomed = camera.coordinates;
        Assert.True(zoomed.distance < home.distance - 1f, "distance " + zoomed.distance);
        Assert.True(zoomed.latitude < home.latitude, "latitude " + zoomed.latitude);
        Assert.True(
            Vector3.Distance(zoomed.center, target) < Vector3.Distance(home.center, target),
            "centre " + zoomed.center
        );
        game.Shot("battle-zoomed");

        // The ground under the finger follows it: dragging to the right moves the view's centre to the left.
        var from = game.ScreenPointOf(new Vector3(size.X * 0.5f, 0f, size.Z * 0.1f));
        game.Drag(from, new Vector2(200f, 0f));
        // Read straight after the drag, to be compared with the centre 1.5 seconds later: the
        // difference is the glide.
        var released = camera.coordinates.center;
        game.Wait(1.5);
        var settled = camera.coordinates.center;
        Assert.True(settled.X < zoomed.center.X - 1f, "after the drag " + settled);
        Assert.True(MathF.Abs(settled.X - released.X) > 0.01f, "the camera glides on after the finger lets go");

        // Holding the right button and moving the mouse across turns the view about its centre, within limits.
        var longitude = camera.coordinates.longitude;
        game.RightDrag(new Vector2(960, 300), 100f).Wait(1.5);
        var turned = camera.coordinates.longitude - longitude;
        // Either direction passes: a turn of -30 is accepted, 3 is too small and 50 breaks the
        // limit of 45, which has 0.01 to spare for rounding.
        Assert.True(MathF.Abs(turned) > 5f && MathF.Abs(turned) <= 45.01f, "turned by " + turned);
    }

    /// <summary>
    /// Bars without a hud are dropped here, which is what lets the callers use hud without a null
    /// check.
    /// </summary>
    private static InfoBar[] UnitBars(Battle battle) =>
        Array.FindAll(battle.FindEntities<InfoBar>(), b => b.barType == InfoBar.InfoBarType.Unit && b.hud is not null);

    private static int Checkpoints(PathView route)
    {
        var ends = 0;
        foreach (var piece in route.pointInfos)
        {
            foreach (var point in piece.points)
            {
                if (point.endPoint)
                    ends++;
            }
        }
        return ends;
    }

    /// <summary>
    /// Each piece adds at most one, so this matches Checkpoints only when there are as many enabled
    /// pieces as flagged end points.
    /// </summary>
    private static int EnabledCheckpoints(PathView route)
    {
        var count = 0;
        foreach (var piece in route.paths)
        {
            if (piece.checkPointEnabled)
                count++;
        }
        return count;
    }
}
