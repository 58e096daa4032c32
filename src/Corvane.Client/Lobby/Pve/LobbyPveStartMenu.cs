/*
 * Shows one mission in a modal dialog and runs its two actions, taking the task reward and
 * starting the battle. SetPveDesc picks the available or the locked layout and fills it;
 * OnWillShow reads the same mission for the look of the battle button, so the mission has to be
 * set first. TakeReward and OnPveProgressChanged only store their data and raise a dirty flag, and
 * OnFrame then redraws the task slot and plays the effects. _isPveStarted, set by OnBattle and
 * cleared when the dialog is next shown, tells OnDidHide and OnMenuStateChanged whether a battle
 * was started from here.
 */
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Pve;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Pve;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The dialog of one mission: its character, story and major task with the task's reward, and the button that starts
/// the battle; for a locked mission, the missions that must be finished first.
/// </summary>
public sealed class LobbyPveStartMenu : LobbyModalMenu
{
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string FractionIconsFolder = "Sprites/PveFractionIcons";
    public const string CharactersFolder = "Sprites/PveCharacters";
    public const string CreatePveBattleRpc = "CreatePveBattle";
    public const string FlyingTextId = "StartPve";
    public const string BattleKey = "BATTLE";
    public const string TryAgainKey = "Try Again";
    public const string ServerFinishingKey = "Server finishing";
    public const string CompleteFormatKey = "LobbyPveCompleteFormat";
    private const string NoSlotMessage = "Slot for current pve task does not find";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private Image? _character = null;

    [Authored(Required = true)]
    private Image? _fractionIcon = null;

    [Authored]
    private GraphicSaturationEffects? _imagesSaturation = null;

    [Authored(Required = true)]
    private SceneObject? _availableContent = null;

    [Authored(Required = true)]
    private SceneObject? _unavailableContent = null;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SingleTouchButton? _battleButton = null;

    [Authored(Required = true)]
    private Image? _battleButtonImage = null;

    [Authored(Required = true)]
    private Label? _battleButtonTitle = null;

    [Authored(Required = true)]
    private SceneObject? _minorTasksHolder = null;

    [Authored(Required = true)]
    private SceneObject? _majorTaskSlot = null;

    [Authored(Required = true)]
    private Label? _conditionTitle = null;

    [Authored(Required = true)]
    private Label? _conditionDescription = null;

    [Authored]
    private SceneObject? _conditionEntity = null;

    [Authored]
    private Sprite? _checkboxCheckedSprite = null;

    [Authored]
    private Sprite? _checkboxBlankSprite = null;

    [Authored]
    private Vector4 _completedGoalsColor = Vector4.One;

    [Authored]
    private Vector4 _defaultGoalsColor = Vector4.One;

    [Authored]
    private Vector4 _firstTimeBattleButtonColor = Vector4.One;

    [Authored]
    private Vector4 _tryAgainBattleButtonColor = Vector4.One;

    [Authored]
    private float _unavailableVisualizationContrast = 1f;

    [Authored]
    private float _unavailableVisualizationBrightness = 0.5f;

    private FrameWindowWidget? _frameWindowWidget;
    private Sprite[] _pveFractionIconSprites = [];
    private Sprite[] _pveCharacterSprites = [];
    private PveDesc? _pveDesc;
    /// <summary>
    /// Slot widgets by task name, compared by exact case. SetPveDesc replaces the map for each
    /// mission: an available one gets a single entry for its major task, a locked one leaves it
    /// empty.
    /// </summary>
    private Dictionary<string, SceneObject> _taskSlots = new(StringComparer.Ordinal);
    /// <summary>
    /// Reward texts by the counter they fly to. TakeReward builds this and the next OnFrame reads
    /// it; it is null until a reward is first taken.
    /// </summary>
    private Dictionary<PlayerCounterType, string>? _flyingResourses;
    /// <summary>
    /// Raised last in TakeReward, once _flyingResourses and _rewardedTaskDesc are filled, because
    /// OnFrame uses both as soon as it sees the flag.
    /// </summary>
    private bool _dirtyTakeReward;
    private bool _dirtyNewCompletedTasks;
    private PveTaskDesc? _rewardedTaskDesc;
    private List<string> _newCompletedTaskNames = [];
    private bool _isPveStarted;

