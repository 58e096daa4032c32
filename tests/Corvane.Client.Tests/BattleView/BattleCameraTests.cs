/*
 * Checks the battle camera: its opening flight, its home view, the limits on zoom and pan,
 * gestures, shakes and the finger size it derives for touch boxes. The constructor sets the
 * camera's tables and makes the main camera, so both exist before `Start` builds a battle from a
 * written chunk of records. The tests then steer through the controller or raise gestures on the
 * landscape's listener, and step the host until the movement has come to rest. Many expected
 * numbers follow from the map size and the constructor's settings.
 */
using Corvane.Client.Battles;
using Corvane.Client.BattleView.Camera;
using Corvane.Client.Tests.Battles;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Framework.Constants;
using Vardo.Framework.Spherical;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.BattleView;

public sealed class BattleCameraTests : IDisposable
{
    /// <summary>
    /// The centre of this map is (30, 0, 20), which is where the home view looks.
    /// </summary>
    private static readonly Vector3 MapSize = new(60, 0, 40);
    private readonly BattleFixture _b = new();

    public BattleCameraTests()
    {
        var s = _b.F.Settings;
        // Keeps the fixture's own entities and adds the base, because the camera takes its bearing
        // from our base.
        s.entities =
        [
            .. s.entities!,
            new EntityDesc
            {
                name = "Base",
                level = 1,
                spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
            },
        ];
        s.battleCameraFov = 30;
        // The latitude goes with the distance: 40 at the nearest distance of 40, and 55 at the
        // farthest of 90.
        s.battleCameraMinDistance = 40;
        s.battleCameraMaxDistance = 90;
        s.battleCameraMinDistanceLatitude = 40;
        s.battleCameraMaxDistanceLatitude = 55;
        s.battleCameraLongitudeOffset = 90;
        s.battleCameraLongitudeDelta = 45;
        // The margins the centre must keep from the map's edges: 5 and 4 when closest, 28 and 18
        // when farthest. The larger far margins leave little room to pan while most of the map is
        // in view.
        s.battleCameraLandscapeMinBorder = new(5, 0, 4);
        s.battleCameraLandscapeMaxBorder = new(28, 0, 18);
        // The opening starts farther out than the zoom limit of 90 allows, so these values apply
        // only to the flight in.
        s.battleCameraInitDistance = 120;
        s.battleCameraInitLatitude = 70;
        s.battleCameraInitLongitudeOffset = -30;
        s.battleCameraInitCinematicDuration = 2;
        s.battleCameraResetAnimationDuration = 0.6f;
        s.battleCameraMouseDistanceSpeedCoef = 0.1f;
        s.fingerRadiusInInches = 0.15f;
        var camera = _b.F.Host.Scene.Create("Main Camera");
        // The tag marks this as the main camera and must be set before a battle starts.
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
    }

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// The usual case: a live battle of one against one.
    /// </summary>
    private Battle Start(int turn, params Vector3[] bases) => Start(BattleMode.OneVsOne, false, turn, bases);

