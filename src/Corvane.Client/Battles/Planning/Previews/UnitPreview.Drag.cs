/*
 * Moves a unit's ghost and passes the same gestures to its phantom, whose path decides where the
 * ghost may stand. Calls from the panel are rebuilt as Began, Moved and Ended gestures, so OnDrag
 * holds the logic for them all, with _dragging letting Moved and Ended through only after Began.
 * OnDisposerDragEnd adds the landing search before Ended and settles afterwards whether the
 * preview has landed.
 */
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Planning.Previews;

/// <summary>The ghost under the finger: from the panel, on the map again, and its landing.</summary>
public sealed partial class UnitPreview
{
    public override void OnDisposerDragStart()
    {
        battle.landscape!.SetColliderPosY(slot.desc.move?.posY ?? 0f);
        battle.tactics?.SetActiveTargetSelector(phantom?.GetComponent<TargetSelector>());
        if (phantom is { } node)
            node.Position = _spawnPos;
        // The drag begins where the ghost stands: under the finger that pulled it from its slot.
        OnDrag(Drag(TouchPhase.Began, ScreenPointOf(SceneObject.Position)));
    }

    private static Vector2 ScreenPointOf(Vector3 world)
    {
        // Without a world camera the result is the screen point (0, 0).
        var screen = battle.worldCamera?.WorldToScreenPoint(world) ?? Vector3.Zero;
        return new Vector2(screen.X, screen.Y);
    }

    public override void OnDisposerDrag(Vector2 screenPos) => OnDrag(Drag(TouchPhase.Moved, screenPos));

    public override void OnDisposerDragEnd(Vector2 screenPos)
    {
        var landscape = battle.landscape!;
        var landing = FindLandingPoint(landscape.ScreenToTerrainPointClamped(screenPos));
        // With no landing point the preview is removed at once, and Ended is not passed on.
        if (landing is not { } point)
        {
            _dragging = false;
            IncorrectDropPlace();
            return;
        }
        SceneObject.Position = point;
        if (phantom is { } node)
            node.Position = _spawnPos;
        // Ended is sent for the landing point, not for the raw finger position, so the path is
        // closed where the ghost was put.
        OnDrag(Drag(TouchPhase.Ended, ScreenPointOf(point)));
        // Handling Ended can remove this preview, by a refund or a refused place, so its state is
        // checked before going on.
        if (!SceneObject.Exists() || IsDestroyed)
            return;
        landscape.SetColliderPosY(0f);
        if (phantomMoves is not { } moves)
            return;
        // From here on a new drag continues the existing path instead of rebuilding or clearing
        // it.
        moves.SetRecreatePathOnDrag(false);
        moves.DisablePathClearingOnBeginDrag();
        if (!moves.IsPathEmpty())
            _landed = true;
        else
            IncorrectDropPlace();
    }

    private void OnDrag(GestureInfo info)
    {
        switch (info.phase)
        {
            case TouchPhase.Began:
                _dragging = true;
                SetRefundModelNode(SceneObject);
                PassToPhantom(info);
                economicsMenu?.StartAnimationAbilitiesPanel(false, false);
                break;
            case TouchPhase.Moved when _dragging:
                var landscape = battle.landscape!;
                SceneObject.Position = landscape.ScreenToTerrainPointClamped(info.screenPosition);
                PassToPhantom(info);
                if (phantom is { } node)
                {
                    var away = SceneObject.Position - node.Position;
                    // Height is dropped so the ghost turns only about the vertical; straight above
                    // the phantom there is no heading and the rotation stays.
                    away.Y = 0f;
                    if (away.LengthSquared() > 0f)
                        SceneObject.Rotation = HeadingRotation(away);
                }
                SetRefundPosition(info.screenPosition);
                break;
            case TouchPhase.Ended when _dragging:
                // The base has refunded and removed the preview, so the phantom gets no Ended.
                if (SetRefundModelNode(null))
                    return;
                PassToPhantom(info);
                economicsMenu?.StartAnimationAbilitiesPanel(true, false);
                _dragging = false;
                if (phantomMoves is not { Enabled: true } moves)
                    break;
                // A landed ghost whose path was erased back to the base has nowhere to stand: it is refused.
                if (_landed && moves.IsPathEmpty())
                {
                    Refund();
                    IncorrectDropPlace();
                    return;
                }
                // The path may stop short of the finger, at the length limit or at blocked ground,
                // and the ghost stands at its real end. GetLastPoint gives zero for an empty path,
                // hence the check.
                if (!moves.IsPathEmpty())
                    SceneObject.Position = moves.GetLastPoint();
                break;
        }
    }
}
