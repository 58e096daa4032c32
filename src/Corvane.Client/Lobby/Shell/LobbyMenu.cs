using Corvane.Client.Lobby.Main;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Shell;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's full-screen menu: five screens side by side in one snapping pager, a bottom bar with one toggle per
/// screen, a top bar with the settings, zone and news buttons, and the lobby's 3D background and music while shown.
/// </summary>
public sealed partial class LobbyMenu : Menu
{
    public const string LockedScreenTemplateName = "Widgets/LobbyLockedScreen";
    public const string BottomPanelSlotTemplateName = "Widgets/LobbyBottomPanelSlot";
    public const string NotificationMarkerTemplateName = "Widgets/NotificationMarker";
    public const string FlyingTextTemplateName = "Widgets/FlyingTextInfo";
    public const string MiniTutorialClanGeneralName = "MetaMiniTutorialClanGeneral";
    public const string ScreenTemplateFolder = "Widgets/";
    public const string LockFlyingTextId = "BattleMatching";
    public const string ExitGameKey = "EXIT GAME";
    public const string ZoneKey = "ZONE";
    public const string InvalidScreenMessage = "Invalid screen to scroll in lobby";

    public static readonly string[] BackgroundTemplateNames = ["Prefabs/UI_Common/UI_LobbyBackground"];

    private static LobbyMenu? _instance;

    /// <summary>Raised with the screen that became current; with null when the lobby hides.</summary>
    public GameEvent<ChildMenuWidget?> onScreenToggled;

    [Authored(Required = true)]
    private MenuBackgroundDesc? _backroundDesc = null;

    [Authored(Required = true)]
    private CanvasGroup? _background = null;

    [Authored(Required = true)]
    private string[] _screenTemplates = [];

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    [Authored]
    private int _mainScreenIndex = 0;

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _togglesRoot = null;

    [Authored(Required = true)]
    private SceneObject? _bottomGlow = null;

    [Authored(Required = true)]
    private Sprite[] _toggleSprites = [];

    [Authored(Required = true)]
    private string[] _toggleTitles = [];

    [Authored(Required = true)]
    private SingleTouchButton? _buttonSettings = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonBrowser = null;

    [Authored(Required = true)]
    private CanvasGroup? _scrollInteractableGroup = null;

    [Authored(Required = true)]
    private AuxMenuDataRequester? _topScreenDataRequester = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonBattleZone = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonPlanet = null;

    [Authored(Required = true)]
    private PingPongAnimationController? _battleZoneAnimationController = null;

    [Authored(Required = true)]
    private Label? _battleZoneTitle = null;

    [Authored(Required = true)]
    private Label? _battleZoneIndex = null;

    [Authored(Required = true)]
    private SceneObject? _browserNotificationAnchor = null;

    private AuxSingleTouchScrollSnap? _scrollSnap;
    private PingPongAnimationController? _animationController;
    private ChildMenuWidget?[] _screens = [];
    private SceneObject[] _slots = [];
    private SingleTouchToggle[] _toggles = [];
    private int _startScreenIndex;
    private bool _ignoreScroll;
    private readonly Dictionary<SceneObject, SceneObject> _lockedWidgets = new(ReferenceEqualityComparer.Instance);
    private int _playerCountersPanelCounter;
    private string? _lockMessage;
    private NotificationMarker? _browserNotificationMarker;
    private NotificationMarker[] _toggleNotificationMarkers = [];

    /// <summary>The registered lobby menu, or null before its registration and once it is gone.</summary>
    public static LobbyMenu? instance => _instance.Live();

    /// <summary>The screens in display order; an entry is null while its slot holds no screen component.</summary>
    public IReadOnlyList<ChildMenuWidget?> screens => _screens;

    /// <summary>The content slot of each screen, in display order.</summary>
    public IReadOnlyList<SceneObject> slots => _slots;

    public IReadOnlyList<SingleTouchToggle> toggles => _toggles;

    public int mainScreenIndex => _mainScreenIndex;

    /// <summary>The index of the current screen; it survives hiding, so the lobby reopens where it was.</summary>
    public int currentScreenIndex => _startScreenIndex;

    public string? lockMessage => _lockMessage;

    public int playerCountersPanelCounter => _playerCountersPanelCounter;

    public NotificationMarker? browserNotificationMarker => _browserNotificationMarker;

    public IReadOnlyList<NotificationMarker> toggleNotificationMarkers => _toggleNotificationMarkers;

    public SingleTouchButton? buttonBrowser => _buttonBrowser;

    public SingleTouchButton? buttonSettings => _buttonSettings;

    /// <summary>The request runner that the top screen is handed at registration.</summary>
    public AuxMenuDataRequester? topScreenDataRequester => _topScreenDataRequester;

    public SingleTouchButton? buttonBattleZone => _buttonBattleZone;

    public string battleZoneTitleText => _battleZoneTitle!.Text;

    public string battleZoneIndexText => _battleZoneIndex!.Text;

    public float backgroundAlpha => _background!.Alpha;

    public bool screensInteractable => _scrollInteractableGroup!.Interactable;

