/*
 * Builds one unit's path from drag gestures and turns it into orders. OnDrag starts a stroke with
 * Reset, feeds each move to TryAppendPoint and closes through EndDrag, which tries a landing point
 * before flushing. While a path is drawn, _pathPoints, _lastPoint and _pathLength must change
 * together: the point list leaves out the unit's centre, and _lastPoint falls back to that centre
 * when the list is empty. OnGeneratePlans converts the result to orders, while the OnSet handlers
 * keep the last approved values that OnDiscardPlans replays through the entity's events.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Terrain;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Planning;

/// <summary>
/// Turns a finger dragged from one of our units into its move path: it follows the finger on walkable ground, backs
/// up when the finger turns back, routes round what blocks it, stops at the turn limit and ends on a free spot. At the
/// end of planning it sends the path and the hold flag when they differ from what the record last confirmed.
/// </summary>
public sealed partial class MoveHandling : EntityComponent
{
    /// <summary>The kinds of change of a drawn path.</summary>
    public enum PathOperation
    {
        /// <summary>
        /// Carries the previous end of the path, then the point just added.
        /// </summary>
        Push = 0,
        /// <summary>
        /// Carries the end that remains, then the point taken away.
        /// </summary>
        Pop = 1,
        Clear = 2,
        /// <summary>
        /// Carries the unit's centre and the path's end, which are the same point when the path is
        /// empty.
        /// </summary>
        Flush = 3,
    }

    public const float HidingEntityPanelsDelay = 0.4f;
    public const float MinValuableDistance = 0.001f;
    private const string HidingPanelsRoutine = nameof(DelayedHidingEntityPanels);

    /// <summary>Every change of the path: the operation and the piece it concerns.</summary>
    public GameEvent<PathOperation, Vector3, Vector3> onPathUpdated;

    /// <summary>A touched point refused for blocked ground or a full path: the last point and the refused one.</summary>
    public GameEvent<Vector3, Vector3> onNonWalkable;

    private List<Vector3> _pathPoints = [];
    private Vector3 _lastPoint;
    private float _pathMaxLength;
    /// <summary>
    /// Compared with _pathMaxLength before a point is accepted. It can also come from
    /// OnSetPosition, not only from drawn points.
    /// </summary>
    private float _pathLength;
    /// <summary>
    /// Set when erasing removes the last remaining point, so that planning sends an empty path
    /// instead of no move order.
    /// </summary>
    private bool _cancelPath;
    /// <summary>
    /// Set when a touched point lies on blocked ground; the next accepted point is then reached by
    /// a found route, not a straight piece.
    /// </summary>
    private bool _needFindPath;
    private bool _dragging;
    private bool _recreatePathOnDrag;
    private bool _disablePathClearingOnDragBegan;
    private Vector3[] _lastApprovedPath = [];
    private Vector3 _lastApprovedPosition;
    private float _lastApprovedPathLength;
    private bool _holdPosition;
    private bool _lastApprovedHoldPosition;
    private int _pointsAddedCount;
    private int _pointsRemovedCount;
    private int _pathsClearedCount;

    /// <summary>
    /// Builds a new array on every read, so callers may keep it while the path changes, and loops
    /// should read it once.
    /// </summary>
    public Vector3[] pathPoints => [.. _pathPoints];

    public bool recreatePathOnDrag => _recreatePathOnDrag;

    public float pathLength => _pathLength;

    public float pointsAddedCount => _pointsAddedCount;

    public float pointsRemovedCount => _pointsRemovedCount;

    public float pathsClearedCount => _pathsClearedCount;

    public bool holdingPosition => _holdPosition;

    public bool dragging => _dragging;

    private Settings settings => battle.settings!;

    private Landscape landscape => battle.landscape!;

    private bool isPhantom => entity.preview is not null;

    private void Init()
    {
        _pathPoints = [];
        _lastApprovedPath = [];
        // A unit without a move description gets speed 0, hence a turn length of 0.
        var turnLength = (entity.desc.move?.speed ?? 0f) * battle.simulationDuration;
        _pathMaxLength = BattleGeometry.GetMaxPathLength(landscape.size, turnLength, settings.unitPathMaxTurns);
        _holdPosition = Player.instance?.profile.initialBattleEntityHoldPosition ?? false;
        _lastPoint = entity.center;
        if (SceneObject.GetComponent<GestureListener>() is { } listener)
            listener.Subscribe(GestureType.Drag, OnDrag);
        // A phantom is left out of the plan events, so it adds no move or hold order of its own.
        if (!isPhantom)
        {
            entity.onSetMovePath.Subscribe(this, OnSetMovePath);
            entity.onSetHoldPosition.Subscribe(this, OnSetHoldPosition);
            battle.onGeneratePlans.Subscribe(this, OnGeneratePlans);
            battle.onDiscardPlans.Subscribe(this, OnDiscardPlans);
        }
        entity.onSetPosition.Subscribe(this, OnSetPosition);
    }

    private void Finish()
    {
        onPathUpdated.Clear();
        onNonWalkable.Clear();
    }

    /// <summary>The flag follows in the orders at the end of planning.</summary>
    public void SetHoldPosition(bool value) => _holdPosition = value;

    public void SetRecreatePathOnDrag(bool value) => _recreatePathOnDrag = value;

    public void DisablePathClearingOnBeginDrag() => _disablePathClearingOnDragBegan = true;

    /// <summary>
    /// An empty path gives the zero vector, which is also a possible position; check IsPathEmpty
    /// first.
    /// </summary>
    public Vector3 GetLastPoint() => _pathPoints.Count > 0 ? _pathPoints[^1] : Vector3.Zero;

    public bool IsPathEmpty() => _pathPoints.Count == 0;

    public bool ValidateLastPoint(Vector3 point) =>
        Vector3.Distance(point, _lastPoint) >= settings.moveLastPointMinDist && landscape.IsWalkable(point);

    public void OnDrag(GestureInfo info)
    {
        // Moved and Ended count only while _dragging is set. OnGeneratePlans clears it, so the
        // rest of a gesture that outlives planning is ignored.
        switch (info.phase)
        {
            case Vardo.Engine.Canvas.Events.TouchPhase.Began:
                _dragging = true;
                landscape.SetColliderPosY(SceneObject.Position.Y);
                if (!_disablePathClearingOnDragBegan)
                    Reset();
                // The hiding waits 0.4 seconds and EndDrag stops the routine, so a drag of 0.2
                // seconds leaves the panels in view.
                if (!_recreatePathOnDrag && !isPhantom)
                    StartRoutine(DelayedHidingEntityPanels(), HidingPanelsRoutine);
                break;
            case Vardo.Engine.Canvas.Events.TouchPhase.Moved when _dragging:
                // Starting over on each move makes the path a fresh route from the unit to the
                // finger, not a trace of the finger's way.
                if (_recreatePathOnDrag)
                    Reset();
                TryAppendPoint(landscape.ScreenToTerrainPointClamped(info.screenPosition), false);
                break;
            case Vardo.Engine.Canvas.Events.TouchPhase.Ended when _dragging:
                EndDrag(landscape.ScreenToTerrainPointClamped(info.screenPosition));
                break;
        }
    }

    private void EndDrag(Vector3 point)
    {
        // The landing is worked out from the path's current end, so it must come before the
        // append. A null result leaves the path as drawn; otherwise the true argument lets the
        // landing replace a last point that is too close, where a plain move would be dropped.
        var landing = BattleGeometry.GetLandingPosition(settings, entity.desc, _lastPoint, point, landscape.IsWalkable);
        if (landing is { } position)
            TryAppendPoint(position, true);
        FlushPoints();
        _dragging = false;
        landscape.SetColliderPosY(0f);
        ScenarioPlayer.SetHelperIfRunning(entity.SceneObject, "DragEndHelper", true, point);
        StopRoutine(HidingPanelsRoutine);
        ShowPanels(true);
    }

    private IEnumerator DelayedHidingEntityPanels()
    {
        yield return Wait.Seconds(HidingEntityPanelsDelay);
        ShowPanels(false);
    }

    private static void ShowPanels(bool show)
    {
        if (BattleEconomicsMenu.instance is not { } menu)
            return;
        menu.StartAnimationUnitsPanel(show, false);
        menu.StartAnimationAbilitiesPanel(show, false);
    }

    /// <summary>Starts the path again from the unit.</summary>
    public void Reset()
    {
        _pathPoints.Clear();
        _pathsClearedCount++;
        _lastPoint = entity.center;
        AssertOnMap(_lastPoint, "Point is out of map: ");
        _pathLength = 0f;
        // With the flag down and no points, OnGeneratePlans adds no move order; only erasing point
        // by point asks for an empty one.
        _cancelPath = false;
        _needFindPath = false;
        onPathUpdated.Raise(PathOperation.Clear, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Ends a drawing stroke: the view closes the line and the target choice shows the range at its end.</summary>
    public void FlushPoints()
    {
        var center = entity.center;
        onPathUpdated.Raise(PathOperation.Flush, center, _pathPoints.Count > 0 ? _pathPoints[^1] : center);
    }

    private void OnSetPosition(Vector3 pos, float pathLength)
    {
        _lastApprovedPosition = pos;
        _lastApprovedPathLength = pathLength;
        // The received length counts towards the limit until Reset sets it back to 0.
        _pathLength = pathLength;
    }

    private void OnSetMovePath(Vector3[] path) => _lastApprovedPath = path;

    /// <summary>
    /// Both fields take the value, so no hold order follows until the player changes the flag.
    /// </summary>
    private void OnSetHoldPosition(bool value) => _lastApprovedHoldPosition = _holdPosition = value;

    private void OnGeneratePlans(List<PlanBase> plans)
    {
        // Planning can end with the finger still down. The stroke is closed here because EndDrag
        // will no longer run for it.
        if (_dragging)
        {
            _dragging = false;
            FlushPoints();
            landscape.SetColliderPosY(0f);
        }
        if (_cancelPath || _pathPoints.Count > 0)
        {
            plans.Add(
                new PlanMoveEntity { entityId = entity.id, pathXZ = PlanHelpers.PositionsXYZToXZ([.. _pathPoints]) }
            );
            _pathPoints.Clear();
            _pathsClearedCount++;
            _cancelPath = false;
        }
        // Only a difference is sent: switching hold on and off again within one planning adds no
        // order.
        if (_holdPosition != _lastApprovedHoldPosition)
            plans.Add(new PlanSetEntityHoldPosition { entityId = entity.id, holdPosition = _holdPosition });
    }

    private void OnDiscardPlans()
    {
        // Reset comes first because it zeroes _pathLength, which the replayed position event then
        // restores through OnSetPosition. That event is skipped while no positive length has been
        // received.
        Reset();
        entity.onSetMovePath.Raise(_lastApprovedPath);
        if (_lastApprovedPathLength > 0f)
            entity.onSetPosition.Raise(_lastApprovedPosition, _lastApprovedPathLength);
        entity.onSetHoldPosition.Raise(_lastApprovedHoldPosition);
    }

    private void AssertOnMap(Vector3 point, string message)
    {
        // The message is formatted only on failure, since this check runs for each point added or
        // removed.
        if (landscape.IsOutOfMap(point))
            Utilities.Assert(false, message + FormatPoint(point));
    }

    private static string FormatPoint(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