    public PveDesc? pveDesc => _pveDesc;
    public bool isPveStarted => _isPveStarted;
    public string battleButtonText => _battleButtonTitle!.Text ?? "";
    public string conditionText => _conditionDescription!.Text ?? "";
    public SceneObject majorTaskSlot => _majorTaskSlot!;

    private static Settings Settings => Client.instance!.settings!;

    private static Model.Progress.Pve Model => Player.instance!.pve;

    /// <summary>
    /// Falls back to the key itself when there is no translation, and to an empty string for a null
    /// key. Plain values such as "150" can therefore pass through it as well.
    /// </summary>
    private static string L(string? key) => Localization.Get(key ?? "") ?? key ?? "";

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowHeaderBorder(false);
        _frameWindowWidget.SetTitle("");
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
        _frameWindowWidget.ShowCrystalVignette(false);
        _pveFractionIconSprites = ResourceManager.LoadAssets<Sprite>(FractionIconsFolder);
        _pveCharacterSprites = ResourceManager.LoadAssets<Sprite>(CharactersFolder);
        _newCompletedTaskNames = [];
        MenuManager.MenuStateChangedSubscribe(OnMenuStateChanged);
        Client.instance!.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // With a player already present there is no need to wait for the event, so the handler
        // runs directly and progress changes are followed from now on.
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    private void OnPlayerAppeared() =>
        Player.instance!.pve.onPveProgressChanged.SubscribeIgnoreActivity(this, OnPveProgressChanged);

    /// <summary>
    /// Stores the mission before anything else, since UpdateTaskSlot reads _pveDesc. Resetting the
    /// slot map here keeps late progress events from drawing tasks of the mission shown before.
    /// </summary>
    public void SetPveDesc(PveDesc pveDesc)
    {
        _pveDesc = pveDesc;
        _taskSlots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var available = Model.IsPveAvailable(pveDesc);
        _character!.Sprite = LobbyPveMenu.FindSprite(_pveCharacterSprites, pveDesc.characterSpriteName);
        _fractionIcon!.Sprite = LobbyPveMenu.FindSprite(_pveFractionIconSprites, pveDesc.fractionSpriteName);
        _availableContent!.SetActive(available);
        _unavailableContent!.SetActive(!available);
        if (available)
        {
            _imagesSaturation?.SetParameters(1f, 1f, 1f);
            _title!.Text = L(pveDesc.name);
            _description!.Text = L(pveDesc.description);
            MenuHelpers.SetButtonCallback(_battleButton, null, OnBattle);
            // Takes the first child until none is left. The loop ends only because DestroyWidget
            // lowers ChildCount at once; a delayed removal would keep it spinning.
            while (_minorTasksHolder!.ChildCount > 0)
                MenuUtilities.DestroyWidget(_minorTasksHolder.GetChild(0));
            var major = GameplayHelpers.GetPveTask(Settings.pveTasks, pveDesc.majorTaskName);
            // The slot must be registered before UpdateTaskSlot, which finds it by task name
            // through GetTaskSlot.
            _taskSlots[major.name!] = _majorTaskSlot!;
            UpdateTaskSlot(major);
            return;
        }
        _imagesSaturation?.SetParameters(_unavailableVisualizationContrast, 1f, _unavailableVisualizationBrightness);
        _conditionTitle!.Text = L(pveDesc.name);
        var names = Model.GetPrevUncompletedPveName(pveDesc);
        if (names is { Length: > 0 })
        {
            // Each name is localized before joining, so two blocking missions "A" and "B" give "A,
            // B". Replace fills the pattern instead of string.Format, so other braces in a
            // translation do no harm.
            var text = string.Join(", ", Array.ConvertAll(names, L));
            _conditionDescription!.Text = L(CompleteFormatKey).Replace("{0}", text, StringComparison.Ordinal);
            _conditionEntity?.SetActive(false);
        }
        else
        {
            // Nothing holds this mission back: the text of the mission shown before must not stay.
            _conditionDescription!.Text = "";
            _conditionEntity?.SetActive(false);
        }
    }