    public override void OnRegistered()
    {
        _instance = this;
        _scrollRect!.ValueChanged += OnScreenScroll;
        _scrollSnap = _scrollRect.SceneObject.GetComponent<AuxSingleTouchScrollSnap>();
        _animationController = SceneObject.GetComponent<PingPongAnimationController>();
        CreateScreens();
        CreateToggles();
        _startScreenIndex = _mainScreenIndex;
        _browserNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplateName,
            _browserNotificationAnchor!
        );
        _browserNotificationMarker.SetCounters(0, 0, 0);
        _scrollRect.onDragPhase += _ => _scrollSnap?.SetScrollSpeedCoef(1f);
        if (_scrollSnap is not null)
            _scrollSnap.onSnapProcess += OnSnapProcess;
        for (var i = 0; i < _toggles.Length; i++)
        {
            var toggle = _toggles[i];
            MenuHelpers.SetToggleCallback(toggle, value => OnToggle(toggle, value), () => OnToggleTap(toggle));
        }
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // A player model made before the menu registered has already announced itself.
        if (Player.instance is not null)
            OnPlayerAppeared();
        BackButtonManager.RegisterMenuCallback(this, OnBackButton);
        foreach (var screen in _screens)
            screen?.Init();
        top?.SetDataRequester(_topScreenDataRequester!);
    }

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    private void CreateScreens()
    {
        var content = _scrollRect!.Content!.SceneObject;
        var width = SceneObject.GetComponent<CanvasRect>()!.Size.X;
        _screensWidth = width;
        _screens = new ChildMenuWidget?[_screenTemplates.Length];
        _slots = new SceneObject[_screenTemplates.Length];
        for (var i = 0; i < _screenTemplates.Length; i++)
        {
            var name = _screenTemplates[i];
            var slot = MenuUtilities.InstantiateWidget(ScreenTemplateFolder + name, content);
            // Made after the menu's own texts were translated: the template's texts are still keys.
            Localization.FixMenuTexts(slot);
            var cut = name.IndexOf('_', StringComparison.Ordinal);
            if (cut >= 0)
                slot.Name = name[..cut];
            var element = slot.GetComponent<LayoutElement>() ?? slot.AddComponent<LayoutElement>();
            element.PreferredWidth = width;
            _slots[i] = slot;
            _screens[i] = slot.GetComponentInChildren<ChildMenuWidget>(includeInactive: true);
        }
        MenuUtilities.RefreshScrollableGrid(_scrollRect, null);
        // Nothing scrolls the pager before the first snap: it starts centred on the main screen.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_scrollRect.rectangle);
        if (_screenTemplates.Length > 1)
            _scrollRect.HorizontalNormalizedPosition = (float)_mainScreenIndex / (_screenTemplates.Length - 1);
    }

    private void CreateToggles()
    {
        var root = _togglesRoot!.SceneObject;
        _toggleNotificationMarkers = new NotificationMarker[_screens.Length];
        for (var i = 0; i < _screens.Length; i++)
        {
            var slot = MenuUtilities.InstantiateWidget(BottomPanelSlotTemplateName, root);
            // Named after its screen, so that the five toggles can be told apart by path.
            slot.Name = _slots[i].Name;
            var marker = MenuUtilities.InstantiateWidget<NotificationMarker>(
                NotificationMarkerTemplateName,
                MenuUtilities.GetWidget(slot, "NotificationAnchor")
            );
            marker.SetCounters(0, 0, 0);
            _toggleNotificationMarkers[i] = marker;
            var image = MenuUtilities.GetWidget<Image>(slot, "Image");
            image.Sprite = _toggleSprites[i];
            image.SetNativeSize();
        }
        var toggles = new List<SingleTouchToggle>();
        foreach (var child in root.Children)
            if (child.GetComponent<SingleTouchToggle>() is { } toggle)
                toggles.Add(toggle);
        _toggles = [.. toggles];
        Utilities.Assert(
            _toggles.Length == _screens.Length,
            _screens.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " "
                + _toggles.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
    }

    /// <summary>The lobby's main screen, or null when no slot carries one.</summary>
    public LobbyMainScreen? main => GetScreen<LobbyMainScreen>();

    /// <summary>The lobby's top screen, or null when no slot carries one.</summary>
    public Top.LobbyTopScreen? top => GetScreen<Top.LobbyTopScreen>();

    /// <summary>The hangar screen, or null when no slot carries one; its slot drawing works while it is hidden.</summary>
    public Hangar.LobbyHangarScreen? hangar => GetScreen<Hangar.LobbyHangarScreen>();

    /// <summary>The lobby's shop screen, or null when no slot carries one.</summary>
    public Shop.LobbyShopScreen? shop => GetScreen<Shop.LobbyShopScreen>();

    /// <summary>The lobby's clan page, or null when no slot carries one.</summary>
    public LobbySocial.Clans.LobbyClanScreen? clan => GetScreen<LobbySocial.Clans.LobbyClanScreen>();

    /// <summary>The first screen of the given kind, or null.</summary>
    public T? GetScreen<T>()
        where T : ChildMenuWidget
    {
        foreach (var screen in _screens)
            if (screen is T found)
                return found;
        return null;
    }

    /// <summary>The position of a screen in the pager, or -1.</summary>
    public int IndexOfScreen(ChildMenuWidget? screen) => screen is null ? -1 : Array.IndexOf(_screens, screen);
}
