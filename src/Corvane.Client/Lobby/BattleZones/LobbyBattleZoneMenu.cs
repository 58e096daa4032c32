/*
 * Holds the state of the zone menu and runs its life cycle. OnRegistered hooks the events once,
 * and OnPlayerAppeared then works out the zone range, sizes the pages and sets up the buttons,
 * since both need settings and a player. On showing and hiding, the planets animation plays
 * forward or back; its progress drives the HUD, vignettes and planets through
 * OnPlanetsAnimationProcess, and its end tells when a transition is finished. Zone indices count
 * from the start of battleZones, while pages count from _minZoneIndex. Scroll events are followed
 * just between OnDidShow and OnWillHide.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Animation;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.BattleZones;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The zones as planets in the lobby's background, one page each: what a zone brings (units, slots, donation limits,
/// supplies, daily credits, season rewards). The planets follow the swipe; after a change of zone the menu opens on
/// the old one and glides by itself to the new one.
/// </summary>
public sealed partial class LobbyBattleZoneMenu : Menu
{
    public const string ScreenTemplatePath = "Widgets/LobbyBattleZoneScreen";
    public const string EntityTemplatePath = "Widgets/LobbyBattleZoneEntity";
    public const string NewSlotTemplatePath = "Widgets/BattleZoneNewSlot";
    public const string SupplyTemplatePath = "Widgets/BattleZoneSupply";
    public const string BlueprintsCountWidgetPath = "Widgets/SupplyAtLeastRarity";
    public const string FrameWindowTemplate = "Widgets/FrameWindow";
    public const string MiniTutorialWelcomeToSeason = "MetaMiniTutorialSeasonWelcome";
    public const string MiniTutorialCloseBattleZoneMenu = "MetaMiniTutorialCloseBattleZoneMenu";
    public const string HiddenEntitySpriteName = "hangar_entity_unknown";
    public const string PlanetsAnimatorName = "PlanetsAnimator";
    public const string HaloName = "Halo";
    public const string SoundGroup = "Meta";
    public const float PlanetMinScale = 0.45f;
    public const float PlanetMaxScale = 1.0f;
    public const float InfoOpenThreshold = 0.2f;
    public const float NarrowAimScale = 0.87f;
    public const float ClosingPause = 0.4f;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _screens = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonClose = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonPrev = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonNext = null;

    [Authored(Required = true)]
    private SceneObject? _properties = null;

    [Authored(Required = true)]
    private SceneObject? _titleCurrent = null;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _zoneIndexTitle = null;

    [Authored(Required = true)]
    private Label? _raing = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    [Authored(Required = true)]
    private SceneObject? _entitiesGrid = null;

    [Authored(Required = true)]
    private SceneObject? _hiddenEntitiesGrid = null;

    [Authored(Required = true)]
    private SceneObject? _slotsGrid = null;

    /// <summary>
    /// The part that the "more info" toggle expands; OnWillShow switches it off, so the menu opens
    /// collapsed.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _advancedGrid = null;

    [Authored(Required = true)]
    private SceneObject? _expRequestLimits = null;

    [Authored(Required = true)]
    private SceneObject? _expDonationLimits = null;

    [Authored(Required = true)]
    private Label? _expDailyDonationLimit = null;

    [Authored(Required = true)]
    private SceneObject? _suppliesGrid = null;

    [Authored(Required = true)]
    private Label? _dailyWinCredits = null;

    [Authored(Required = true)]
    private Label? _dailyWinCreditsPostfix = null;

    [Authored(Required = true)]
    private SceneObject? _seasonSuppliesTitle = null;

    [Authored(Required = true)]
    private SceneObject? _seasonSuppliesGrid = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleMoreInfo = null;

    [Authored(Required = true)]
    private SceneObject? _infoContainer = null;

    /// <summary>
    /// The three controllers are not marked as required. OnRegistered asserts this one and the
    /// planets controller, while the vignettes may be absent and are called with a null check.
    /// </summary>
    [Authored]
    private PingPongAnimationController? _hudsAnimationController = null;

    [Authored]
    private PingPongAnimationController? _vignettesAnimationController = null;

    [Authored]
    private PingPongAnimationController? _planetsAnimationController = null;

    [Authored]
    private float _matcapColorStartCoef = 1f;

    [Authored]
    private float _matcapColorFinishCoef = 1f;

    [Authored]
    private Curve? _smoothScrollCurve = null;

    [Authored]
    private float _animatedScrollingDelay = 0.5f;

    [Authored(Required = true)]
    private SceneObject? _aimPanel = null;

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    /// <summary>Show progress of the planets animation: 0 hidden, 1 shown.</summary>
    public GameEvent<float> onShowProcess;

    private AuxSingleTouchScrollSnap? _scrollSnap;
    private GraphicCollider? _scrollCollider;
    /// <summary>
    /// First and last zone with a page, both inclusive and set in OnPlayerAppeared. Earlier zones,
    /// which have no description, get no page.
    /// </summary>
    private int _minZoneIndex;
    private int _maxZoneIndex;
    /// <summary>
    /// The player's own zone, raised to _minZoneIndex if it lies before the first page or is
    /// unknown. It decides which pages get their graphics enabled.
    /// </summary>
    private int _playerZoneIndex;
    /// <summary>
    /// The zone on display, as an index into battleZones; it can differ from the player's zone
    /// while browsing.
    /// </summary>
    private int _zoneIndex;
    private Routine? _smoothScrollCo;
    private Routine? _closingCo;
    /// <summary>
    /// Handed to ExpandList by reference, so that the routine it keeps there survives from one
    /// toggle to the next.
    /// </summary>
    private Routine? _listExpandCo;
    /// <summary>
    /// True from OnWillShow until OnDidHide, so it covers both transitions as well as the time in
    /// between.
    /// </summary>
    private bool _precachePlanets;
    private bool _needPlayInfoOpenSound;
    /// <summary>
    /// -1 means that no glide from an old zone is pending; OnWillShow then opens on the player's
    /// zone.
    /// </summary>
    private int _animatedStartZoneIndex = -1;
    /// <summary>
    /// Raw reward texts of the current season, replaced when season info arrives and parsed each
    /// time a page is filled. Null rewards are stored as an empty array.
    /// </summary>
    private string[] _seasonRewards = [];
    private SceneObject? _planetsAnchor;
    /// <summary>
    /// Gates the ValueChanged handler: scroll events during the transitions are ignored, and the
    /// life cycle methods call OnScreenScroll themselves where they need it.
    /// </summary>
    private bool _followingScroll;

    public int zoneIndex => _zoneIndex;

    public int playerZoneIndex => _playerZoneIndex;

    public int minZoneIndex => _minZoneIndex;

    public bool isAnimatedChangeRunning => _smoothScrollCo is not null;

    /// <summary>
    /// Reads the close button's own active flag, so it does not tell whether the menu around it is
    /// visible.
    /// </summary>
    public bool navigationShown => _buttonClose!.SceneObject.ActiveSelf;

    /// <summary>
    /// Both ends count: from index 1 to index 5 there are 5 pages.
    /// </summary>
    public int pageCount => _maxZoneIndex - _minZoneIndex + 1;

    private static Settings? Settings => Client.instance?.settings;

    public override void OnRegistered()
    {
        Utilities.Assert(_hudsAnimationController is not null, "Huds animation controller is null");
        Utilities.Assert(_titleCurrent is not null, "Title current anchor is null");
        Utilities.Assert(_planetsAnimationController is not null, "Planets animation controller is null");
        // Narrow screens get the aim panel at 0.87 of its size; elsewhere it keeps the scale it
        // was authored with.
        if (MenuHelpers.IsNarrowScreen())
            _aimPanel!.LocalScale = new Vector3(NarrowAimScale);
        var frame = FrameWindowWidget.CreateBehind(_frameWindowHolder!, FrameWindowTemplate);
        frame.ShowHeader(false);
        _scrollSnap = _screens!.SceneObject.GetComponent<AuxSingleTouchScrollSnap>();
        _scrollCollider = _screens.SceneObject.GetComponent<GraphicCollider>();
        _animatedStartZoneIndex = -1;
        if (_scrollSnap is not null)
            _scrollSnap.onSnapProcess += OnSnapProcess;
        // Subscribed once for the life of the menu; the flag turns the following on and off
        // instead of subscribing again at each showing.
        _screens.ValueChanged += _ =>
        {
            if (_followingScroll)
                OnScreenScroll();
        };
        // From here on each step of the planets animation also moves the HUD and vignettes, so
        // these need no playback of their own.
        _planetsAnimationController!.SetOnProcess(OnPlanetsAnimationProcess);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // Covers a player who was there before the subscription. The event handles one who appears
        // later.
        if (Player.instance is not null)
            OnPlayerAppeared();
        // The back button shares its handler with the close button, so both ways out behave alike.
        BackButtonManager.RegisterMenuCallback(this, OnCloseRequest);
    }

    /// <summary>
    /// Builds what depends on settings and player. Without either, or with an empty zone list, it
    /// leaves before any page or callback is set up.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        var settings = Settings;
        if (player is null || settings?.battleZones is not { Length: > 0 } zones)
            return;
        // Must come before pageCount and PlayerZoneIndex are used below, as both read it. If no
        // zone has a description it is 0 and every zone gets a page.
        _minZoneIndex = LobbyPlanetRow.FirstDescribedZone(zones);
        _maxZoneIndex = zones.Length - 1;
        var width = _screens!.rectangle.Size.X;
        var content = _screens.Content!.SceneObject;
        MenuUtilities.ResizeGrid(
            content,
            ScreenTemplatePath,
            pageCount,
            (page, _) =>
            {
                var element = page.GetComponent<LayoutElement>() ?? page.AddComponent<LayoutElement>();
                // Each page is as wide as the scroll area, so one page fills the view.
                element.PreferredWidth = width;
            }
        );
        var spacing = content.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        // The spacing lies between pages, hence one gap fewer than pages: 5 pages of 1000 with
        // spacing 20 make 5 * 1000 + 4 * 20 = 5080.
        content
            .GetComponent<CanvasRect>()!
            .SetSizeWithCurrentAnchors(RectAxis.Horizontal, pageCount * width + (pageCount - 1) * spacing);
        var tap = settings.buttonTapSound;
        MenuHelpers.SetButtonCallback(_buttonClose, tap, OnCloseRequest);
        // The neighbour is worked out at the time of the tap, from the _zoneIndex of that moment.
        MenuHelpers.SetButtonCallback(_buttonPrev, tap, () => SetZoneIndex(_zoneIndex - 1, true, false, false));
        MenuHelpers.SetButtonCallback(_buttonNext, tap, () => SetZoneIndex(_zoneIndex + 1, true, false, false));
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        player.onReceiveSeasonInfo.SubscribeIgnoreActivity(this, season => _seasonRewards = season?.rewards ?? []);
        // Season info that came before the subscription raises no event here, so it is read
        // directly.
        if (player.season is { } current)
            _seasonRewards = current.rewards ?? [];
        // The season welcome needs the menu on screen, a player's zone that allows season play,
        // and that same zone as the page on display.
        player.RegisterMiniTutorial(
            MiniTutorialWelcomeToSeason,
            _ =>
                SceneObject.ActiveInHierarchy
                && player.battleZone?.allowSeasonPlay == true
                && _zoneIndex == _playerZoneIndex,
            guide: false
        );
        player.RegisterMiniTutorial(MiniTutorialCloseBattleZoneMenu, IsCloseTutorialDue, guide: false);
        // Relies on _minZoneIndex set above: read earlier, it would be raised to an outdated lower
        // bound.
        _playerZoneIndex = PlayerZoneIndex(player.profile);
        MenuHelpers.SetToggleCallback(_toggleMoreInfo!, OnMoreInfoToggled, null);
    }

    /// <summary>The first call decides whether the tutorial starts (the close button must show); later calls keep it.</summary>
    private bool IsCloseTutorialDue(bool starting)
    {
        // Applies to both kinds of call: a tutorial already running is no longer due once the menu
        // is inactive.
        if (!SceneObject.ActiveInHierarchy)
            return false;
        return !starting || _buttonClose!.SceneObject.ActiveSelf;
    }

    /// <summary>
    /// Updates the index just when the zone name changes. The page on display is not moved or
    /// refilled here; the next OnWillShow picks up the new index.
    /// </summary>
    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (!string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
            _playerZoneIndex = PlayerZoneIndex(cur);
    }

    /// <summary>
    /// An unknown zone gives -1 and an undescribed one an index before the first page; both become
    /// _minZoneIndex. With the first page at 1, a player in zone 0 is treated as being in zone 1.
    /// </summary>
    private int PlayerZoneIndex(PlayerProfile profile) => Math.Max(ZoneIndexOf(profile.battleZone), _minZoneIndex);

    private static int ZoneIndexOf(string? name) =>
        Array.FindIndex(Settings?.battleZones ?? [], z => string.Equals(z.name, name, StringComparison.Ordinal));

    /// <summary>
    /// Called with the progress v of the planets animation. HUD and planet step run against it,
    /// vignettes with it: at v = 0.25 the first two get 0.75 and the vignettes 0.25. As hiding
    /// plays the same animation backwards, it undoes the showing without code of its own.
    /// </summary>
    private void OnPlanetsAnimationProcess(float v)
    {
        _hudsAnimationController?.SetNormalizedTime(1f - v);
        ShowPlanetsStep(1f - v);
        _vignettesAnimationController?.SetNormalizedTime(v);
        SetPlanetsMatcapColor(GetMatcapColor(v));
        onShowProcess.Raise(v);
    }

    private void OnMoreInfoToggled(bool value)
    {
        if (_toggleMoreInfo!.SceneObject.GetComponentInChildren<Label>() is { } text)
            text.Text = L(value ? "COLLAPSE" : "MORE INFO");
        // The expansion runs through the helper of the entity menu, which gets this menu's routine
        // field, scroll area and grid.
        Entity.LobbyEntityMenu.ExpandList(value, this, ref _listExpandCo, _scrollRect!, _advancedGrid!);
        // Applies the same rule as FillZoneInfo does to the page's properties: the details of a
        // zone beyond the player's get false.
        MenuHelpers.EnableGraphics(_advancedGrid!.GetComponent<CanvasRect>()!, _playerZoneIndex >= _zoneIndex);
    }

    public override void OnWillShow()
    {
        _closingCo = null;
        // The toggle is reset as well as the grid below, so that its state matches the collapsed
        // details.
        if (_toggleMoreInfo!.isOn)
            _toggleMoreInfo.isOn = false;
        _advancedGrid!.SetActive(false);
        _precachePlanets = true;
        // With a glide pending, neither the zone nor the page's contents are set here; doing so
        // would jump to the new zone before the glide from the old one.
        if (_animatedStartZoneIndex == -1)
        {
            SetZoneIndex(_playerZoneIndex, false, false, false);
            FillZoneInfo();
        }
        LobbyMenu.instance?.TryShowPlayerCountersPanel(false);
        // Looked up at each showing, because the animator belongs to the current top background,
        // not to this menu. The clip has to be set before Play.
        var animator = PlanetsAnimator();
        _planetsAnimationController!.SetAnimation(animator?.GetComponent<ClipPlayer>());
        _planetsAnimationController.Play(true);
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings?.battleZonesTransferInSound);
    }

    /// <summary>
    /// The direction matters: just after hiding starts the time is still near 1, and the time alone
    /// would report a finished showing.
    /// </summary>
    public override bool IsShowTransitionFinished() =>
        _planetsAnimationController!.isForward && _planetsAnimationController.normalizedTime >= 1f;

    public override void OnDidShow()
    {
        _followingScroll = true;
        // Catches up with the scroll position, since events before this point were ignored.
        OnScreenScroll();
        // Comes once the menu is shown, because the conditions registered in OnPlayerAppeared ask
        // whether it is active.
        Player.instance?.ProcessMiniTutorials();
    }

    public override void OnWillHide()
    {
        // Switched off and on again while scroll events are still followed, so a change of
        // position that this raises still reaches OnScreenScroll.
        _screens!.Enabled = false;
        _screens.Enabled = true;
        _followingScroll = false;
        OnScreenScroll();
        // Plays backwards, which brings the HUD back through OnPlanetsAnimationProcess.
        _planetsAnimationController!.Play(false);
        LobbyMenu.instance?.TryShowPlayerCountersPanel(true);
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings?.battleZonesInfoClosedSound);
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings?.battleZonesTransferOutSound);
    }

    /// <summary>
    /// The mirror of the show check: time 0 right after Play(true) would otherwise count as hidden.
    /// </summary>
    public override bool IsHideTransitionFinished() =>
        !_planetsAnimationController!.isForward && _planetsAnimationController.normalizedTime <= 0f;

    /// <summary>
    /// The flag drops before the last OnScreenScroll, so that call already sees the menu as closed.
    /// The anchor is released after it, as the menu object outlives a single showing.
    /// </summary>
    public override void OnDidHide()
    {
        _precachePlanets = false;
        OnScreenScroll();
        _planetsAnchor = null;
    }

    public override void OnStashPop() => OnScreenScroll();

    /// <summary>
    /// Searches just the first object of the top background. No background or no such child gives
    /// null, and OnWillShow then passes a null clip player on.
    /// </summary>
    private SceneObject? PlanetsAnimator() =>
        MenuBackgroundManager.GetTopBackgroundObjects() is { Count: > 0 } objects
            ? objects[0].FindChild(PlanetsAnimatorName)
            : null;

    /// <summary>
    /// A key without a translation is shown as it is, which makes a missing text visible on screen;
    /// a null key without one becomes an empty string.
    /// </summary>
    private static string L(string? key) => Localization.Get(key) ?? key ?? "";
}
