/*
 * Turns move orders into a list of evenly spaced points and keeps the drawn pieces, end sign and
 * marks in step with that list. Points come in two ways: planning input reaches OnPathUpdated,
 * while a path set on the entity goes through OnSetMovePath and finishes in the SyncPathPoints
 * routine. Both end in AddPoints, which redraws through RefreshPath. As the unit moves, the
 * remaining length is stored in _pathLen and RemovePassedPoints trims the front of the list. Init
 * must run first, since it makes the end sign, sets the turn length and subscribes the handlers;
 * Finish destroys the widgets.
 */
using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Ui;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Events;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Paths;

/// <summary>
/// Draws a unit's move path on the map: the path the player draws, the approved path the unit walks, and every
/// path in a replay. The path is cut into evenly spaced points and one line piece per turn of movement, each piece
/// ending in a checkpoint where the unit will stand when the turn is over; an end sign, a not-walkable tail while
/// the finger is somewhere the unit cannot go, and fading marks under a flyer's points while it is dragged.
/// </summary>
public sealed partial class PathView : EntityComponent
{
    public const float VerticalWidgetWidth = 0.12f;

    /// <summary>
    /// Raised when a segment adds points, when the last segment is removed, when a path is cleared
    /// and when MoveTo hands one over. Trimming passed points does not raise it.
    /// </summary>
    public GameEvent<PathView> onPathPointsChanged;

    /// <summary>
    /// One entry per segment handed in, in walking order. A segment too short for a point still
    /// gets an entry with an empty list, so one Pop undoes one Push, and readers must skip empty
    /// entries.
    /// </summary>
    private List<LogicPointInfo> _pointInfos = [];
    /// <summary>
    /// Drawn pieces, one per turn in walking order; the last may be a turn not yet filled.
    /// RefreshPath adds pieces as they are needed and fills them anew from the points.
    /// </summary>
    private List<TurnPath> _paths = [];
    private TurnPath? _nonWalkablePath;
    private SceneObject? _endPoint;
    /// <summary>
    /// Length laid since the last turn end, carried from segment to segment. A point within half a
    /// spacing of the turn length ends the turn, and the turn length is then subtracted, so the
    /// error carries over. With spacing 1 and turn length 3.4, the third point ends the first turn
    /// and leaves -0.4; the next turn then takes four points and leaves 0.2.
    /// </summary>
    private float _curTurnLen;
    private float _turnLength;
    private bool _dragging;
    private bool _isActivePath;
    /// <summary>
    /// Length the unit still has to walk, measured back from the path's end. RemovePassedPoints
    /// drops what lies beyond it.
    /// </summary>
    private float _pathLen;
    private BattlePhase.Type _prevPhase;
    private Routine? _syncRoutine;

    /// <summary>The points of one path segment handed in, and the spacing left over for the next.</summary>
    public sealed class LogicPointInfo
    {
        public List<PointInfo> points = [];
        public List<FadingPointInfo> fadingPoints = [];
        /// <summary>
        /// Length left after the last whole spacing. With spacing 1, a first segment of 2.3 gives
        /// two points and leaves 0.3, which AddPoints adds to the length of the next segment.
        /// </summary>
        public float equalizeRemainder;
    }

    /// <summary>
    /// A class rather than a struct, so RecalcTurnPoints can change endPoint in place while it
    /// walks the lists.
    /// </summary>
    public sealed class PointInfo
    {
        public Vector3 position;
        public bool endPoint;
    }

    public sealed class FadingPointInfo
    {
        public SceneObject widget = null!;
        /// <summary>
        /// Time left before the mark goes; OnLateUpdate counts it down from fadingPointLifeTime.
        /// </summary>
        public float time;
    }

    private static BattleWorldMenu worldMenu => MenuManager.Get<BattleWorldMenu>();

    private static Core.Data.Settings settings => App.Client.instance!.settings!;

    /// <summary>
    /// A path view needs a unit with a move description: the null is suppressed here, so a unit
    /// without one fails on first use.
    /// </summary>
    private MoveDesc move => entity.desc.move!;

