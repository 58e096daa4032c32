using System.Globalization;
using System.Numerics;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The screen after a battle against people or bots: the outcome in its own colours, a star per enemy generator
/// destroyed, then rating, crate and credits, and on the next page the missions that moved.
/// </summary>
public sealed partial class BattleResultMenu : Menu
{
    public const string TotalDestructionKey = "TOTAL DESTRUCTION";
    public const string VictoryKey = "VICTORY";
    public const string DefeatKey = "DEFEAT";
    public const string EvacuationKey = "EVACUATION";
    public const string BannersFolder = "Sprites/MissionBanners";
    public const string RatingFormat = "+#;-#;0";
    private const string OutParameter = "Out";
    private const string InState = "In";
    private const string OutState = "Out";
    private const string StarsSlotsName = "StarsSlots";
    private const string StarName = "Star";

    [Authored(Required = true)]
    private SingleTouchButton? _closeButton = null;

    [Authored(Required = true)]
    private Image? _background = null;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Image? _lineLeft = null;

    [Authored(Required = true)]
    private Image? _lineRight = null;

    [Authored(Required = true)]
    private Image? _starsHolder = null;

    [Authored(Required = true)]
    private Image? _rating = null;

    [Authored(Required = true)]
    private Label? _ratingText = null;

    [Authored(Required = true)]
    private Image? _supply = null;

    [Authored(Required = true)]
    private Image? _credits = null;

    [Authored(Required = true)]
    private Label? _creditsValue = null;

    [Authored(Required = true)]
    private Image? _creditsIcon = null;

    [Authored(Required = true)]
    private SceneObject? _wingsVictory = null;

    [Authored(Required = true)]
    private SceneObject? _wingsDefeat = null;

    [Authored(Required = true)]
    private SceneObject? _wingsDraw = null;

    [Authored(Required = true)]
    private SceneObject? _wingsTotalDestruction = null;

    [Authored]
    private Vector4 _bgColorVictory = Vector4.One;

    [Authored]
    private Vector4 _bgColorDefeat = Vector4.One;

    [Authored]
    private Vector4 _bgColorDraw = Vector4.One;

    [Authored]
    private Vector4 _bgColorTotalDestruction = Vector4.One;

    [Authored]
    private Vector4 _blueTextColor = Vector4.One;

    [Authored]
    private Vector4 _redTextColor = Vector4.One;

    [Authored]
    private Sprite? _lineVictory = null;

    [Authored]
    private Sprite? _lineDefeat = null;

    [Authored]
    private Sprite? _lineDraw = null;

    [Authored]
    private Sprite? _lineTotalDestruction = null;

    [Authored]
    private Sprite? _starsHolderVictory = null;

    [Authored]
    private Sprite? _starsHolderDefeat = null;

    [Authored]
    private Sprite? _starsHolderDraw = null;

    [Authored]
    private Sprite? _starsHolderTotalDestruction = null;

    [Authored]
    private Vector4 _blueResultColors = Vector4.One;

    [Authored]
    private Vector4 _redResultColors = Vector4.One;

    [Authored(Required = true)]
    private SceneObject? _resultsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _missions = null;

    [Authored]
    private Sprite? _frameSprite = null;

    [Authored]
    private Sprite? _frameSpriteComplete = null;

    private Animator? _animator;
    private BattlePlayerResult? _battleResult;
    private bool _skipAnimation;
    private bool _showSupply;
    private bool _showCredits;
    private List<BattleMissionProgress>? _battleMissionsProgress;
    private Sprite[] _bannerSprites = [];
    private ResultViewDesc[] _resultViewDescs = [];
    private PlayerSupply? _currentExtraSupply;
    private Routine? _processAnimationCo;
    private bool _musicPushed;

    /// <summary>One outcome's look: when it holds, its title, colour, wings, line, star holder and music.</summary>
    public sealed record ResultViewDesc(
        Func<BattlePlayerResult, bool> condition,
        string titleText,
        Vector4 bgColor,
        SceneObject? wingsWidget,
        Sprite? lineSprite,
        Sprite? starsHolderSprite,
        string? sound
    );

    /// <summary>How one mission moved in the battle: its value before the first change and after the last.</summary>
    public sealed class BattleMissionProgress
    {
        public string name = "";
        public int[] progress = [0, 0];
        public bool complete;
    }

    public BattlePlayerResult? battleResult => _battleResult;

    public IReadOnlyList<BattleMissionProgress>? battleMissionsProgress => _battleMissionsProgress;

    public bool showSupply => _showSupply;

    public bool showCredits => _showCredits;