    /// <summary>
    /// Clears the battle flag for the new showing and chooses colour and caption by whether the
    /// mission is already finished. A null mission counts as not finished.
    /// </summary>
    public override void OnWillShow()
    {
        base.OnWillShow();
        _isPveStarted = false;
        var finished = _pveDesc is not null && Model.IsPveFinished(_pveDesc);
        _battleButtonImage!.Color = finished ? _tryAgainBattleButtonColor : _firstTimeBattleButtonColor;
        _battleButtonTitle!.Text = L(finished ? TryAgainKey : BattleKey);
    }

    /// <summary>
    /// Hands the mission to LobbyPveMenu as its selection if a battle was started; closing the
    /// dialog in any other way clears that selection.
    /// </summary>
    public override void OnDidHide()
    {
        base.OnDidHide();
        MenuManager.Get<LobbyPveMenu>().SetSelectedPve(_isPveStarted ? _pveDesc : null);
    }

    /// <summary>
    /// Expects the task to be in _taskSlots and asserts otherwise. Callers dereference the result
    /// without a null check, so look in the map first when the task may be missing, as OnFrame does
    /// for completed tasks.
    /// </summary>
    private SceneObject? GetTaskSlot(string taskName)
    {
        var found = _taskSlots.TryGetValue(taskName, out var slot);
        Utilities.Assert(found, NoSlotMessage);
        return slot;
    }

    /// <summary>
    /// Redraws the whole slot from the model and can be called repeatedly. It also switches off
    /// EffectArrowCheck and EffectBlink, so a caller that wants either effect must enable it after
    /// this call.
    /// </summary>
    private void UpdateTaskSlot(PveTaskDesc task)
    {
        var slot = GetTaskSlot(task.name!)!;
        var r = Model.GetPveTaskReward(_pveDesc!.name!, task.name!);
        // The check mark follows the state of the whole mission, not a state of the task itself.
        var finished = Model.IsPveFinished(_pveDesc);
        var check = MenuUtilities.GetWidget<Image>(slot, "Check");
        check.Sprite = finished ? _checkboxCheckedSprite : _checkboxBlankSprite;
        check.Color = finished ? _completedGoalsColor : _defaultGoalsColor;
        MenuUtilities.GetWidget(slot, "Check/EffectArrowCheck").SetActive(false);
        MenuUtilities.GetWidget<Label>(slot, "Content/Title").Text = L(task.name);
        var hasReward = task.reward is { Count: > 0 };
        // Three cases for a task with a reward: no record yet shows the reward without a button; a
        // record not yet received shows both; a received one hides both. A task without a reward
        // hides both too.
        var canTake = hasReward && r is not null && !r.rewardReceived;
        var showRewards = hasReward && (r is null || !r.rewardReceived);
        MenuHelpers.RefreshTopSlotSkin(MenuUtilities.GetWidget(slot, "Special"), 0, canTake, true);
        var button = MenuUtilities.GetWidget<SingleTouchButton>(slot, "Content/RewardBtn");
        button.SceneObject.SetActive(canTake);
        // The callback captures this record and slot, so it has to be set again on each redraw in
        // which the reward can be taken.
        if (canTake)
            MenuHelpers.SetButtonCallback(button, Settings.buttonTapSound, () => TakeReward(task, r!, slot));
        MenuUtilities.GetWidget(slot, "EffectBlink").SetActive(false);
        var rewards = MenuUtilities.GetWidget(slot, "Rewards");
        rewards.SetActive(showRewards);
        if (!showRewards)
            return;
        foreach (
            var (kind, child) in new[]
            {
                (RewardType.Experience, "Experience"),
                (RewardType.Credits, "Credits"),
                (RewardType.Crystals, "Crystals"),
                (RewardType.Supply, "Blueprints"),
            }
        )
        {
            // A kind missing from the reward gives null, and its node is hidden below. This also
            // clears what an earlier task left in the reused slot.
            var value = task.reward!.TryGetValue(kind, out var v) ? v : null;
            // For a supply the reward value is the supply's name, which would mean nothing to the
            // player, so the label shows the experience total of its fixed drop instead.
            if (kind == RewardType.Supply && !string.IsNullOrEmpty(value))
                value = FixedDropExperience(GameplayHelpers.GetSupplyDesc(Settings.supplies, value))
                    .ToString(CultureInfo.InvariantCulture);
            var node = MenuUtilities.GetWidget(rewards, child);
            node.SetActive(!string.IsNullOrEmpty(value));
            if (!string.IsNullOrEmpty(value))
                MenuUtilities.GetWidget<Label>(node, "Value").Text = L(value);
        }
    }