    /// <summary>
    /// Distance between neighbouring points. Lengths are divided by it, so it has to be above zero.
    /// </summary>
    private float eq => settings.pathEqualizeDist;

    private Vector4 hudColor => MenuHelpers.GetBattleHudsColor(battle.ourTeamId, entity.teamId, battle.isReplay);

    public IReadOnlyList<LogicPointInfo> pointInfos => _pointInfos;

    public IReadOnlyList<TurnPath> paths => _paths;

    public SceneObject? endPoint => _endPoint;

    public float curTurnLen => _curTurnLen;

    public float turnLength => _turnLength;

    private void Init()
    {
        _pointInfos = [];
        _paths = [];
        // A ground unit gets the plain end sign and a flyer the one with a stalk. A flyer's
        // placement phantom gets none, which is why the handlers test _endPoint for null.
        if (move.posY <= 0f)
        {
            _endPoint = worldMenu.InstantiateWidget(BattleWorldMenu.PathEndPointWidgetName);
            if (_endPoint.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
                sprite.Color = hudColor;
        }
        else if (entity.preview is null)
        {
            var scale = FlyMarkScale();
            _endPoint = worldMenu.InstantiateWidget(BattleWorldMenu.PathEndPointFlyWidgetName);
            if (_endPoint.Find(BattleWorldMenu.PathFlyMarkVerticalWidgetName) is { } vertical)
                vertical.LocalScale = scale;
            Colorize(_endPoint, hudColor);
        }
        _endPoint?.SetActive(false);
        // Distance covered in one turn: speed 3 over a duration of 4 gives 12. OnSetCurSpeed
        // replaces it when the speed changes.
        _turnLength = move.speed * battle.simulationDuration;
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        battle.onGeneratePlans.Subscribe(this, OnGeneratePlans);
        battle.onLateUpdate.Subscribe(this, OnLateUpdate);
        battle.tactics?.onActivateSelector.Subscribe(this, ActivatePath);
        entity.onSetVisibility.Subscribe(this, OnSetVisibility);
        entity.onSetMovePath.Subscribe(this, OnSetMovePath);
        entity.onSetCurSpeed.Subscribe(this, OnSetCurSpeed);
        // A unit in a formation does not follow its own position event; OnLateUpdate reads the
        // formation's common path length instead.
        if (entity.formation is null)
            entity.onSetPosition.Subscribe(this, OnSetPosition);
        entity.onStopMoving.Subscribe(this, OnStopMoving);
        entity.onRemove.Subscribe(this, OnRemove);
        if (SceneObject.GetComponent<MoveHandling>() is { } moves)
        {
            moves.onPathUpdated.Subscribe(this, OnPathUpdated);
            moves.onNonWalkable.Subscribe(this, OnNonWalkable);
        }
        if (SceneObject.GetComponent<GestureListener>() is { } listener)
        {
            listener.Subscribe(GestureType.Drag, OnDrag);
            listener.Subscribe(GestureType.RawTouch, OnRawTouch);
        }
        _prevPhase = battle.curPhase.type;
        // Whoever watches our paths hears of this one now, whether its unit was just set up or leads a formation.
        battle.onPathViewAdded.Raise(this);
    }

    private void Finish()
    {
        // Clear comes first because it still uses the end sign and tells the listeners that the
        // path is empty; the sign and the subscriptions go after it. Once MoveTo has given the
        // widgets to another view, the fields here are null and the lists empty, so nothing of the
        // new owner's is destroyed.
        Clear();
        RemovePathTrails();
        if (_nonWalkablePath.Exists())
            MenuUtilities.DestroyWidget(_nonWalkablePath.SceneObject);
        _nonWalkablePath = null;
        if (_endPoint.Exists())
            MenuUtilities.DestroyWidget(_endPoint);
        _endPoint = null;
        onPathPointsChanged.Clear();
    }

    /// <summary>The scale that makes a fly mark's vertical bar a thin stalk from the ground up to the flyer.</summary>
    private Vector3 FlyMarkScale()
    {
        // The probe is made just to measure its sprite and is destroyed before returning. Without
        // a vertical child or a sprite on it, the scale stays at one.
        var probe = worldMenu.InstantiateWidget(BattleWorldMenu.PathFlyMarkWidgetName);
        var scale = Vector3.One;
        if (probe.Find(BattleWorldMenu.PathFlyMarkVerticalWidgetName)?.GetComponent<SpriteRenderer>() is { } sprite)
            scale = BattleWorldMenu.GetSpriteLocalScale(sprite, new Vector2(VerticalWidgetWidth, move.posY));
        MenuUtilities.DestroyWidget(probe);
        return scale;
    }

    private static void Colorize(SceneObject widget, Vector4 color)
    {
        foreach (var sprite in widget.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Color = color;
    }

    /// <summary>Sets the alpha of every sprite under a widget, colours kept.</summary>
    public static void SetWidgetAlpha(SceneObject widget, float alpha)
    {
        foreach (var sprite in widget.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Color = sprite.Color with { W = alpha };
    }

    /// <summary>
    /// The rectangle is centred on the origin, takes full sizes and includes its edges: with width
    /// 4, X = -2 is inside and X = 2.1 is not. GetYPos passes points in an obstacle's local space.
    /// </summary>
    public static bool IsPointInRect(Vector2 point, float width, float height) =>
        MathF.Abs(point.X) <= width * 0.5f && MathF.Abs(point.Y) <= height * 0.5f;

    /// <summary>The planning input of the unit: a pushed, popped, cleared or flushed path point.</summary>
    public void OnPathUpdated(MoveHandling.PathOperation operation, Vector3 begin, Vector3 end)
    {
        // The tail belongs to an earlier finger position, so it is emptied before whichever
        // operation follows.
        ClearNonWalkablePoints();
        switch (operation)
        {
            case MoveHandling.PathOperation.Push:
                AddPoints(begin, end);
                if (_endPoint is not null)
                {
                    _endPoint.SetActive(true);
                    // The sign stands at the exact end, while the last point may fall short of it
                    // by the leftover spacing.
                    _endPoint.Position = end;
                }
                break;
            case MoveHandling.PathOperation.Pop:
                if (_pointInfos.Count > 0)
                    RemovePoints();
                break;
            case MoveHandling.PathOperation.Clear:
                Clear();
                break;
            case MoveHandling.PathOperation.Flush:
                // A flush adds no points; it just puts the sign at the final position, provided
                // the path has a point.
                if (GetLastPoint() is not null && _endPoint is not null)
                    _endPoint.Position = end;
                break;
        }
    }

    /// <summary>The tail from the path's end to a place the unit cannot reach.</summary>
    public void OnNonWalkable(Vector3 begin, Vector3 end)
    {
        // Made on first use and kept for later tails. It stays null if the widget carries no
        // TurnPath, and then no tail is drawn.
        _nonWalkablePath ??= worldMenu
            .InstantiateWidget(BattleWorldMenu.PathNonWalkableLineWidgetName)
            .GetComponent<TurnPath>();
        if (_nonWalkablePath is null)
            return;
        _nonWalkablePath.Clear();
        // Starting from the path's last point joins the tail to the drawn path.
        if (GetLastPoint() is { } last)
            _nonWalkablePath.AddPoint(last with { Y = GetYPos(last) });
        var length = (end - begin).Length();
        // A zero length would be a divisor below. The leftover past the last whole spacing is not
        // drawn: length 2.6 with spacing 1 gives points at 1 and 2.
        if (length > 0f)
        {
            var count = (int)MathF.Floor(length / eq);
            for (var k = 1; k <= count; k++)
            {
                var p = begin + (end - begin) * (k * eq / length);
                _nonWalkablePath.AddPoint(p with { Y = GetYPos(p) });
            }
        }
        _nonWalkablePath.Refresh();
    }

    private void ClearNonWalkablePoints()
    {
        if (_nonWalkablePath is null)
            return;
        _nonWalkablePath.Clear();
        _nonWalkablePath.Refresh();
    }

    private void OnSetMovePath(Vector3[] path)
    {
        // Outside a replay, points already present win over the incoming path; in a replay the new
        // path replaces them.
        if (!battle.isReplay && _pointInfos.Count > 0)
            return;
        Utilities.Assert(path is not null, "Path is null");
        Clear();
        if (path!.Length == 0)
            return;
        if (_endPoint is not null)
        {
            _endPoint.SetActive(true);
            _endPoint.Position = path[^1];
        }
        // A routine still waiting would add its own points to the same list, so it is stopped
        // before the new one starts.
        if (_syncRoutine is { } running)
            StopRoutine(running);
        _syncRoutine = StartRoutine(SyncPathPoints(path));
    }

    private void OnSetPosition(Vector3 pos, float pathLen)
    {
        _pathLen = pathLen;
        RemovePassedPoints();
    }

    private void OnLateUpdate()
    {
        // The comparison avoids trimming and redrawing on frames where the common length has not
        // changed.
        if (entity.formation is { } formation && !Approximately(_pathLen, formation.commonPathLen))
        {
            _pathLen = formation.commonPathLen;
            RemovePassedPoints();
        }
        if (move.posY <= 0f)
            return;
        var dt = Clock.DeltaTime;
        foreach (var info in _pointInfos)
        {
            // Runs backwards because expired marks are removed on the way. The others fade
            // linearly: 0.5 left of a life time of 2 gives alpha 0.25.
            for (var i = info.fadingPoints.Count - 1; i >= 0; i--)
            {
                var mark = info.fadingPoints[i];
                mark.time -= dt;
                if (mark.time <= 0f)
                {
                    MenuUtilities.DestroyWidget(mark.widget);
                    info.fadingPoints.RemoveAt(i);
                }
                else
                    SetWidgetAlpha(mark.widget, mark.time / settings.fadingPointLifeTime);
            }
        }
    }

    private void OnSetCurSpeed(float value)
    {
        var t = battle.simulationDuration * value;
        // At zero speed the last turn length is kept, as a turn of no length could not be marked.
        // float.Epsilon is the smallest positive float, so practically any change causes new turn
        // marks.
        if (t > 0f && MathF.Abs(t - _turnLength) > float.Epsilon)
        {
            _turnLength = t;
            RecalcTurnPoints();
        }
    }

    private void OnStopMoving()
    {
        if (entity.visible)
            Clear();
    }

    private void OnSetVisibility(int teamId, bool visible)
    {
        if (battle.isReplay || teamId != battle.ourTeamId)
            return;
        _endPoint?.SetActive(visible);
        foreach (var path in _paths)
            path.SceneObject.SetActive(visible);
    }

    private void OnPhaseSwitched()
    {
        var phase = battle.curPhase.type;
        if (_prevPhase == BattlePhase.Type.Playing && phase != BattlePhase.Type.Playing)
        {
            // RecalcTurnPoints returns early for an empty path or an unseen unit, and then this
            // direction stands. Otherwise its redraw sets the direction again from the current
            // phase.
            foreach (var path in _paths)
                path.SetReverse(false);
            RecalcTurnPoints();
        }
        _prevPhase = phase;
    }

    private void OnGeneratePlans(List<PlanBase> plans)
    {
        foreach (var path in _paths)
            path.SetReverse(true);
    }

    /// <summary>The unit's target choice became active or inactive: its path animates while it is.</summary>
    public void ActivatePath(Entity target, bool value)
    {
        if (target != entity)
            return;
        // Remembered as well as applied, since RefreshPath may create further pieces that need the
        // same state.
        _isActivePath = value;
        foreach (var path in _paths)
            path.RunPathAnimation(value);
    }

    private void OnDrag(GestureInfo info)
    {
        switch (info.phase)
        {
            case TouchPhase.Began:
                // While this is set, AddPoints may leave fading marks, and moves are followed
                // here; a move without a beginning is ignored.
                _dragging = true;
                foreach (var path in _paths)
                    path.Highlight(true);
                break;
            case TouchPhase.Moved:
                if (!_dragging)
                    break;
                if (_endPoint is not null)
                    _endPoint.Position = battle.landscape!.ScreenToTerrainPointClamped(info.screenPosition);
                AnimateCheckPoints();
                break;
            case TouchPhase.Ended:
                _dragging = false;
                // Back to the resting look, with just the first turn's piece highlighted.
                for (var i = 0; i < _paths.Count; i++)
                    _paths[i].Highlight(i == 0);
                if (entity.desc.view?.commandSounds is { Length: > 0 } sounds)
                    SoundManagerHolder.instance?.PlayRandomEffect(SoundGroupNames.unitFeedback, sounds);
                break;
        }
    }

    private void AnimateCheckPoints()
    {
        // Searched from the end because the last piece may be an unfinished turn without a
        // checkpoint. With three pieces and two turn ends, the second piece is animated.
        for (var i = _paths.Count - 1; i >= 0; i--)
        {
            if (_paths[i].checkPointEnabled)
            {
                _paths[i].RunCheckPointAnimation();
                return;
            }
        }
    }

    private void OnRawTouch(GestureInfo info)
    {
        if (info.phase == TouchPhase.Began && _endPoint is not null)
            SetWidgetAlpha(_endPoint, 1f);
    }

    /// <summary>
    /// The removed unit's path goes with it, unless it leads a formation that lives on: then the next lead takes the
    /// path over.
    /// </summary>
    private void OnRemove()
    {
        if (entity.formation is { isLead: true, size: > 1 })
            return;
        Clear();
        // Stops a waiting SyncPathPoints from adding points to the path just cleared.
        StopAllRoutines();
    }

    public void Clear()
    {
        foreach (var info in _pointInfos)
            DestroyFlyMarks(info);
        // Noted before the list is emptied and raised after, so listeners find an empty path and
        // hear nothing if there was none.
        var had = _pointInfos.Count > 0;
        _pointInfos.Clear();
        if (had)
            onPathPointsChanged.Raise(this);
        _curTurnLen = 0f;
        _pathLen = 0f;
        if (_endPoint is not null)
        {
            SetWidgetAlpha(_endPoint, 1f);
            _endPoint.SetActive(false);
        }
        RemovePathTrails();
    }

    private void RemovePathTrails()
    {
        foreach (var path in _paths)
        {
            path.Clear();
            if (path.Exists())
                MenuUtilities.DestroyWidget(path.SceneObject);
        }
        _paths.Clear();
    }

    private static void DestroyFlyMarks(LogicPointInfo info)
    {
        foreach (var mark in info.fadingPoints)
        {
            if (mark.widget.Exists())
                MenuUtilities.DestroyWidget(mark.widget);
        }
        info.fadingPoints.Clear();
    }

    /// <summary>
    /// The tolerance is a millionth of the larger value: near 100 a difference of 0.00005 counts as
    /// equal. The float.Epsilon term keeps it above zero, so two zeros compare equal under the
    /// strict less-than.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < Math.Max(1e-6f * Math.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private IEnumerator SyncPathPoints(Vector3[] path)
    {
        // OnSetMovePath has just reset _pathLen to zero through Clear. Waiting here lets
        // OnSetPosition or OnLateUpdate store the remaining length before it is read.
        yield return null;
        var start = 0;
        if (!battle.isReplay)
        {
            // Adds up segments from the end until the sum passes the remaining length; the unit is
            // on that segment. With segments of 5, 4 and 3 and 6 left, 3 + 4 = 7 passes it, so
            // start is 1. If the sum stays within the length, the whole path is used.
            var sum = 0f;
            for (var i = path.Length - 1; i >= 0; i--)
            {
                sum += ((i > 0 ? path[i - 1] : entity.center) - path[i]).Length();
                if (sum > _pathLen)
                {
                    start = i;
                    break;
                }
            }
        }
        // The first segment used begins at the unit itself, the later ones at the corner before
        // them.
        for (var i = start; i < path.Length; i++)
            AddPoints(i > start ? path[i - 1] : entity.center, path[i]);
        if (!battle.isReplay)
            RemovePassedPoints();
        _syncRoutine = null;
    }
}
