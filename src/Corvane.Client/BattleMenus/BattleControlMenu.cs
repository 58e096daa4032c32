/*
 * Drives the control bar from a battle's events and from a per-frame timer. A new battle is stored
 * and its buttons and events are wired in OnBattleAppeared, which must run before the menu is
 * shown, since OnWillShow asserts a live battle that is not a replay. From then on OnPhaseSwitched
 * sets the title, animations and colours for each phase, while OnFrame scales the time bar and
 * starts the alert near the end of planning. The selected unit is tracked from the tactics
 * selector, and the hold-position switch follows it in both directions: a tap goes to the unit's
 * MoveHandling, and a unit's own change comes back through its event.
 */
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The control bar of a live battle: the end-turn toggle titled with the phase, the turn timer with its alert, the
/// hold-position switch of the selected unit, exit and restart, the quick-messages button, and the warnings of the
/// coming evacuation and of plans the server threw away.
/// </summary>
public sealed class BattleControlMenu : Menu
{
    public const string TurnWarningTextId = "BattleTurnWarning";
    public const string DiscardPlansTextId = "OnDiscardPlans";
    public const string FlyingTextTemplate = "Widgets/FlyingTextNotice";
    public const string LastTurnKey = "Last turn before evacuation";
    public const string TurnsLeftKey = "Turns before evacuation format";
    public const string DiscardPlansKey = "discard_plans";
    public const string TurnTimeKey = "TURN TIME";
    private const string HoldIconName = "Icon";
    private const string ShowWithoutBattle = "Show menu without battle or in replay";

    /// <summary>
    /// Values are localization keys, not finished texts. A phase without an entry, such as
    /// Finished, leaves the end-turn title empty.
    /// </summary>
    private static readonly Dictionary<BattlePhase.Type, string> PhaseNames = new()
    {
        [BattlePhase.Type.Planning] = "END TURN",
        [BattlePhase.Type.EndPlanning] = "WAIT OTHER PLAYER",
        [BattlePhase.Type.Wait] = "WAITING",
        [BattlePhase.Type.Playing] = "PLAYING",
    };

    [Authored(Required = true)]
    private PingPongAnimationController? _menuAnimationController = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _endTurnAnimationController = null;

    [Authored(Required = true)]
    private SingleTouchButton? _exitButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _restartButton = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _timerAnimationController = null;

    [Authored(Required = true)]
    private SceneObject? _turnTimerTitle = null;

    [Authored(Required = true)]
    private Label? _turnTimerTitleText = null;

    [Authored(Required = true)]
    private CanvasRect? _turnProgressNode = null;

    [Authored(Required = true)]
    private CanvasRect? _turnProgressFill1 = null;

    [Authored(Required = true)]
    private Image? _turnProgressFill2 = null;

    [Authored(Required = true)]
    private SingleTouchButton? _endTurn = null;

    [Authored(Required = true)]
    private Label? _endTurnTitle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _battleMessages = null;

    [Authored(Required = true)]
    private SceneObject? _holdPosition = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _holdPositionAnimationController = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _holdPositionToggle = null;

    [Authored]
    private Vector4 _holdToggleOnColor = Vector4.One;

    [Authored]
    private Vector4 _holdToggleOffColor = Vector4.One;

    private Battle? _battle;
    /// <summary>
    /// Non-null from the moment the alert starts until the phase switches or the menu has hidden;
    /// alertPlaying reads only this, not whether the sound is still audible.
    /// </summary>
    private Sound? _planningPhaseEndingAlertSound;
    private Entity? _selectedEntity;

    /// <summary>
    /// Reads as null once the unit no longer exists, so callers need no check of their own; use
    /// this rather than the field, which can still hold a destroyed entity.
    /// </summary>
    public Entity? selectedEntity => _selectedEntity.Exists() ? _selectedEntity : null;

    public bool alertPlaying => _planningPhaseEndingAlertSound is not null;

