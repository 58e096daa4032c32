/*
 * Shows and steers the selection ring of one unit. Init creates the ring, dims it, sizes it and
 * puts it in place; from then on events decide whether it shows and how bright it is, while
 * OnLateFrame moves and spins it. Whether it shows depends on the phase, the unit's visibility and
 * its place in a formation, and is worked out again when one of these changes. Brightness follows
 * the tactics' selector through OnActivateSelector, which passes the state on to the views of the
 * whole formation.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Scenarios;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Selection;

/// <summary>
/// The ring on the ground under one of our movable units during planning: dim while another unit takes orders, bright
/// with a spinning inner ring and a rim round the model while this one does.
/// </summary>
public sealed class SelectionView : EntityComponent
{
    public const string InnerWidgetName = "Inner";
    public const string OuterWidgetName = "Outer";

    private SceneObject? _hud;
    private bool _active;
    /// <summary>
    /// What OnPhaseSwitched last asked for, so that its animation starts only on a change.
    /// OnSetVisibility and OnFormationChanged switch the ring directly and leave this as it is.
    /// </summary>
    private bool _visible;
    private Routine? _hudActivationRoutine;

    public bool isActive => _active;

    public SceneObject? hud => _hud;

    private static Core.Data.Settings settings => App.Client.instance!.settings!;

    private void Init()
    {
        _hud = MenuManager.Get<BattleWorldMenu>().InstantiateWidget(BattleWorldMenu.MoveSelectionWidgetName);
        // A phantom's ring shows at once; a unit's stays hidden until a phase, visibility or
        // formation event turns it on.
        _hud.SetActive(entity.preview is not null);
        entity.onSetVisibility.Subscribe(this, OnSetVisibility);
        if (entity.formation is { } formation)
            formation.onFormationChanged.Subscribe(this, OnFormationChanged);
        if (SceneObject.GetComponent<GestureListener>() is { } listener)
            listener.Subscribe(GestureType.RawTouch, OnRawTouch);
        ActivateWidget(false);
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        battle.tactics?.onActivateSelector.Subscribe(this, OnActivateSelector);
        UpdateSpritesScale();
        Place();
    }

    private void Finish()
    {
        if (_hud.Exists())
            MenuUtilities.DestroyWidget(_hud);
        _hud = null;
    }

    /// <summary>
    /// Null when the ring, the named child or its renderer is missing; ActivateWidget then skips
    /// that ring.
    /// </summary>
    private SpriteRenderer? Sprite(string name) => _hud?.Find(name)?.GetComponent<SpriteRenderer>();

    public void ActivateWidget(bool value)
    {
        if (_hud is null)
            return;
        _active = value;
        // The rings keep their template's colour; only their strength changes.
        if (Sprite(InnerWidgetName) is { } inner)
            inner.Color = inner.Color with { W = value ? 1f : settings.selectionInnerInactiveAlpha };
        if (Sprite(OuterWidgetName) is { } outer)
            outer.Color = outer.Color with { W = value ? 1f : settings.selectionOuterInactiveAlpha };
    }

    /// <summary>The rim round the model of the unit taking orders; a placement's phantom has none.</summary>
    public void ShowOutline(bool value)
    {
        if (entity.preview is not null)
            return;
        var world = MenuManager.Get<BattleWorldMenu>();
        entity.SetOutline(
            value,
            world.selectionOutlineColor,
            world.selectionOutlineScale,
            world.selectionOutlineTime,
            0f
        );
    }

    /// <summary>The ring covers the unit, and its formation's circle while the formation has company.</summary>
    public void UpdateSpritesScale()
    {
        if (_hud is null)
            return;
        var desc = entity.desc;
        // A unit with no view description counts as radius 0. With a selection radius of 1 and a
        // formation radius of 3, a lone unit gets sprites 2 across and a unit with company gets 8.
        // A phantom has the formation's radius added whatever the size.
        var r = desc.view?.selectionRadius ?? 0f;
        if (desc.formation is { } formation && (entity.preview is not null || entity.formation is { size: > 1 }))
            r += formation.radius;
        foreach (var sprite in _hud.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.SceneObject.LocalScale = BattleWorldMenu.GetSpriteLocalScale(sprite, new Vector2(2f * r, 2f * r));
    }

    protected override void OnLateFrame()
    {
        // A hidden ring is neither moved nor turned; it catches up on the first late frame after
        // it is shown.
        if (_hud is not { ActiveSelf: true })
            return;
        Place();
        if (_active && _hud.Find(InnerWidgetName) is { } inner)
            inner.LocalRotation *= Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                settings.selectionActiveRotationSpeed * Clock.DeltaTime * MathF.PI / 180f
            );
    }

    private void Place()
    {
        if (_hud is null)
            return;
        // A phantom is followed by its preview object, a unit by its centre. The height comes from
        // the move description, so a flyer's ring lies at its flying height and a unit without one
        // gets 0.
        var at = entity.preview is { } preview ? preview.SceneObject.Position : entity.center;
        _hud.Position = at with { Y = entity.desc.move?.posY ?? 0f };
        var angles = _hud.LocalEulerAngles;
        var camera = battle.worldCamera;
        // Only the turn about Y follows the camera; the tilt from the template is kept. Without a
        // camera the ring keeps its own angle.
        _hud.LocalEulerAngles = new Vector3(angles.X, camera?.SceneObject.LocalEulerAngles.Y ?? angles.Y, angles.Z);
    }

    /// <summary>The tactics' target choice for a unit went on or off: its group's rings and rims follow.</summary>
    public void OnActivateSelector(Entity target, bool value)
    {
        if (target != entity)
            return;
        if (entity.formation is { } formation)
        {
            // The members' widgets are set directly because their own handlers ignore a target
            // that is not their unit. Members without a selection view are passed over.
            foreach (var member in formation.members)
            {
                if (member.SceneObject.GetComponent<SelectionView>() is { } view)
                {
                    view.ActivateWidget(value);
                    view.ShowOutline(value);
                }
            }
        }
        else
        {
            ActivateWidget(value);
            ShowOutline(value);
        }
        if (value)
            ScenarioPlayer.SetHelperIfRunning(SceneObject, "EntitySelectHelper", true, Vector3.Zero);
    }

    /// <summary>
    /// A formation shows one ring, that of its lead; a unit without a formation counts as its own
    /// lead.
    /// </summary>
    private bool leadsOrAlone => entity.formation is not { } f || f.isLead;

    private void OnSetVisibility(int teamId, bool visible)
    {
        // Visibility for another team does not touch the ring, and in a replay this event is
        // ignored altogether.
        if (battle.isReplay || teamId != battle.ourTeamId || _hud is null)
            return;
        _hud.SetActive(visible && leadsOrAlone && shownInPhase);
    }

    private void OnFormationChanged()
    {
        // A change of lead moves the ring from one unit to another, and a change of size can add
        // or drop the formation's radius, so both are worked out again.
        _hud?.SetActive(leadsOrAlone && entity.visible && shownInPhase);
        UpdateSpritesScale();
    }

    // A phantom's ring shows while it is dragged; a unit's only while the player plans.
    private bool shownInPhase => entity.preview is not null || battle.curPhase.type == BattlePhase.Type.Planning;

    private void OnPhaseSwitched()
    {
        var wanted = battle.curPhase.type == BattlePhase.Type.Planning && entity.visible && leadsOrAlone;
        // Switching between two phases that are not planning leaves the wanted state alone, so no
        // animation is started.
        if (wanted == _visible || _hud is null)
            return;
        _visible = wanted;
        // Two routines would otherwise drive the same ring at once. The scale is then set back to
        // one, so the new routine starts from a known size whatever the stopped one left.
        if (_hudActivationRoutine is { } running)
            StopRoutine(running);
        _hud.LocalScale = Vector3.One;
        _hudActivationRoutine = StartRoutine(
            BattleWorldMenu.HudGracefulShow(_hud, wanted, settings.showAnimationFrames)
        );
    }

    private void OnRawTouch(GestureInfo info)
    {
        // Plays on the first touch whether or not the unit ends up selected; the pattern also
        // passes over a missing or empty sound list.
        if (info.phase == TouchPhase.Began && entity.desc.view?.selectionSounds is { Length: > 0 } sounds)
            SoundManagerHolder.instance?.PlayRandomEffect(SoundGroupNames.unitFeedback, sounds);
    }
}
