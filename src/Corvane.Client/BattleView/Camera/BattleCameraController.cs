/*
 * Holds the camera's state and takes it through a battle. Init puts a SphericalController on the
 * world camera and waits for the battle to appear; OnBattleAppeared then works out the limits and
 * the home pose, places the camera and sets _initialized, which lets the frame and gesture code
 * act. Scripted flights and gestures share _targetCoords: both pass a target to the rig's MoveTo
 * and store what it returns, so the next delta starts from there. Player control also needs
 * SetHandlingAllowed(true). Finish undoes the set-up.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Spherical;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Camera;

/// <summary>
/// Drives the battle's world camera on a sphere around a point of the map: the player pans, zooms and orbits it
/// within limits that widen as it zooms in, the battle runs its scripted flights, and explosions shake it. It also
/// tells others how far the camera is zoomed and how wide a finger is on the ground.
/// </summary>
public sealed partial class BattleCameraController : BattleComponent
{
    public const float MoveInertiaDuration = 1f;
    public const float MoveInertiaNormalizedTime = 0.4f;

    /// <summary>
    /// The placeholders follow the argument order of the throw in OnBattleAppeared; change both
    /// together.
    /// </summary>
    private const string SetUpFailureFormat =
        "mode {0} pve {1} train {2} replay {3} cameraController {4} worldCamera {5} landscape {6}";

    public GameEvent<TouchPhase> onMove;
    public GameEvent onZoomFinished;

    private SphericalController? _cameraController;
    /// <summary>
    /// Where the camera is heading, not where it is: coordinates gives the rig's present place,
    /// which lags behind during a glide.
    /// </summary>
    private SphericalCoordinates _targetCoords;
    private SphericalCoordinates _defaultCoords;
    /// <summary>
    /// The middle of the allowed range; _handlingLimitsMaxOffset holds the reach to either side.
    /// Distances from 10 to 30 are stored as 20 and 10, so the largest is their sum.
    /// </summary>
    private SphericalCoordinates _handlingLimitsCenter;
    private SphericalCoordinates _handlingLimitsMaxOffset;
    private Vector3 _landscapeCenterXZ;
    /// <summary>
    /// Null means that no orbit is under way; a new press of the right button is needed to start
    /// one.
    /// </summary>
    private Vector2? _prevMousePosition;
    /// <summary>
    /// Measured at the largest distance, where the zoom coefficient is 1. A radius of 3 there
    /// becomes 1.5 at half that distance, where the coefficient is 2.
    /// </summary>
    private float _worldTapRadiusAtMinZoom;
    private float _shakeMagnitude;
    private float _shakeDuration;
    private float _shakeTime;
    private float _prevZoomCoef;
    private bool _isZoomChanged;
    private bool _initialized;
    private bool _isHandlingAllowed;
    /// <summary>
    /// Raised by a change to _targetCoords that the rig has not been given yet; OnFrame clears it.
    /// </summary>
    private bool _dirty;

    private static Settings settings => App.Client.instance!.settings!;

    /// <summary>The rig's coordinates, without the shake.</summary>
    public SphericalCoordinates coordinates => _cameraController!.coordinates;

    public bool isHandlingAllowed => _isHandlingAllowed;

    /// <summary>A shake is running.</summary>
    public bool isShaking => _shakeTime > 0f;

    /// <summary>The largest allowed distance over the current one: 1 fully zoomed out, more when zoomed in.</summary>
    public float GetZoomCoef() =>
        _initialized ? (_handlingLimitsCenter.distance + _handlingLimitsMaxOffset.distance) / coordinates.distance : 1f;

    /// <summary>The ground radius that a finger covers at the current zoom.</summary>
    public float worldTapRadius => _worldTapRadiusAtMinZoom / GetZoomCoef();

    /// <summary>
    /// Locks the menu background's camera until Finish unlocks it. The rig starts at default
    /// coordinates, which OnBattleAppeared replaces before _initialized lets a frame use them.
    /// </summary>
    private void Init()
    {
        if (MenuBackgroundManager.instance is not null)
            MenuBackgroundManager.LockCamera(true);
        var camera = worldCamera;
        camera.ResetProjectionMatrix();
        camera.FieldOfView = settings.battleCameraFov;
        _targetCoords = default;
        _cameraController = camera.SceneObject.AddComponent<SphericalController>();
        _cameraController.Init(camera.SceneObject, _targetCoords, lookAtCenter: true);
        App.Client.instance!.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void Finish()
    {
        onMove.Clear();
        onZoomFinished.Clear();
        // Cleared before the rig goes, so that frames and gestures stop reaching for it.
        _initialized = false;
        if (_cameraController.Live() is { } rig)
            rig.Destroy();
        if (MenuBackgroundManager.instance is not null)
            MenuBackgroundManager.LockCamera(false);
    }

    public void SetHandlingAllowed(bool value) => _isHandlingAllowed = value;

    /// <summary>
    /// Passing true hands the rig the limits as they stand now; from then on UpdateDragBounds
    /// renews them whenever the zoom changes.
    /// </summary>
    public void SetLimits(bool value)
    {
        if (value)
            _cameraController!.SetLimits(_handlingLimitsCenter, _handlingLimitsMaxOffset);
        else
            _cameraController!.ResetLimits();
    }

    public void StartCinematic(
        SphericalCoordinates targetCoords,
        float duration,
        Func<float, float>? curve,
        Action? onFinished
    ) => _targetCoords = _cameraController!.MoveTo(targetCoords, duration, true, 0f, curve, onFinished);

    /// <summary>
    /// The mouse position is forgotten as well: a right button held through the flight would
    /// otherwise turn the camera by the whole distance the mouse moved meanwhile.
    /// </summary>
    public void ResetCameraCoordinates(float duration, Action? onFinished)
    {
        StartCinematic(_defaultCoords, duration, null, onFinished);
        _prevMousePosition = null;
    }

    /// <summary>Shakes the camera; a weaker request than the running shake is dropped.</summary>
    public void Shake(float duration, float magnitude)
    {
        // A positive duration is a precondition of UpdateShake, which divides by it.
        Utilities.Assert(duration > 0f && magnitude > 0f, $"Illegal shake parameters: {duration} {magnitude}");
        // A request of equal or greater strength restarts the shake with its own duration. While
        // one of magnitude 2 runs, a request of 1 is ignored and another of 2 begins afresh.
        if (_shakeTime > 0f && magnitude < _shakeMagnitude)
            return;
        _shakeMagnitude = magnitude;
        _shakeDuration = duration;
        _shakeTime = duration;
    }

    /// <summary>The home longitude that looks across the map from a base towards the map's centre.</summary>
    public static float GetDefaultLongitudeForBasePosition(Vector3 basePos, Vector3 landscapeCenter)
    {
        var v = landscapeCenter - basePos;
        // Height is dropped so that a base on a hill gets the same heading. For a base at (50, 0,
        // 100) and a centre at (50, 0, 50), the direction is the reference -Z itself: the angle is
        // 0 and the result is minus the longitude offset.
        v.Y = 0f;
        var angle = Utilities.VectorAngle360(v, new Vector3(0f, 0f, -1f), new Vector3(0f, -1f, 0f));
        return angle - settings.battleCameraLongitudeOffset;
    }

    /// <summary>
    /// Runs when a battle appears and again on a rewind. The order matters: the limits need the
    /// home longitude, the finger measurement needs the limits' largest distance and a camera
    /// looking straight down, and the final pose must come after that measurement.
    /// </summary>
    private void OnBattleAppeared(bool isRewind)
    {
        Utilities.Assert(Battle.instance is not null, "Battle is null in camera controller");
        var camera = battle.worldCamera;
        if (!_cameraController.Exists() || camera is null || !battle.landscape.Exists())
            throw new InvalidOperationException(
                "BattleCameraController "
                    + string.Format(
                        System.Globalization.CultureInfo.InvariantCulture,
                        SetUpFailureFormat,
                        battle.battleMode,
                        battle.isPve,
                        battle.isTraining,
                        battle.isReplay,
                        _cameraController.Exists(),
                        camera is not null,
                        battle.landscape.Exists()
                    )
            );
        _shakeTime = 0f;
        var size = landscape.size;
        _landscapeCenterXZ = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        var home = GetDefaultLongitudeForBasePosition(FindOurBase().SceneObject.Position, _landscapeCenterXZ);
        SetUpLimits(home);
        var rig = _cameraController!;
        // A temporary pose for MeasureTapRadius, straight above the centre at the largest
        // distance; one of the two branches below replaces it.
        _targetCoords = rig.SetCoordinatesImmediate(
            new SphericalCoordinates(_landscapeCenterXZ, settings.battleCameraMaxDistance, 90f, home)
        );
        _worldTapRadiusAtMinZoom = MeasureTapRadius();
        // A battle already past turn 0 opens at the home pose with limits on. At turn 0 the camera
        // gets the separate opening pose, and this branch does not switch limits on.
        if (battle.turn != 0)
        {
            SetLimits(true);
            _targetCoords = rig.SetCoordinatesImmediate(_defaultCoords);
        }
        else
        {
            _targetCoords = rig.SetCoordinatesImmediate(
                new SphericalCoordinates(
                    _landscapeCenterXZ,
                    settings.battleCameraInitDistance,
                    settings.battleCameraInitLatitude,
                    home + settings.battleCameraInitLongitudeOffset
                )
            );
        }
        // A real coefficient is above 0, so the next frame counts as a zoom change: it refreshes
        // the drag bounds, and onZoomFinished follows once the zoom is still.
        _prevZoomCoef = 0f;
        _isZoomChanged = false;
        SubscribeGestures();
        // A rewind raises the set-up again on the same battle: its events keep the first subscription.
        if (!_initialized)
            battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        _initialized = true;
    }

    /// <summary>
    /// Goes by owner in a live deathmatch and by team otherwise. The cut to one base for a replay
    /// must precede the assertion, which demands exactly one match.
    /// </summary>
    private Entity FindOurBase()
    {
        // A replay has no player of its own: there the first base of the watched team stands for ours.
        var deathmatch = GameplayHelpers.IsDeathmatch(battle.battleMode) && !battle.isReplay;
        var found = battle.FindEntities(e =>
            GameplayHelpers.IsBuildingBase(e.desc)
            && (deathmatch ? e.ownerId == battle.ourPlayerId : e.teamId == battle.ourTeamId)
        );
        if (battle.isReplay && found.Length > 1 && GameplayHelpers.IsDeathmatch(battle.battleMode))
            found = [found[0]];
        Utilities.Assert(found.Length == 1, "Ambigous base candidate entites found at start battle " + found.Length);
        return found[0];
    }

    /// <summary>
    /// Turns the minimum and maximum settings into a middle and a half range for distance and
    /// latitude. The pan area starts with the border for the largest distance, the same one
    /// UpdateDragBounds picks when fully zoomed out.
    /// </summary>
    private void SetUpLimits(float home)
    {
        var s = settings;
        var dMin = s.battleCameraMinDistance;
        var dMax = s.battleCameraMaxDistance;
        var aMin = s.battleCameraMinDistanceLatitude;
        var aMax = s.battleCameraMaxDistanceLatitude;
        _handlingLimitsCenter = new SphericalCoordinates(
            _landscapeCenterXZ,
            dMin + (dMax - dMin) * 0.5f,
            aMin + (aMax - aMin) * 0.5f,
            home
        );
        _handlingLimitsMaxOffset = new SphericalCoordinates(
            _landscapeCenterXZ - s.battleCameraLandscapeMaxBorder,
            (dMax - dMin) * 0.5f,
            (aMax - aMin) * 0.5f,
            s.battleCameraLongitudeDelta
        );
        _defaultCoords = new SphericalCoordinates(_landscapeCenterXZ, dMax, aMax, home);
    }

    /// <summary>How far on the ground a finger reaches around the map's centre, seen from straight above.</summary>
    private float MeasureTapRadius()
    {
        var display = EngineHost.Current.Display;
        var fingerPixels = settings.fingerRadiusInInches * display.Density;
        // Pixels become shares of the screen: 0.25 inches at a density of 400 is 100 pixels, or
        // (0.05, 0.1) on a 2000 by 1000 display. The zero keeps the centre's depth, so the way
        // back to world space lands near the ground.
        var offset = new Vector3(fingerPixels / display.Width, fingerPixels / display.Height, 0f);
        var camera = worldCamera;
        var centre = camera.WorldToViewportPoint(_landscapeCenterXZ);
        var point = camera.ViewportToWorldPoint(centre + offset);
        return (new Vector3(point.X, _landscapeCenterXZ.Y, point.Z) - _landscapeCenterXZ).Length();
    }

    private void OnPhaseSwitched()
    {
        if (_isHandlingAllowed && battle.curPhase.type == BattlePhase.Type.Planning)
            ReturnHome();
    }

    /// <summary>
    /// Does not check whether handling is allowed; both callers do so first.
    /// </summary>
    private void ReturnHome()
    {
        StartCinematic(_defaultCoords, settings.battleCameraResetAnimationDuration, null, null);
        _prevMousePosition = null;
    }
}