    public PlayerSupply? currentExtraSupply => _currentExtraSupply;

    public bool isAnimating => _processAnimationCo is { IsRunning: true };

    public override void OnRegistered()
    {
        _animator = SceneObject.GetComponent<Animator>();
        var skip = _background!.SceneObject.GetComponent<SingleTouchButton>();
        if (skip is not null)
            skip.onClick = () => _skipAnimation = true;
        _bannerSprites = LoadBanners();
        _resultViewDescs = BuildResultViewDescs();
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    private ResultViewDesc[] BuildResultViewDescs()
    {
        static bool Four(BattlePlayerResult r, FourDeathmatchResult value) => r.fourDeathmatchResult == value;
        static bool IsFour(BattlePlayerResult r) => r.battleSettings?.battleMode == BattleMode.FourDeathmatch;
        var s = Client.instance?.settings;
        return
        [
            new(
                r =>
                    IsFour(r)
                        ? Four(r, FourDeathmatchResult.TotalDestruction)
                        : GameplayHelpers.IsBattleTotalDestruction(r),
                TotalDestructionKey,
                _bgColorTotalDestruction,
                _wingsTotalDestruction,
                _lineTotalDestruction,
                _starsHolderTotalDestruction,
                s?.totalDestructionScreenSound
            ),
            new(
                r => IsFour(r) ? Four(r, FourDeathmatchResult.Victory) : GameplayHelpers.IsBattlePlayerWin(r),
                VictoryKey,
                _bgColorVictory,
                _wingsVictory,
                _lineVictory,
                _starsHolderVictory,
                s?.winScreenSound
            ),
            new(
                r => IsFour(r) ? Four(r, FourDeathmatchResult.Defeat) : GameplayHelpers.IsBattlePlayerLose(r),
                DefeatKey,
                _bgColorDefeat,
                _wingsDefeat,
                _lineDefeat,
                _starsHolderDefeat,
                s?.loseScreenSound
            ),
            new(
                r => IsFour(r) ? Four(r, FourDeathmatchResult.Draw) : GameplayHelpers.IsBattlePlayerParity(r),
                EvacuationKey,
                _bgColorDraw,
                _wingsDraw,
                _lineDraw,
                _starsHolderDraw,
                s?.drawScreenSound
            ),
        ];
    }

    private static Sprite[] LoadBanners()
    {
        if (ResourceManager.ready)
            return ResourceManager.LoadAssets<Sprite>(BannersFolder);
        return ResourceManager.store is null ? [] : ResourceManager.ResourcesLoadAll<Sprite>(BannersFolder);
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance!;
        // The tables have come by now: the outcomes take their music from them.
        _resultViewDescs = BuildResultViewDescs();
        MenuHelpers.SetButtonCallback(_closeButton, Client.instance?.settings?.buttonTapSound, OnClose);
        player.onReceiveSupplies.SubscribeIgnoreActivity(this, OnReceiveSupplies);
        player.onReceiveBattleCredits.SubscribeIgnoreActivity(this, OnReceiveBattleCredits);
        player.quests.onMissionChanged.SubscribeIgnoreActivity(this, OnMissionChanged);
    }

    /// <summary>
    /// A new battle starts a new collection of rewards. The credits flag is cleared here too: a mission battle's
    /// credits must not show on the next battle's result.
    /// </summary>
    public void OnBattleAppeared(bool isRewind)
    {
        _battleMissionsProgress = [];
        _currentExtraSupply = null;
        _showSupply = false;
        _showCredits = false;
    }

    /// <summary>The first outcome in table order that the result meets.</summary>
    public ResultViewDesc GetResultViewDesc(BattlePlayerResult battleResult)
    {
        if (_resultViewDescs.Length == 0)
            _resultViewDescs = BuildResultViewDescs();
        foreach (var desc in _resultViewDescs)
            if (desc.condition(battleResult))
                return desc;
        Utilities.Assert(false, "Undefined result view desc");
        return null!;
    }

    public string GetBattleResultTitleText(BattlePlayerResult battleResult) =>
        GetResultViewDesc(battleResult).titleText;

    public void SetResult(BattlePlayerResult battleResult)
    {
        Utilities.Assert(_battleResult is null, "Battle result already assigned");
        _battleResult = battleResult;
        var desc = GetResultViewDesc(battleResult);
        _title!.Text = Localization.Get(desc.titleText) ?? desc.titleText;
        _background!.Color = desc.bgColor;
        foreach (var wings in new[] { _wingsVictory, _wingsDefeat, _wingsDraw, _wingsTotalDestruction })
            wings?.SetActive(false);
        desc.wingsWidget?.SetActive(true);
        _lineLeft!.Sprite = desc.lineSprite;
        _lineRight!.Sprite = desc.lineSprite;
        _starsHolder!.Enabled = battleResult.enemyGeneratorInitCount == 3;
        _starsHolder.Sprite = desc.starsHolderSprite;
        var slots = StarsSlots();
        for (var i = 0; i < slots.ChildCount; i++)
            slots.GetChild(i).SetActive(i < battleResult.enemyGeneratorInitCount);
        var lost = battleResult.rating <= 0;
        MenuUtilities.GetWidget<Image>(_rating!.SceneObject, "Blink").Color = desc.bgColor;
        MenuUtilities.GetWidget<Label>(_rating.SceneObject, "Title").Color = lost ? _redTextColor : _blueTextColor;
        _rating.Color = lost ? _redResultColors : _blueResultColors;
        _ratingText!.Text = battleResult.rating.ToString(RatingFormat, CultureInfo.InvariantCulture);
    }

    public override void OnWillShow()
    {
        var settings = Client.instance?.settings;
        var sound = SoundManagerHolder.instance;
        _musicPushed = sound is not null && _battleResult is not null;
        if (_musicPushed)
        {
            var music = GetResultViewDesc(_battleResult!).sound;
            sound!.PushMusic([.. new[] { music, settings?.rewardMusic }.OfType<string>()]);
        }
        _closeButton!.SceneObject.SetActive(false);
        _resultsWidget!.SetActive(false);
        _rating!.SceneObject.SetActive(false);
        _supply!.SceneObject.SetActive(false);
        _credits!.SceneObject.SetActive(false);
        _missions!.SetActive(false);
        _skipAnimation = false;
        _animator?.SetBool(OutParameter, false);
        var slots = StarsSlots();
        for (var i = 0; i < slots.ChildCount; i++)
            slots.GetChild(i).FindChild(StarName)?.SetActive(false);
    }

    public override void OnDidShow()
    {
        var routine = StartRoutine(ProcessAnimation());
        _processAnimationCo = routine.IsRunning ? routine : null;
    }

    public override void OnWillHide() => _animator?.SetBool(OutParameter, true);

    public override void OnDidHide()
    {
        if (_musicPushed)
            SoundManagerHolder.instance?.PopMusic();
        _musicPushed = false;
        _battleResult = null;
        _showSupply = false;
        _showCredits = false;
    }

    public override bool IsShowTransitionFinished() => MenuUtilities.IsAnimationStateFinished(_animator, InState);

    public override bool IsHideTransitionFinished() => MenuUtilities.IsAnimationStateFinished(_animator, OutState);

    /// <summary>A reveal cut off by a deactivation ends in its final state when the menu comes back.</summary>
    protected override void OnEnabled()
    {
        if (_currentExtraSupply is not null)
            UpdateSupplyView(_currentExtraSupply, HasExtraSupply());
        if (_processAnimationCo is null || _battleResult is null)
            return;
        // The won stars and the row that holds the rewards belong to the end state as much as the rewards do.
        var slots = StarsSlots();
        var stars = Math.Min(_battleResult.destroyedEnemyGeneratorCount, slots.ChildCount);
        for (var i = 0; i < stars; i++)
            ShowSettled(slots.GetChild(i).FindChild(StarName), StarState);
        if (_battleResult.rating != 0 || _showSupply || _showCredits)
            ShowSettled(_resultsWidget, ArtifactsState);
        _rating!.SceneObject.SetActive(_battleResult.rating != 0);
        _supply!.SceneObject.SetActive(_showSupply);
        _credits!.SceneObject.SetActive(_showCredits);
        RelayoutRewards();
        _closeButton!.SceneObject.SetActive(true);
        _processAnimationCo = null;
    }

    /// <summary>Shows a widget as its reveal leaves it.</summary>
    private static void ShowSettled(SceneObject? widget, string state)
    {
        if (widget is null)
            return;
        widget.SetActive(true);
        if (widget.GetComponent<Animator>() is { } animator)
        {
            animator.Play(state, 0, 1f);
            animator.Update(0f);
        }
    }

    public void OnReceiveBattleCredits(int value)
    {
        _showCredits = true;
        _creditsIcon!.Sprite = MenuHelpers.battleResultCreditsSprite;
        _creditsValue!.Text = value.ToString(CultureInfo.InvariantCulture);
        _credits!.Color = _blueResultColors;
    }

    private SceneObject StarsSlots() => MenuUtilities.GetWidget(_starsHolder!.SceneObject, StarsSlotsName);
}
