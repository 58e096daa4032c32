using System.Globalization;
using Corvane.Client.App;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Records;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus.Replay;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The controls over a stored battle played again: play and pause, four speeds, a pause at each new turn, a cinematic
/// view without the interface, the time and turn, each team's economy and squad, and at the end both sides' result
/// with a rewind. It only steers the record's playback; a live battle leaves it alone.
/// </summary>
public sealed partial class BattleReplayMenu : Menu
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    public const int DefaultSpeedLevel = 1;
    public const string OutParam = "Out";
    public const string ShowTimeParam = "ShowTime";
    public const string ShowResultParam = "ShowResult";
    public const string InState = "In";
    public const string OutState = "Out";
    private const string IconNodeName = "Icon";

    [Authored(Required = true)]
    private SingleTouchToggle? _playToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _cinematicViewToggle = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _turnPauseToggle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _speedButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _closeButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _closeShadowButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _rewindButton = null;

    [Authored(Required = true)]
    private Image[] _speedImages = [];

    [Authored(Required = true)]
    private ProgressBar? _timeSlider = null;

    [Authored(Required = true)]
    private Label? _timeText = null;

    [Authored(Required = true)]
    private Label? _speedText = null;

    [Authored(Required = true)]
    private SceneObject? _playerPanelsRoot = null;

    [Authored]
    private Sprite? _playOnSprite = null;

    [Authored]
    private Sprite? _playOffSprite = null;

    [Authored]
    private Vector4 _buttonColorOn = Vector4.One;

    [Authored]
    private Vector4 _buttonColorOff = Vector4.One;

    [Authored]
    private Vector4 _speedIndicatorColorOn = Vector4.One;

    [Authored]
    private Vector4 _speedIndicatorColorOff = Vector4.One;

    private Battle? _battle;
    private Animator? _animator;
    private Sprite[] _slotSprites = [];
    private BattleRecordPlayer? _recordPlayer;
    private EntityWidgetHoldInfo? _entityWidgetHoldInfo;
    private List<CooldownWidgetInfo> _cooldownWidgetsToUpdate = [];
    private bool _paused;
    private bool _played;
    private bool _cinematicView;
    private bool _turnPause;
    private int _speedLevel = DefaultSpeedLevel;

    public bool paused => _paused;

    public bool played => _played;

    public bool cinematicView => _cinematicView;

    public bool turnPause => _turnPause;

    public int speedLevel => _speedLevel;

    public float speed => Speeds[_speedLevel];

    public float timeSliderValue => _timeSlider!.value;

    public SingleTouchToggle playToggle => _playToggle!;

    public SingleTouchToggle turnPauseToggle => _turnPauseToggle!;

    public SingleTouchToggle cinematicViewToggle => _cinematicViewToggle!;

    public SingleTouchButton rewindButton => _rewindButton!;

    public Animator animator => _animator!;

    public override void OnRegistered()
    {
        _animator = SceneObject.GetComponent<Animator>();
        _slotSprites = ResourceManager.ResourcesLoadAll<Sprite>(BattleEconomicsMenu.SlotSpritesFolder);
        _cooldownWidgetsToUpdate = [];
        OnTurnPause(false);
        OnCinematicView(false);
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, WireControls);
        if (Client.instance?.settings is not null)
            WireControls();
        Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void WireControls()
    {
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_closeButton, tap, OnClose);
        MenuHelpers.SetButtonCallback(_closeShadowButton, tap, OnClose);
        MenuHelpers.SetButtonCallback(_rewindButton, tap, () => SetBool(ShowResultParam, false));
        MenuHelpers.SetButtonCallback(_speedButton, tap, () => SetSpeed(NextSpeedLevel(_speedLevel)));
        MenuHelpers.SetToggleCallback(_playToggle!, OnPlay, null);
        MenuHelpers.SetToggleCallback(_cinematicViewToggle!, OnCinematicView, null);
        MenuHelpers.SetToggleCallback(_turnPauseToggle!, OnTurnPause, null);
        BackButtonManager.RegisterMenuCallback(this, OnClose);
    }

    /// <summary>The level after this one: faster, and back to the slowest past the fastest.</summary>
    public static int NextSpeedLevel(int level) => level + 1 >= Speeds.Length ? 0 : level + 1;

    public override void OnWillShow()
    {
        Utilities.Assert(_battle.Exists() && _battle!.isReplay, "Show menu outside of battle replay");
        _playToggle!.isOn = true;
        _cinematicViewToggle!.isOn = false;
        _turnPauseToggle!.isOn = false;
        SetSpeed(_speedLevel);
        // Texts written while the menu was put away are written again now that its widgets are live.
        FillPanels();
        SetBattleResult();
        // A replay watched without a signed-in player has nowhere to close to.
        var closable = Player.instance is not null;
        foreach (var button in new[] { _closeButton!, _closeShadowButton! })
        foreach (var image in button.SceneObject.GetComponentsInChildren<Image>(true))
            image.Enabled = closable;
        SetBool(OutParam, false);
    }

    public override void OnDidShow()
    {
        if (_recordPlayer is not null)
            _recordPlayer.playSpeed = speed;
        _played = true;
        SetBool(ShowTimeParam, true);
    }

    public override void OnWillHide() => SetBool(OutParam, true);

    public override void OnDidHide()
    {
        if (BattleWorldMenu.available)
            MenuManager.Get<BattleWorldMenu>().EnableWidgets(true);
        _battle = null;
        _recordPlayer = null;
    }

    public override bool IsShowTransitionFinished() => MenuUtilities.IsAnimationStateFinished(_animator, InState);

    public override bool IsHideTransitionFinished() => MenuUtilities.IsAnimationStateFinished(_animator, OutState);

    public void SetSpeed(int speedLevel)
    {
        _speedLevel = speedLevel;
        for (var i = 0; i < _speedImages.Length; i++)
            _speedImages[i].Color = i <= speedLevel ? _speedIndicatorColorOn : _speedIndicatorColorOff;
        _speedText!.Text = Speeds[speedLevel].ToString(CultureInfo.InvariantCulture);
        if (!_paused && _recordPlayer is not null)
            _recordPlayer.playSpeed = Speeds[speedLevel];
    }

    public void OnPlay(bool value)
    {
        _paused = !value;
        if (_recordPlayer is not null)
            _recordPlayer.playSpeed = value ? speed : 0f;
        _battle.Live()?.PauseSounds(_paused);
        var icon = _playToggle!.SceneObject.FindChild(IconNodeName)?.GetComponent<Image>();
        var sprite = _paused ? _playOnSprite : _playOffSprite;
        if (icon is not null && sprite is not null)
            icon.Sprite = sprite;
    }

    /// <summary>Plays when paused and pauses when playing; the capture tools steer the replay with it.</summary>
    public void SwitchPause() => OnPlay(_paused);

    public void OnTurnPause(bool value)
    {
        _turnPause = value;
        ColourToggle(_turnPauseToggle!, value);
    }

    public void OnCinematicView(bool value)
    {
        _cinematicView = value;
        if (BattleWorldMenu.available)
            MenuManager.Get<BattleWorldMenu>().EnableWidgets(!value);
        SetBool(OutParam, value);
        ColourToggle(_cinematicViewToggle!, value);
    }

    private void ColourToggle(SingleTouchToggle toggle, bool on)
    {
        foreach (var image in toggle.SceneObject.GetComponentsInChildren<Image>(true))
            image.Color = on ? _buttonColorOn : _buttonColorOff;
    }

    /// <summary>Called by the menu's animation once the result panel has gone: a shown menu plays the replay again.</summary>
    public void OnResultShowed()
    {
        if (!MenuManager.IsTransitionFinished<BattleReplayMenu>(MenuState.Shown) || !_battle.Exists())
            return;
        _battle!.Rewind();
        if (_recordPlayer is not null)
            _recordPlayer.playSpeed = _paused ? 0f : speed;
    }

    public void OnClose()
    {
        if (Client.instance?.isReplayPlayer ?? false)
            return;
        if (_recordPlayer is not null)
            _recordPlayer.playSpeed = 0f;
        SetBool(ShowResultParam, false);
        ClientStateManager.instance?.EnqueueTargetState(
            GlobalSettings.isVideoGrabber ? ClientState.Undefined : ClientState.Lobby,
            null
        );
    }

    /// <summary>The share of the record already played; a record with no time yet counts as at its start.</summary>
    public static float SliderValue(float curTime, float endTime) =>
        endTime > 0f ? 1f - (endTime - curTime) / endTime : 0f;

    protected override void OnFrame()
    {
        if (_recordPlayer is null || !_battle.Exists())
            return;
        _timeSlider!.Set(SliderValue(_recordPlayer.curTime, _recordPlayer.endTime));
        _timeText!.Text = _battle!.turn.ToString(CultureInfo.InvariantCulture);
        if (_played && !_recordPlayer.isPlaying)
        {
            SetBool(ShowResultParam, true);
            SetBool(OutParam, true);
            _recordPlayer.playSpeed = 0f;
            _played = false;
        }
        if (_entityWidgetHoldInfo?.Tick(Clock.DeltaTime) == true)
            _entityWidgetHoldInfo = null;
        if (_cooldownWidgetsToUpdate.Count > 0)
            BattleEconomicsMenu.instance?.UpdateSquadSlotCooldown(_cooldownWidgetsToUpdate);
    }

    protected override void OnPaused(bool paused)
    {
        if (_recordPlayer is null)
            return;
        // Coming back plays again whatever the play toggle shows.
        _paused = paused;
        _recordPlayer.playSpeed = paused ? 0f : speed;
    }

    private void OnNextTurn()
    {
        if (!_turnPause)
            return;
        _playToggle!.isOn = false;
        _paused = true;
        if (_recordPlayer is not null)
            _recordPlayer.playSpeed = 0f;
        _battle.Live()?.PauseSounds(true);
    }

    private void OnPhaseSwitched()
    {
        if (_battle.Live()?.curPhase.type == BattlePhase.Type.Finished)
            SetBattleResult();
    }

    private void SetBool(string name, bool value) => _animator?.SetBool(name, value);
}
