/*
 * Holds the menu's state and drives its life from registration to hiding. OnRegistered prepares
 * what outlasts a battle, and OnBattleAppeared takes the battle and its economics and subscribes
 * to their events. Each OnWillShow then rebuilds the counters, holds and slots from the current
 * values, OnDidShow allows animation, and OnWillHide ends it. In between, OnPhaseSwitched opens
 * the squad panels for planning and closes them otherwise, while OnFrame moves the cooldown fills
 * and the hold timer. Replays get no subscriptions and must not show this menu.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Economy;
using Corvane.Client.Scenarios;
using Corvane.Core.Data;
using Vardo.Engine.Animation;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>
/// The squad and economy panels of a live battle: energy with next turn's income and antimatter as running counters
/// and bars, the squad's unit and ability slots with costs and cooldowns, the drag of a slot onto the map that makes
/// a placement preview and pays for it one frame after a good drop, and the refund marker it can be dragged back to.
/// </summary>
public sealed partial class BattleEconomicsMenu : Menu
{
    public const string SlotTemplatePrefix = "Widgets/Battle";
    public const string SlotTemplateSuffix = "Slot";
    public const string SlotSpritesFolder = "Sprites/SquadEntities";
    public const string CostNodeName = "Cost";
    public const string CooldownNodeName = "Cooldown";
    public const string RedGlowNodeName = "RedGlow";
    public const float HoldDuration = 0.5f;

    private static readonly BattlePlayerCounterType[] CounterTypes = Enum.GetValues<BattlePlayerCounterType>();
    private static BattleEconomicsMenu? _instance;

    /// <summary>
    /// The show and hide transitions are judged by this controller alone; the right one is played
    /// along with it but not asked.
    /// </summary>
    [Authored(Required = true)]
    private PingPongAnimationController? _leftAnimationController = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _rightAnimationController = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _unitsAnimationController = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _abilitiesAnimationController = null;

    [Authored(Required = true)]
    private Label? _energyLabel = null;

    [Authored(Required = true)]
    private Label? _energyNextTurnDeltaLabel = null;

    [Authored(Required = true)]
    private Label? _antimatterLabel = null;

    [Authored(Required = true)]
    private SceneObject? _energyPanel = null;

    [Authored(Required = true)]
    private SceneObject? _antimatterPanel = null;

    [Authored(Required = true)]
    private CanvasRect? _units = null;

    [Authored(Required = true)]
    private CanvasRect? _abilities = null;

    [Authored(Required = true)]
    private CanvasRect? _refundNode = null;

    [Authored(Required = true)]
    private CanvasRect? _refundLine = null;

    [Authored(Required = true)]
    private Image? _energyProgress = null;

    [Authored(Required = true)]
    private Image? _energyProgressGlow = null;

    [Authored(Required = true)]
    private ClipPlayer? _energyAlertAnimation = null;

    [Authored(Required = true)]
    private Image? _antimatterProgress = null;

    [Authored(Required = true)]
    private Image? _antimatterProgressGlow = null;

    [Authored(Required = true)]
    private ClipPlayer? _antimatterAlertAnimation = null;

    [Authored(Required = true)]
    private SceneObject? _antimatterFlash = null;

    [Authored(Required = true)]
    private SceneObject? _energyFlash = null;

    [Authored]
    private Curve? _incomeEffectCurve = null;

    /// <summary>
    /// Share of a full fill removed per unit of Clock.DeltaTime: at 1, a frame of 0.02 lowers a
    /// fill from 1 to 0.98.
    /// </summary>
    [Authored]
    private float _cooldownAnimationSpeedCoef = 1f;

    private Battle? _battle;
    private Battles.Economy.Economics? _economics;
    /// <summary>
    /// Read it through draggedPreview, which also treats a preview awaiting destruction as gone. It
    /// is cleared once the preview is paid for, so a paid preview is no longer this menu's to
    /// destroy.
    /// </summary>
    private SceneObject? _draggedPreview;
    /// <summary>
    /// Indexed by squad index, not by position in a panel, and made anew at each show. An entry is
    /// null where the squad member has no slot.
    /// </summary>
    private SceneObject?[] _slots = [];
    private Sprite[] _slotSprites = [];
    private List<CooldownWidgetInfo> _cooldownWidgetsToUpdate = [];
    /// <summary>
    /// Number of flights holding each counter. It is read by indexer, so every type needs an entry
    /// from the start.
    /// </summary>
    private readonly Dictionary<BattlePlayerCounterType, int> _pausedPlayerCounters = [];
    /// <summary>
    /// The values on screen, which may lag behind the economy and pass through fractions on the
    /// way.
    /// </summary>
    private readonly Dictionary<BattlePlayerCounterType, float> _playerCounters = [];
    private Canvas? _canvas;
    /// <summary>
    /// The dragged model the refund marker points at, or null when no drag is tracked.
    /// </summary>
    private SceneObject? _refundModelNode;
    /// <summary>
    /// Null unless a counter loop is running, which is how RunCounters avoids starting a second.
    /// </summary>
    private Routine? _updateCountersCo;
    private EntityWidgetHoldInfo? _entityWidgetHoldInfo;
    /// <summary>
    /// True only from the end of the show to the start of the hide.
    /// </summary>
    private bool _canAnimatePanels;
    /// <summary>
    /// True only while the battle is in its planning phase.
    /// </summary>
    private bool _canTurnAnimatePanels;
    private bool _hiding;
    /// <summary>
    /// Grows with each show, so a flight can tell whether the show it began in is still the current
    /// one.
    /// </summary>
    private int _showCount;

    /// <summary>The registered menu, or null outside a battle's menus.</summary>
    public static BattleEconomicsMenu? instance => _instance.Live();

    /// <summary>The preview being dragged from a slot; one that refused its drop goes at the frame's end, so counts as gone.</summary>
    public SceneObject? draggedPreview =>
        _draggedPreview.Exists() && !_draggedPreview.IsDestroyPending ? _draggedPreview : null;

    public SceneObject?[] slots => _slots;

    public bool refundMarkerShown => _refundNode!.SceneObject.ActiveSelf;

    public float GetShownCounter(BattlePlayerCounterType type) => _playerCounters.GetValueOrDefault(type);

    public IReadOnlyList<CooldownWidgetInfo> cooldownWidgetsToUpdate => _cooldownWidgetsToUpdate;

    /// <summary>
    /// Valid only after OnBattleAppeared has found a battle; code that may run earlier, such as
    /// OnFrame, tests _battle first.
    /// </summary>
    private Battle battle => _battle!;

    public override void OnRegistered()
    {
        _instance = this;
        // The canvas is needed to turn screen and world points into marker positions; without one
        // SetRefundPosition does nothing.
        _canvas = SceneObject.GetComponentInParent<Canvas>() ?? SceneObject.GetComponent<Canvas>();
        _slotSprites = LoadSlotSprites();
        _cooldownWidgetsToUpdate = [];
        foreach (var type in CounterTypes)
            _pausedPlayerCounters[type] = 0;
        _refundNode!.SceneObject.SetActive(false);
        WireRefundArea(_units!, SquadType.Units);
        WireRefundArea(_abilities!, SquadType.Abilities);
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private static Sprite[] LoadSlotSprites() =>
        Vardo.Framework.Resources.ResourceManager.ResourcesLoadAll<Sprite>(SlotSpritesFolder);

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        // _battle is already set for a replay, but nothing is subscribed and _economics is left as
        // it was.
        if (_battle is null || _battle.isReplay)
            return;
        _economics = _battle.economics;
        _battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
        _battle.onPlayerSquadCooldown.Subscribe(this, OnPlayerSquadCooldown);
        _battle.onPlayerSquadAntimatterCost.Subscribe(this, OnPlayerSquadAntimatterCost);
        _battle.cameraController?.onMove.Subscribe(this, OnMoveCamera);
        _economics.onCountersChanged.Subscribe(this, OnEconomicsCountersChanged);
    }

    public override void OnWillShow()
    {
        Utilities.Assert(_battle.Exists() && !_battle!.isReplay, "Show menu without battle or in replay");
        // Raised before the holds are zeroed below, so a flight left from an earlier show no
        // longer matches and cannot release a hold of this one.
        _showCount++;
        _hiding = false;
        _leftAnimationController!.Play(true);
        _rightAnimationController!.Play(true);
        _canAnimatePanels = false;
        var counters = OurCounters();
        // The shown values jump straight to the real ones, so opening the menu does not count up
        // from zero or from the last show.
        _playerCounters[BattlePlayerCounterType.Energy] = counters.energy;
        _playerCounters[BattlePlayerCounterType.EnergyNextTurnDelta] = counters.energyNextTurnDeltaIncome;
        _playerCounters[BattlePlayerCounterType.Antimatter] = counters.antimatter;
        foreach (var type in CounterTypes)
            _pausedPlayerCounters[type] = 0;
        SetPlayerEnergy(counters.energy);
        SetPlayerNextTurnDelta(counters.energyNextTurnDeltaIncome);
        SetPlayerAntimatter(counters.antimatter);
        // Must come before the panels are prepared, because FillSlot writes each widget into this
        // array by squad index.
        _slots = new SceneObject?[battle.squad.Length];
        PreparePanel(_units!, SquadType.Units);
        PreparePanel(_abilities!, SquadType.Abilities);
        // The fills set while preparing stand at once: a slot cooling at the show shows its end value.
        foreach (var info in _cooldownWidgetsToUpdate)
        {
            info.value = info.endValue;
            info.image.FillAmount = info.endValue;
        }
        // The end values are already drawn, so nothing is left to animate when planning frames
        // begin to run.
        _cooldownWidgetsToUpdate.Clear();
        // Comes last to bring panels, glows and hold state in line with the current phase, since a
        // switch made while the menu was hidden may have left them behind.
        OnPhaseSwitched();
    }

    public override void OnDidShow()
    {
        _canAnimatePanels = true;
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidShowHelper", true, Vector3.Zero);
        // Counter changes that came during the show were not drawn; they run now.
        RunCounters();
    }

    public override void OnWillHide()
    {
        _hiding = true;
        _leftAnimationController!.Play(false);
        _rightAnimationController!.Play(false);
        AuxFlyingTextManager.StopAll();
        StopRoutine(_updateCountersCo);
        // The loop clears this handle only when it ends by itself, so after a stop it has to be
        // dropped here.
        _updateCountersCo = null;
        _canAnimatePanels = false;
    }

    public override void OnDidHide() =>
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidHideHelper", true, Vector3.Zero);

    /// <summary>
    /// The direction is tested as well as the time: a hide that starts from a fully shown panel is
    /// still at 1 in its first moment and must not count as a finished show.
    /// </summary>
    public override bool IsShowTransitionFinished() =>
        _leftAnimationController!.isForward && _leftAnimationController.normalizedTime >= 1f;

    public override bool IsHideTransitionFinished() =>
        !_leftAnimationController!.isForward && _leftAnimationController.normalizedTime <= 0f;

    public void StartAnimationUnitsPanel(bool show, bool forced) =>
        AnimatePanel(_units!, _unitsAnimationController!, show, forced);

    public void StartAnimationAbilitiesPanel(bool show, bool forced) =>
        AnimatePanel(_abilities!, _abilitiesAnimationController!, show, forced);

    private void AnimatePanel(CanvasRect panel, PingPongAnimationController controller, bool show, bool forced)
    {
        // Unforced calls, such as those that end refund tracking, work only during planning with
        // the menu fully shown. A phase switch forces its call, because it also runs during the
        // show, while animation is still off.
        if (!forced && !(_canAnimatePanels && _canTurnAnimatePanels))
            return;
        if (panel.SceneObject.GetComponent<CanvasGroup>() is { } group)
            group.Interactable = show;
        // These controllers run the other way round from the side panels: forward puts the panel
        // away and backward brings it in.
        controller.Play(!show);
    }

    /// <summary>A camera drag in planning slides both side panels away until it ends; once hiding began, none.</summary>
    public void OnMoveCamera(Vardo.Engine.Canvas.Events.TouchPhase phase)
    {
        if (_hiding || !IsActiveAndEnabled)
            return;
        var ended = phase == Vardo.Engine.Canvas.Events.TouchPhase.Ended;
        // The end of a drag passes in every phase. If planning runs out in the middle of a drag,
        // the side panels still come back.
        if (!ended && battle.curPhase.type != BattlePhase.Type.Planning)
            return;
        _leftAnimationController!.Play(ended);
        _rightAnimationController!.Play(ended);
    }

    private void OnPhaseSwitched()
    {
        // A phase change ends a hold in progress, so it cannot complete in the new phase.
        _entityWidgetHoldInfo = null;
        var planning = battle.curPhase.type == BattlePhase.Type.Planning;
        _canTurnAnimatePanels = planning;
        StartAnimationUnitsPanel(planning, true);
        StartAnimationAbilitiesPanel(planning, true);
        StartProgressGlowAnimation(planning);
        // Removes only a preview not yet paid for. If it was dropped in the frame before,
        // TradeAfterDelay finds it gone and charges nothing.
        DestroyPreview();
    }

    private void StartProgressGlowAnimation(bool loop)
    {
        foreach (var glow in new[] { _energyProgressGlow, _antimatterProgressGlow })
        {
            if (glow?.SceneObject.GetComponent<ClipPlayer>() is not { } clip)
                continue;
            foreach (var state in clip.States)
                state.Wrap = loop ? ClipWrap.Loop : ClipWrap.Once;
            if (loop)
                clip.Play();
        }
    }

    protected override void OnFrame()
    {
        if (_battle is null || !_battle.Exists())
            return;
        // Cooldowns recorded in other phases wait in the list with their start values and begin to
        // move once planning is reached.
        if (battle.curPhase.type == BattlePhase.Type.Planning)
            UpdateSquadSlotCooldown(_cooldownWidgetsToUpdate);
        // Tick reports true when the hold needs no more time, and the timer is then dropped so
        // that it runs only once per press.
        if (_entityWidgetHoldInfo?.Tick(Clock.DeltaTime) == true)
            _entityWidgetHoldInfo = null;
    }

    /// <summary>
    /// The counters are checked first because the record may not have given our player any yet.
    /// Cooldown is not part of the answer, so callers test it themselves.
    /// </summary>
    private bool CanBuy(int indexInSquad) =>
        _economics!.HasPlayerCounters(battle.ourPlayerId) && _economics.CanBuy(indexInSquad);

    // Before the record's first values for our player the counters read as zero rather than failing the show.
    private EconomicCounters OurCounters() =>
        _economics!.HasPlayerCounters(battle.ourPlayerId) ? _economics.GetPlayerCounters(battle.ourPlayerId) : default;
}
