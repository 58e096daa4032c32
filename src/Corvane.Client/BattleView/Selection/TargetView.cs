using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Scenarios;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Selection;

/// <summary>
/// Marks a destructible object as a target during planning: a rim round its model and its ground mark lit, and,
/// while the player holds a finger on it, its information with its health.
/// </summary>
public sealed class TargetView : EntityComponent
{
    /// <summary>The anchor a running scenario waits for when the player holds a finger on the object.</summary>
    public const string HoldHelper = "HoldHelper";

    private float _maxHealth;
    private float _curHealth;

    /// <summary>The health shown when the player holds the object: rounded up, and only when it is hurt.</summary>
    public int[] currentValues => _maxHealth > _curHealth ? [(int)MathF.Ceiling(_curHealth)] : [];

    private void Init()
    {
        if (entity.desc.defence is { } defence)
        {
            _maxHealth = _curHealth = defence.health;
            entity.onSetCurHealth.Subscribe(this, value => _curHealth = value);
        }
        if (SceneObject.GetComponent<GestureListener>() is { } listener)
        {
            listener.Subscribe(GestureType.Tap, OnTap);
            listener.Subscribe(GestureType.Hold, OnHold);
            listener.Subscribe(GestureType.Drag, OnDrag);
        }
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
    }

    public void Show(bool value, float delayDuration)
    {
        var world = MenuManager.Get<BattleWorldMenu>();
        entity.SetOutline(
            value,
            world.targetOutlineColor,
            world.targetOutlineScale,
            world.targetOutlineTime,
            delayDuration
        );
        entity.HighlightFlyMark(value);
    }

    private void OnTap(GestureInfo info)
    {
        battle.tactics?.SetListenersOnRay();
    }

    private void OnHold(GestureInfo info)
    {
        if (info.phase != TouchPhase.Stationary)
            return;
        if (MenuManager.Has<BattleEntityMenu>())
            MenuManager
                .Get<BattleEntityMenu>()
                .ShowEntityInfo(battle.ourPlayerId, entity.desc, currentValues, info.screenPosition);
        if (entity.desc.attack is { } attack && battle.tactics is { } tactics)
        {
            tactics.EnableAffectRange(
                entity.desc,
                entity.id,
                attack.aimingRadius,
                entity.teamId == battle.ourTeamId,
                true
            );
            var from = tactics.GetEntityPreviewByPhantom(entity)?.SceneObject ?? SceneObject;
            tactics.ShowAffectRangeAndTargets(from.Position);
        }
        ScenarioPlayer.SetHelperIfRunning(SceneObject, HoldHelper, true, Vector3.Zero);
    }

    private void OnDrag(GestureInfo info)
    {
        if (info.phase == TouchPhase.Began)
        {
            if (MenuManager.Has<BattleEntityMenu>())
                MenuManager.Get<BattleEntityMenu>().HideEntityInfo(false);
        }
    }

    private void OnPhaseSwitched()
    {
        if (battle.curPhase.type != BattlePhase.Type.Planning)
            Show(false, 0f);
    }
}