    /// <summary>The experience a supply's fixed drop brings: the sum of every second entry of its pairs.</summary>
    public static int FixedDropExperience(SupplyDesc supply)
    {
        // Entries with odd indexes are summed: ["a", "100", "b", "50"] gives 150. A null or empty
        // drop gives 0, and a last entry without a partner is ignored. An amount with spaces or
        // separators makes int.Parse throw.
        var sum = 0;
        var drop = supply.fixedDrop ?? [];
        for (var i = 1; i < drop.Length; i += 2)
            sum += int.Parse(drop[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return sum;
    }

    /// <summary>
    /// Null means the kind has no counter to fly to, as with Supply; TakeReward skips such kinds in
    /// its counter loop.
    /// </summary>
    private static PlayerCounterType? CounterOf(RewardType kind) =>
        kind switch
        {
            RewardType.Credits => PlayerCounterType.Credits,
            RewardType.Crystals => PlayerCounterType.Crystals,
            RewardType.Experience => PlayerCounterType.Experience,
            _ => null,
        };

    /// <summary>
    /// Applies the reward to the model, holds the counters and opens the supply if there is one.
    /// The slot still shows the old state when this returns; OnFrame redraws it.
    /// </summary>
    private void TakeReward(PveTaskDesc task, PveTaskReward r, SceneObject taskSlot)
    {
        Model.TakePveTaskReward(_pveDesc!.name!, task.name!);
        _flyingResourses = [];
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        foreach (var (kind, text) in task.reward ?? [])
            if (CounterOf(kind) is { } counter)
            {
                _flyingResourses[counter] = text;
                // Holds the displayed number until the flying resource arrives. Each counter
                // paused here is released by the callback that OnFrame passes to the fly
                // animation, so a counter added to one side must be in the other.
                counters.PauseUpdatingPlayerCounter(counter, true);
            }
        if (
            task.reward?.TryGetValue(RewardType.Supply, out var supplyName) == true
            && !string.IsNullOrEmpty(supplyName)
        )
        {
            var player = Player.instance!;
            // The seed and battle zone come from the reward record, not from values picked here,
            // so the generated goods depend on what was stored with the reward.
            var supply = new PlayerSupply
            {
                desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, supplyName),
                name = supplyName,
                randomSeed = r.randomSeed,
                battleZone = r.battleZone,
            };
            // newEntityCoef is passed by ref, so generating the goods also changes the player's
            // profile. Calling this a second time, for a preview for example, would not be free of
            // effects.
            var result = SupplyGenerator.Generate(
                supply,
                player.entities ?? [],
                player.profile.level,
                Settings,
                Client.instance!.serverUtcNow,
                ref player.profile.newEntityCoef
            );
            MenuManager.Get<LobbyRewardMenu>().SetSupplyGoods(result);
            MenuManager.Show<LobbyRewardMenu>();
        }
        // Marks the captured record as received, the state that makes UpdateTaskSlot hide the
        // button and the reward list.
        r.rewardReceived = true;
        _rewardedTaskDesc = task;
        _dirtyTakeReward = true;
    }

    /// <summary>
    /// Queues the change to the waiting state with the mission name as the only RPC argument. It
    /// does nothing without a client or a mission.
    /// </summary>
    private void OnBattle()
    {
        if (Client.instance is not { } client || _pveDesc is null)
            return;
        // While the server is finishing, a text flies from the button and the method leaves before
        // setting _isPveStarted, so the dialog stays open for another try.
        if (client.serverFinishing)
        {
            AuxFlyingTextManager.StartTextWidget(
                FlyingTextId,
                FlyingTextTemplate,
                L(ServerFinishingKey),
                _battleButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        _isPveStarted = true;
        client.stateManager?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = CreatePveBattleRpc,
                statusText = _pveDesc.name,
                args = [_pveDesc.name],
            }
        );
    }

    /// <summary>
    /// Plays the effects left by the handlers. Each flag is lowered before its work, so one event
    /// is shown once.
    /// </summary>
    protected override void OnFrame()
    {
        if (_dirtyTakeReward)
        {
            _dirtyTakeReward = false;
            var task = _rewardedTaskDesc!;
            var slot = GetTaskSlot(task.name!)!;
            // The button's rectangle is the start point of the flight, so it is fetched before
            // UpdateTaskSlot hides the button.
            var button = MenuUtilities.GetWidget(slot, "Content/RewardBtn").GetComponent<CanvasRect>();
            var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
            foreach (var (counter, text) in _flyingResourses ?? [])
            {
                var c = counter;
                counters.StartResourceFlyAnimation(
                    c,
                    text,
                    button,
                    () => counters.PauseUpdatingPlayerCounter(c, false)
                );
            }
            // The redraw has to come before the blink, because UpdateTaskSlot turns EffectBlink
            // off.
            UpdateTaskSlot(task);
            MenuUtilities.GetWidget(slot, "EffectBlink").SetActive(true);
            _rewardedTaskDesc = null;
        }
        if (_dirtyNewCompletedTasks)
        {
            _dirtyNewCompletedTasks = false;
            foreach (var n in _newCompletedTaskNames)
            {
                // Only the major task has a slot: minor tasks, and tasks kept from other missions, are not drawn.
                if (!_taskSlots.TryGetValue(n, out var slot))
                    continue;
                // Matches on mission and task name together, so a task with the same name in
                // another mission is not picked up.
                var task = Array.Find(Settings.pveTasks ?? [], t => t.pveName == _pveDesc!.name && t.name == n);
                if (task is null)
                    continue;
                UpdateTaskSlot(task);
                MenuUtilities.GetWidget(slot, "Check/EffectArrowCheck").SetActive(true);
            }
            _newCompletedTaskNames = [];
        }
    }

    /// <summary>
    /// Ignores progress of other missions. For the shown one it keeps the list by reference and
    /// leaves the drawing to OnFrame.
    /// </summary>
    private void OnPveProgressChanged(PveProgress progress, List<string> newCompletedTaskNames)
    {
        if (_pveDesc is null || progress.name != _pveDesc.name)
            return;
        _newCompletedTaskNames = newCompletedTaskNames;
        _dirtyNewCompletedTasks = true;
    }

    /// <summary>
    /// Brings the mission list back when the lobby appears after a battle started here. The flag
    /// stays set after that, until OnWillShow clears it.
    /// </summary>
    private void OnMenuStateChanged(Menu menu, MenuState state)
    {
        if (_isPveStarted && menu is LobbyMenu && state == MenuState.Shown)
            MenuManager.Show<LobbyPveMenu>();
    }
}