    /// <summary>
    /// Starts a battle with the given bases as ours, numbered from 10, and one enemy base numbered
    /// 20 at the right edge. `turn` 0 plays the opening flight, while a later turn starts at home.
    /// The number of bases matters: outside the deathmatch replay, anything but one makes the start
    /// fail.
    /// </summary>
    private Battle Start(BattleMode mode, bool replay, int turn, params Vector3[] bases)
    {
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                // The settings record goes first, ahead of the entities placed on its map.
                w.BattleSettings(RecordVersion.Writing, mode, TestTables.FirstZone, "Day", MapSize, null);
                for (var i = 0; i < bases.Length; i++)
                    w.CreateEntity("Base", 1, 10 + i, bases[i], Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CreateEntity("Base", 1, 20, new(60, 0, 20), Vector3.Zero, BattleFixture.Enemy, 2, 0);
                w.CurTime(0f);
            }),
            isReplay: replay,
            turn: turn
        );
        // The map's ground plane, far past the map's edge.
        var terrain = _b.F.Host.Scene.Create("Terrain", battle.landscape!.SceneObject);
        terrain.Layer = Layers.terrain;
        terrain.AddComponent<BoxCollider>().Size = new(1000, 0.01f, 1000);
        return battle;
    }

    private static BattleCameraController Camera_(Battle battle) => battle.cameraController!;

    /// <summary>
    /// Gestures are raised on the landscape's listener, so they take the path of a real touch on
    /// the ground.
    /// </summary>
    private static GestureListener Listener(Battle battle) =>
        battle.landscape!.SceneObject.GetComponent<GestureListener>()!;

    [Fact]
    public void A_battle_at_its_start_opens_from_above_and_flies_home_before_the_player_may_move_it()
    {
        var battle = Start(0, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        // The bearing is the home bearing of 180 plus the opening offset of -30; distance and
        // latitude are the opening values as set.
        Assert.Equal(
            (120f, 70f, 150f),
            (camera.coordinates.distance, camera.coordinates.latitude, camera.coordinates.longitude)
        );
        Assert.False(camera.isHandlingAllowed);
        battle.StartBattleHandling();
        _b.F.Step(10);
        // A double tap normally sends the camera home, but during the flight it must not disturb
        // it.
        Listener(battle).RaiseEvent(new GestureInfo { type = GestureType.Tap, tapCount = 2 });
        _b.F.Step(60);
        Assert.True(camera.isHandlingAllowed);
        var home = camera.coordinates;
        // Home is the map's centre at the farthest distance with its latitude of 55, and a bearing
        // of 180 for a base on the left edge.
        Assert.Equal(
            (new Vector3(30, 0, 20), 90f, 55f, 180f),
            (home.center, home.distance, home.latitude, home.longitude)
        );
        // The zoom is the farthest distance divided by the current one, so at 90 it is 1.
        Assert.Equal(1f, camera.GetZoomCoef());
    }

    [Fact]
    public void A_battle_joined_later_starts_at_home_with_our_base_on_the_left()
    {
        var battle = Start(3, new Vector3(0, 0, 20));
        var camera = battle.worldCamera!;
        _b.F.Step();
        // Comparing projected points tests what the player sees instead of the angles: our base is
        // left of theirs and level with it to within a pixel.
        var ours = camera.WorldToScreenPoint(new Vector3(0, 0, 20));
        var theirs = camera.WorldToScreenPoint(new Vector3(60, 0, 20));
        Assert.True(ours.X < theirs.X, ours + " " + theirs);
        Assert.InRange(ours.Y, theirs.Y - 1, theirs.Y + 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_map_without_exactly_one_base_of_ours_fails_with_the_count(int count)
    {
        var bases = new Vector3[count];
        for (var i = 0; i < count; i++)
            bases[i] = new Vector3(1 + i, 0, 20);
        var error = Assert.ThrowsAny<Exception>(() => Start(1, bases));
        // The text is sought in the whole exception, so the test also passes when the error
        // arrives wrapped in another.
        Assert.Contains("Ambigous base candidate entites found at start battle " + count, error.ToString());
    }

    [Fact]
    public void A_deathmatch_replay_looks_from_the_first_base_of_the_watched_team()
    {
        // Two bases of ours are accepted here. The first, at (0, 0, 20), gives a bearing of 180;
        // the second, at (30, 0, 0), would give 90, so the result shows which one was used.
        var battle = Start(BattleMode.TwoVsTwoDeathmatch, true, 1, new Vector3(0, 0, 20), new Vector3(30, 0, 0));
        Assert.Equal(180f, battle.cameraController!.coordinates.longitude);
    }

    [Fact]
    public void Zooming_stops_at_the_limits_tilts_with_the_distance_and_draws_the_centre_towards_the_pointer()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        // Allows handling directly, since these tests start later than the opening and do not call
        // `StartBattleHandling`.
        camera.SetHandlingAllowed(true);
        var screenCentre = new Vector2(320, 180);
        // Fully zoomed out already: zooming out further changes nothing.
        camera.SetTargetDistance(screenCentre, 0.5f);
        _b.F.Step(60);
        Assert.Equal((90f, 55f), (camera.coordinates.distance, camera.coordinates.latitude));
        // A pinch far past the nearest distance stops there, at the near latitude.
        var pointer = battle.worldCamera!.WorldToScreenPoint(new Vector3(40, 0, 20));
        // The pointer rests on the ground at x 40, right of the centre at 30, so zooming in must
        // move the centre to the right.
        camera.SetTargetDistance(new Vector2(pointer.X, pointer.Y), -0.9f);
        _b.F.Step(90);
        var near = camera.coordinates;
        Assert.Equal(40f, near.distance, 3);
        Assert.Equal(40f, near.latitude, 3);
        Assert.True(near.center.X > 30f, near.center.ToString());
        // At the nearest distance the zoom is 90 / 40 = 2.25.
        Assert.Equal(90f / 40f, camera.GetZoomCoef(), 3);
    }

    [Fact]
    public void The_pannable_area_widens_as_the_camera_comes_closer()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        camera.SetHandlingAllowed(true);
        var centre = new Vector2(320, 180);
        // Fully zoomed out the centre keeps within the far margin: 30 - 28 either side.
        camera.SetTargetCenter(centre, new Vector2(-2000, 0));
        _b.F.Step(90);
        Assert.Equal(32f, camera.coordinates.center.X, 2);
        // Goes to the nearest distance, where the margin across the map is 5 instead of 28; the
        // same drag then gets much farther.
        camera.SetTargetDistance(centre, -0.9f);
        _b.F.Step(90);
        camera.SetTargetCenter(centre, new Vector2(-2000, 0));
        _b.F.Step(90);
        // Close up it may go as far as the near margin allows: 30 + (30 - 5).
        Assert.Equal(55f, camera.coordinates.center.X, 2);
    }

    [Fact]
    public void The_finger_radius_on_the_ground_shrinks_with_the_distance()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        var far = camera.worldTapRadius;
        Assert.InRange(far, 0.1f, 10f);
        camera.SetHandlingAllowed(true);
        camera.SetTargetDistance(new Vector2(320, 180), -0.5f);
        _b.F.Step(90);
        // The radius grows in proportion to the distance: at 45 it would be half of what it is at
        // 90.
        Assert.Equal(far * camera.coordinates.distance / 90f, camera.worldTapRadius, 4);
    }

    [Fact]
    public void Touch_boxes_are_a_finger_wide_when_far_and_their_own_size_once_the_zoom_comes_close()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        var unit = _b.F.Host.Scene.Create("Unit");
        var thin = unit.AddComponent<BoxCollider>();
        // The footprints are chosen around the finger's square: this one covers 0.2 x 3 = 0.6 and
        // the hull's 1.5 x 1.5 = 2.25.
        thin.Size = new Vector3(0.2f, 1, 3);
        var square = _b.F.Host.Scene.Create("Hull", unit).AddComponent<BoxCollider>();
        square.Size = new Vector3(1.5f, 1, 1.5f);
        unit.AddComponent<GestureListener>();
        // The scaler is added last, when both boxes, one of them on a child, and the listener are
        // in place.
        Vardo.Framework.Pools.SceneObjectExt.AddInitComponent<Corvane.Client.BattleView.Ground.GestureColliderScaler>(
            unit
        );
        var r = camera.worldTapRadius;
        // Here the finger's square is at least as large as both footprints, so both boxes become r
        // by r. Their height stays 1.
        Assert.InRange(r * r, 2.25f, 100f);
        Assert.Equal((new Vector3(r, 1, r), new Vector3(r, 1, r)), (thin.Size, square.Size));
        camera.SetHandlingAllowed(true);
        camera.SetTargetDistance(new Vector2(320, 180), -0.9f);
        _b.F.Step(120);
        r = camera.worldTapRadius;
        // Now it lies between the two: the thin box is still replaced, while the hull gets its own
        // size back. That can only work if the original size is remembered.
        Assert.InRange(r * r, 0.6f, 2.25f);
        Assert.Equal((new Vector3(r, 1, r), new Vector3(1.5f, 1, 1.5f)), (thin.Size, square.Size));
    }

    [Fact]
    public void A_double_tap_during_a_flight_does_nothing_and_after_it_goes_home()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        camera.SetHandlingAllowed(true);
        // Differs from home in centre, distance and bearing, so the two resting places cannot be
        // confused.
        var aside = new SphericalCoordinates(new Vector3(29, 0, 19), 60, 45, 200);
        camera.StartCinematic(aside, 1f, null, null);
        _b.F.Step(5);
        Listener(battle).RaiseEvent(new GestureInfo { type = GestureType.Tap, tapCount = 2 });
        _b.F.Step(60);
        // Arriving at the flight's own goal proves that the tap was dropped, not saved up for
        // later.
        Assert.Equal(aside.center, camera.coordinates.center);
        Listener(battle).RaiseEvent(new GestureInfo { type = GestureType.Tap, tapCount = 2 });
        _b.F.Step(60);
        Assert.Equal((new Vector3(30, 0, 20), 90f), (camera.coordinates.center, camera.coordinates.distance));
    }

    [Fact]
    public void A_drag_raises_its_phase_and_pans_the_ground_under_the_finger()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        camera.SetHandlingAllowed(true);
        var phases = new List<TouchPhase>();
        camera.onMove.Subscribe(_b.F.Screen, phases.Add);
        var listener = Listener(battle);
        // The first phase carries no movement; it only has to reach the subscribers of `onMove`.
        listener.RaiseEvent(new GestureInfo { type = GestureType.Drag, phase = TouchPhase.Began });
        listener.RaiseEvent(
            new GestureInfo
            {
                type = GestureType.Drag,
                phase = TouchPhase.Moved,
                screenPosition = new(320, 180),
                dragDelta = new(-40, 0),
            }
        );
        _b.F.Step(60);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved], phases);
        // The ground follows the finger: pulling it 40 pixels to the left brings the right side of
        // the map in, so the centre's x grows beyond 30.
        Assert.True(camera.coordinates.center.X > 30f, camera.coordinates.center.ToString());
    }

    [Fact]
    public void A_weaker_shake_is_dropped_while_a_stronger_runs_and_the_shake_fades_to_nothing()
    {
        var battle = Start(1, new Vector3(0, 0, 20));
        var camera = Camera_(battle);
        var node = battle.worldCamera!.SceneObject;
        _b.F.Step();
        // Taken after a step, when the camera has been placed, as the position every shake must
        // return to.
        var rest = node.Position;
        camera.Shake(1f, 2f);
        // With 1 against 2 in the second argument this is the weaker shake, so it is dropped in
        // spite of its larger first argument.
        camera.Shake(5f, 1f);
        _b.F.Step(10);
        Assert.NotEqual(rest, node.Position);
        _b.F.Step(60);
        // Exact equality shows that a shake leaves no drift behind.
        Assert.Equal(rest, node.Position);
        // A zero first argument is refused with an exception instead of being ignored.
        Assert.ThrowsAny<Exception>(() => camera.Shake(0f, 1f));
    }

    /// <summary>
    /// The numbers work out as the direction from the base to the centre, measured from +Z towards
    /// +X, plus the offset of 90. A base at (0, 20) looks along +X, so 90 + 90 = 180; one at (30,
    /// 0) looks along +Z, so 0 + 90 = 90.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 180)]
    [InlineData(60, 20, 0)]
    [InlineData(30, 0, 90)]
    [InlineData(30, 40, 270)]
    public void The_home_bearing_looks_across_the_map_from_our_base(float x, float z, float expected)
    {
        _b.F.Settings.battleCameraLongitudeOffset = 90;
        // The base is raised to a height of 5 to show that height does not affect the bearing.
        var longitude = BattleCameraController.GetDefaultLongitudeForBasePosition(new(x, 5, z), new(30, 0, 20));
        // Brings the angle into the range from 0 to 360, so that -90 and 270 count as the same
        // bearing.
        Assert.Equal(expected, (longitude + 360f) % 360f, 3);
    }
}