    public override void OnRegistered() =>
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        // A replay is still stored in the field, but none of its events or buttons are wired.
        if (_battle is null || _battle.isReplay)
            return;
        var settings = _battle.settings;
        MenuHelpers.SetButtonCallback(_endTurn, settings?.battleUiButtonPressedSound, OnEndTurn);
        MenuHelpers.SetButtonCallback(_exitButton, settings?.buttonTapSound, OnExit);
        MenuHelpers.SetButtonCallback(_restartButton, settings?.buttonTapSound, OnRestart);
        MenuHelpers.SetButtonCallback(
            _battleMessages,
            settings?.battleUiButtonPressedSound,
            () => MenuManager.Get<BattleMessagesMenu>().ShowControls()
        );
        MenuHelpers.SetToggleCallback(_holdPositionToggle!, OnHoldPositionToggled, null);
        // The selection belongs to the previous battle and must not carry over into the new one.
        _selectedEntity = null;
        // The hold event sits on each entity, so it is subscribed as entities are created; the
        // lambda captures the entity because the event itself passes only the value.
        _battle.onEntityCreated.Subscribe(
            this,
            entity => entity.onSetHoldPosition.Subscribe(this, value => OnSetEntityHoldPosition(entity, value))
        );
        _battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        _battle.onStartPlanning.Subscribe(this, OnStartPlanning);
        _battle.onDiscardPlans.Subscribe(this, OnDiscardPlans);
        _battle.onPlayerKnockedOut.Subscribe(this, OnPlayerKnockedOut);
        _battle.tactics?.onActivateSelector.Subscribe(this, OnActivateSelector);
    }

    public override void OnWillShow()
    {
        Utilities.Assert(_battle.Exists() && !_battle!.isReplay, ShowWithoutBattle);
        var battle = _battle!;
        var tutorial = Player.IsTutorial();
        if (!tutorial)
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.battlePhase, battle.settings?.gameStartSound);
        // OnPlayerKnockedOut hides this button at the moment of the knock-out; the check here
        // keeps it hidden when the menu is shown again afterwards.
        _endTurn!.SceneObject.SetActive(!battle.ourPlayerKnockedOut);
        _holdPosition!.SetActive(!tutorial);
        _holdPositionAnimationController!.SetNormalizedTime(0f);
        // Training always offers the exit, even in a tutorial; a PvE battle offers it only outside
        // the tutorial. Restart needs PvE outside the tutorial, and quick messages appear only
        // when the battle is not PvE.
        _exitButton!.SceneObject.SetActive(battle.isTraining || (battle.isPve && !tutorial));
        _restartButton!.SceneObject.SetActive(battle.isPve && !tutorial);
        _battleMessages!.SceneObject.SetActive(!battle.isPve);
        // Called by hand because the current phase may have begun before the menu was shown. It
        // comes after the hold panel was reset to its start, so that a selected unit can open the
        // panel again during planning.
        OnPhaseSwitched();
        _menuAnimationController!.Play(true);
    }

    public override void OnDidShow()
    {
        MenuManager.Show<BattleMessagesMenu>();
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidShowHelper", true, Vector3.Zero);
    }

    public override void OnWillHide()
    {
        _menuAnimationController!.Play(false);
        // Stops the flying texts altogether, not only the turn and discarded-plans warnings
        // started here.
        AuxFlyingTextManager.StopAll();
        MenuManager.Hide<BattleMessagesMenu>();
    }

    public override void OnDidHide()
    {
        // The alert is let to play out; it is only forgotten.
        _planningPhaseEndingAlertSound = null;
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidHideHelper", true, Vector3.Zero);
    }

    public override bool IsShowTransitionFinished() =>
        _menuAnimationController!.isForward && _menuAnimationController.normalizedTime >= 1f;

    public override bool IsHideTransitionFinished() =>
        !_menuAnimationController!.isForward && _menuAnimationController.normalizedTime <= 0f;

    private void OnEndTurn() => _battle?.SwitchPlanning();

    private void OnExit()
    {
        // The battle is left before the lobby is requested, because the state manager takes a
        // request at once when no transition runs, and the transition from battle to lobby
        // destroys the battle.
        _battle?.Exit();
        App.Client.instance?.stateManager?.EnqueueTargetState(App.States.ClientState.Lobby, null);
    }

    private void OnRestart() => _battle?.pve?.Restart();

    private void OnPhaseSwitched()
    {
        if (_battle is null)
            return;
        // Must come first: it forgets the alert of the phase that ended and sets the count back to
        // zero for the new one.
        StopAlert();
        var type = _battle.curPhase.type;
        _endTurnTitle!.Text = PhaseNames.TryGetValue(type, out var key) ? Localize(key) : "";
        // The helper's name is built from the phase type, for example PlanningHelper, so renaming
        // an enum member also changes the name that is looked up.
        ScenarioPlayer.SetHelperIfRunning(_endTurn!.SceneObject, type + "Helper", true, Vector3.Zero);
        // EndPlanning and Playing match neither branch and leave the end-turn animation as the
        // previous phase set it.
        if (type is BattlePhase.Type.Wait or BattlePhase.Type.Finished)
            _endTurnAnimationController!.Play(true);
        else if (type == BattlePhase.Type.Planning)
            _endTurnAnimationController!.Play(false);
        switch (type)
        {
            case BattlePhase.Type.Planning:
                _turnProgressFill2!.Color = MenuManager.Get<BattleWorldMenu>().selectionOutlineColor;
                _turnTimerTitleText!.Text = Localize(TurnTimeKey) + _battle.turn.ToString(CultureInfo.InvariantCulture);
                _timerAnimationController!.Play(false);
                _holdPositionAnimationController!.Play(selectedEntity is not null);
                break;
            case BattlePhase.Type.EndPlanning:
                _holdPositionAnimationController!.Play(false);
                break;
            case BattlePhase.Type.Playing:
                // OnFrame touches the alert fill only during planning, so it has to be cleared
                // here; left active, it would keep the next planning phase's alert from starting.
                _turnProgressFill1!.SceneObject.SetActive(false);
                _turnProgressFill2!.Color = Vector4.One;
                _timerAnimationController!.Play(true);
                break;
            case BattlePhase.Type.Finished:
                _menuAnimationController!.Play(false);
                break;
        }
    }

    protected override void OnFrame()
    {
        if (_battle is null || !_battle.Exists())
            return;
        // A planning duration of zero means turns without a time limit: the bar and its title are
        // hidden and no alert can start.
        var hasPlanningTime = _battle.planningDuration > 0f;
        var phase = _battle.curPhase;
        _turnProgressNode!.SceneObject.SetActive(hasPlanningTime);
        _turnTimerTitle!.SetActive(hasPlanningTime && phase.type == BattlePhase.Type.Planning);
        if (!hasPlanningTime)
            return;
        // Share of the phase still left. With a duration of 30 and a time of 12 it is 1 - 0.4 =
        // 0.6; a phase without a duration gives 0, and a time past the end is clamped to 0.
        var fraction = phase.duration > 0f ? Math.Clamp(1f - phase.time / phase.duration, 0f, 1f) : 0f;
        _turnProgressFill2!.SceneObject.LocalScale = new Vector3(fraction, 1f, 1f);
        if (phase.type != BattlePhase.Type.Planning)
            return;
        var left = phase.duration - phase.time;
        var zone = _battle.settings?.endTurnTimeAlertZone ?? 0f;
        var fill = _turnProgressFill1!.SceneObject;
        // The fill's active flag doubles as the memory that the alert has started, so the sound
        // plays on entering the zone and not on each frame in it. With a duration of 30 and a zone
        // of 10 it starts at the first frame where the time reaches 20. The fill must therefore be
        // activated after this check, not before.
        if (left <= zone && !fill.ActiveSelf)
        {
            _planningPhaseEndingAlertSound = SoundManagerHolder.instance?.PlayEffect(
                SoundGroupNames.planningPhase,
                _battle.settings?.planningPhaseEndingAlertSound
            );
            alertsThisPhase++;
        }
        fill.SetActive(left <= zone);
    }

    /// <summary>How often the end-of-turn alert started since the last phase switch.</summary>
    public int alertsThisPhase { get; private set; }

    private void StopAlert()
    {
        _planningPhaseEndingAlertSound?.Stop(false);
        _planningPhaseEndingAlertSound = null;
        alertsThisPhase = 0;
    }

    private void OnStartPlanning()
    {
        // Without settings there is no turn limit to compare with, so no warning is shown.
        if (_battle?.settings is not { } settings)
            return;
        var text = GetTurnWarningText(settings.battleTurnMaxCount, settings.battleTurnWarningDelta, _battle.turn);
        if (text is null)
            return;
        AuxFlyingTextManager.StartTextScreen(
            TurnWarningTextId,
            FlyingTextTemplate,
            text,
            MenuUtilities.centerScreenPosition,
            null
        );
    }

    /// <summary>The warning of the coming evacuation at a turn, or null while it is still far.</summary>
    public static string? GetTurnWarningText(int maxCount, int warningDelta, int turn)
    {
        // With a maximum of 30 and a delta of 5, turn 25 leaves 5 and gives no warning; turn 26
        // leaves 4 and gives the first.
        if (maxCount - turn >= warningDelta)
            return null;
        if (turn == maxCount)
            return Localize(LastTurnKey);
        // The current turn is counted in, hence the added one: turn 26 of 30 reports 5, and turn
        // 29 reports 2.
        return string.Format(
            CultureInfo.InvariantCulture,
            Localize(TurnsLeftKey),
            (maxCount - turn + 1).ToString(CultureInfo.InvariantCulture)
        );
    }

    private void OnDiscardPlans() =>
        AuxFlyingTextManager.StartTextScreen(
            DiscardPlansTextId,
            FlyingTextTemplate,
            Localize(DiscardPlansKey),
            MenuUtilities.centerScreenPosition,
            null
        );

    private void OnPlayerKnockedOut(long playerId)
    {
        if (_battle is not null && playerId == _battle.ourPlayerId)
            _endTurn!.SceneObject.SetActive(false);
    }

    private void OnActivateSelector(Entity entity, bool value)
    {
        // Deactivating an entity clears the selection only if it is the selected one. If B is
        // activated before A's deactivation arrives, the late event for A leaves B selected.
        var selection = value ? entity : (entity == selectedEntity ? null : selectedEntity);
        if (selection == selectedEntity)
            return;
        _selectedEntity = selection;
        _holdPositionAnimationController!.Play(selection is not null);
        // The switch must show the newly selected unit's own setting, not the one left from the
        // previous unit. On deselection it keeps its look while the panel animates away.
        if (selection is not null)
            SetUnitsMovementHelperState(IsEntityHoldingPosition(selection));
    }

    /// <summary>
    /// A unit without MoveHandling, which cannot be told to hold, counts as not holding.
    /// </summary>
    private static bool IsEntityHoldingPosition(Entity entity) =>
        entity.SceneObject.GetComponent<MoveHandling>()?.holdingPosition ?? false;

    private void SetUnitsMovementHelperState(bool isHoldingPosition)
    {
        // The colour is set directly, so it does not depend on whether assigning isOn runs the
        // toggle's callback.
        ColorToggle(isHoldingPosition);
        _holdPositionToggle!.isOn = isHoldingPosition;
    }

    private void ColorToggle(bool isHoldingPosition)
    {
        // The switch's icon carries the colour: the button face under it keeps its own shading.
        var node = _holdPositionToggle!.SceneObject;
        // Falls back to the toggle's own node when it has no Icon child; without an Image there
        // the colour is left alone.
        if ((node.Find(HoldIconName) ?? node).GetComponent<Image>() is { } image)
            image.Color = isHoldingPosition ? _holdToggleOnColor : _holdToggleOffColor;
    }

    private void OnHoldPositionToggled(bool value)
    {
        ColorToggle(value);
        // With no unit selected, or one without MoveHandling, the tap changes only the switch's
        // colour and no order is given.
        if (selectedEntity?.SceneObject.GetComponent<MoveHandling>() is { } move)
            move.SetHoldPosition(value);
    }

    private void OnSetEntityHoldPosition(Entity entity, bool holdPosition)
    {
        // Every created entity reports here, so changes of units other than the selected one are
        // ignored.
        if (entity == selectedEntity)
            SetUnitsMovementHelperState(holdPosition);
    }

    /// <summary>
    /// A key without a translation is shown as it stands instead of leaving the text empty.
    /// </summary>
    private static string Localize(string key) => Localization.Get(key) ?? key;
}
