using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Top;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's top screen: four rankings behind toggles (a zone's best battles, the best clans, the best players, the
/// player's friends), each asked from the player server when its toggle is chosen or the list is pulled down. Its
/// replay slots keep the revealed battles, the watch lock and the share cooldown for every screen that shows them.
/// </summary>
public sealed partial class LobbyTopScreen : ChildMenuWidget
{
    public const float ReplayPublishCooldown = 30f;

    /// <summary>How far past its start the list must be pulled for a refresh.</summary>
    public const float PullDownDistance = 120f;

    public const string SlotTemplatePrefix = "Widgets/LobbyTop";
    public const string SlotTemplateSuffix = "Slot";
    public const string ZoneSpritePrefix = "icn_zone_";
    public const string TutorialLockKey = "UNAVAILABLE IN TUTORIAL";
    public const string BattlesLockKey = "TopAvailableAfterFormat";

    public static readonly string[] SlotTemplatePostfix = ["Battle", "Clan", "Player", "Friend"];
    public static readonly string[] ModeRemoteNames =
    [
        "GetBestBattles",
        "GetBestClans",
        "GetBestPlayers",
        "GetFriends",
    ];

    [Authored(Required = true)]
    private SingleTouchToggle? _startToggle = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _items = null;

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _toggles = null;

    [Authored(Required = true)]
    private SceneObject? _zoneSelectionWidget = null;

    /// <summary>Says why a list that came back empty is empty.</summary>
    [Authored]
    private SceneObject? _emptyNotice = null;

    private ScrollNavigation? _scrollNavigation;
    private AuxMenuDataRequester? _dataRequester;
    private SingleTouchToggle[] _modeToggles = [];
    private string? _replaysLockMessage;
    private double _replayPublishLastTime;
    private int _curTopBattlesZoneIndex;
    private bool _zoneSelectorDrawn;
    private bool _isDataRequested;
    private bool _isScrolling;
    private Action<object?>[] _modeActions = [];
    private readonly HashSet<long> _viewedReplaysCache = [];
    private bool _initialized;
    private long _battleIdToScroll;
    private TopBattlesContext? _topBattlesContext;
    private Player? _wiredPlayer;

    /// <summary>The zone and battle that the next battles mode shows.</summary>
    public sealed record TopBattlesContext(int battleZoneIndex, long battleId);

    public SingleTouchScrollRect items => _items!;

    public IReadOnlyList<SingleTouchToggle> modeToggles => _modeToggles;

    public int curTopBattlesZoneIndex => _curTopBattlesZoneIndex;

    public TopBattlesContext? topBattlesContext => _topBattlesContext;

    public string? replaysLockMessage => _replaysLockMessage;

    public bool isDataRequested => _isDataRequested;

    public IReadOnlySet<long> viewedReplaysCache => _viewedReplaysCache;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    public override void Init()
    {
        _scrollNavigation = _items!.SceneObject.GetComponent<ScrollNavigation>();
        _viewedReplaysCache.Clear();
        _modeActions =
        [
            answer => FillBattlesInternal(answer as BattleProfile[]),
            answer => OnClans(answer as ClanShortProfile[]),
            answer => OnPlayers(answer as PlayerShortProfile[]),
            answer => OnFriends(answer as PlayerShortProfile[]),
        ];
        _modeToggles = [.. SceneObject.GetComponentsInChildren<SingleTouchToggle>(includeInactive: true)];
        foreach (var toggle in _modeToggles)
        {
            var t = toggle;
            MenuHelpers.SetToggleCallback(
                t,
                value =>
                {
                    if (!value)
                        return;
                    _startToggle = t;
                    ShowMode(GetCurrentModeIndex());
                },
                null
            );
        }
        _items.ValueChanged += _ => OnListScrolled();
        _items.onDragPhase += phase =>
        {
            _isScrolling = phase != Vardo.Engine.Canvas.Events.TouchPhase.Ended;
            if (!_isScrolling)
                _isDataRequested = false;
        };
        var client = Client.instance;
        client?.onClanAppeared.SubscribeIgnoreActivity(this, () => TryRefreshShareButtons(true));
        client?.onClanDisappeared.SubscribeIgnoreActivity(this, () => TryRefreshShareButtons(false));
        client?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        _initialized = true;
    }

    public override void Fill()
    {
        _toggles!.SetAllTogglesOff();
        _startToggle!.isOn = true;
    }

    protected override void OnEnabled()
    {
        if (_initialized)
            RefreshLockedScreen();
    }

    public void SetDataRequester(AuxMenuDataRequester dataRequester)
    {
        _dataRequester = dataRequester;
        dataRequester.onRequestStateChanged += ended =>
        {
            if (MenuManager.instance is null)
                return;
            MenuManager.Get<GlobalMenu>().AttachActivityIndicator(ended ? null : _items!.SceneObject);
        };
    }

    /// <summary>Shows the zone's battles at the next battles mode and scrolls to the battle (0: none).</summary>
    public void SetTopBattlesContext(string battleZoneName, long battleId)
    {
        var zones = Settings.battleZones!;
        var index = Array.FindIndex(zones, z => z.name == battleZoneName);
        Utilities.Assert(index >= 0, "Unknown battle zone " + battleZoneName);
        if (zones[index].enterRating == -1)
            index = FirstRankedZone();
        _topBattlesContext = new TopBattlesContext(index, battleId);
    }

    public void ShowMode(int modeIndex)
    {
        _zoneSelectionWidget!.SetActive(modeIndex == 0);
        _items!.SetEmptyContentScrollable(true);
        // A lobby shown before the player and the tables exist has nothing to ask for.
        if (Player.instance is null || Client.instance?.settings is null)
            return;
        if (modeIndex == 0)
        {
            if (_topBattlesContext is null)
                SetTopBattlesContext(Player.instance!.profile.battleZone!, 0);
            var context = _topBattlesContext!;
            _battleIdToScroll = context.battleId;
            SetBattleZoneForTopBattles(context.battleZoneIndex, false);
            _topBattlesContext = null;
        }
        RequestByIndex(modeIndex, _items.Content?.SceneObject);
    }

    /// <summary>The index of the first mode toggle that is on; -1 when none is.</summary>
    public int GetCurrentModeIndex() => Array.FindIndex(_modeToggles, t => t.isOn);

    public void SetBattleZoneForTopBattles(int battleZoneIndex, bool refreshTop)
    {
        // The selector is drawn on its first use even for the index it starts at.
        if (battleZoneIndex == _curTopBattlesZoneIndex && _zoneSelectorDrawn)
            return;
        var zones = Settings.battleZones!;
        var first = FirstRankedZone();
        Utilities.Assert(
            battleZoneIndex >= first && battleZoneIndex < zones.Length,
            "Invalid battle zone index " + battleZoneIndex.ToString(CultureInfo.InvariantCulture)
        );
        _curTopBattlesZoneIndex = battleZoneIndex;
        _zoneSelectorDrawn = true;
        var zone = zones[battleZoneIndex];
        MenuUtilities.GetWidget<Vardo.Engine.Canvas.Text.Label>(_zoneSelectionWidget!, "Title").Text =
            Localization.Get(zone.name) ?? zone.name ?? "";
        var icon = MenuUtilities.GetWidget<Vardo.Engine.Canvas.Graphics.Image>(_zoneSelectionWidget!, "Icon");
        icon.Sprite = LobbyMenu.instance?.main?.GetBattleZoneSprite(
            ZoneSpritePrefix + (battleZoneIndex - first + 1).ToString(CultureInfo.InvariantCulture)
        );
        MenuUtilities.GetWidget(_zoneSelectionWidget!, "Left").SetActive(battleZoneIndex > first);
        MenuUtilities.GetWidget(_zoneSelectionWidget!, "Right").SetActive(battleZoneIndex < zones.Length - 1);
        if (refreshTop && GetCurrentModeIndex() == 0)
            RequestByIndex(0, null);
    }

    /// <summary>Asks the server for a mode's list; the requester drops one still running.</summary>
    public void RequestByIndex(int index, SceneObject? widget)
    {
        _scrollNavigation?.SetNavigationFunc(null);
        if (index < 0 || _dataRequester is null || Player.instance is not { } player)
            return;
        object?[] arguments = index == 0 ? [Settings.battleZones![_curTopBattlesZoneIndex].name] : [];
        _dataRequester.AsyncRequest(
            (callback, name, args) => player.SyncRpc(callback, name, args),
            ModeRemoteNames[index],
            _modeActions[index],
            arguments
        );
    }

    /// <summary>Locks the screen in the tutorial and until the player has fought enough battles.</summary>
    public void RefreshLockedScreen()
    {
        var lobby = LobbyMenu.instance;
        if (lobby is null || Player.instance is not { } player || Client.instance?.settings is not { } settings)
            return;
        var title = "";
        if (Player.IsTutorial())
            title = Localization.Get(TutorialLockKey) ?? TutorialLockKey;
        else
        {
            var battles = GameplayHelpers.GetTotalBattlesCount(player.profile);
            var needed = settings.topAvailableAfterBattlesCount;
            if (battles < needed)
                title = string.Format(
                    CultureInfo.InvariantCulture,
                    Localization.Get(BattlesLockKey) ?? BattlesLockKey,
                    needed,
                    needed - battles
                );
        }
        lobby.ShowLockedForScreen(this, title.Length > 0);
        if (title.Length > 0)
            lobby.SetLockedTextForScreen(this, title);
    }

    public void OnProfileChanged(PlayerProfile prev, PlayerProfile cur) => RefreshLockedScreen();

    /// <summary>Stores the text shown when a replay is to be watched; null lets replays be watched again.</summary>
    public void LockBattleReplays(string? lockMessage) => _replaysLockMessage = lockMessage;

    /// <summary>Shows the battles mode afresh, taking up a pending zone and battle, even when it is already shown.</summary>
    public void ShowBattlesMode()
    {
        if (_modeToggles.Length == 0)
            return;
        if (_modeToggles[0].isOn)
            ShowMode(0);
        else
            _modeToggles[0].isOn = true;
    }

    /// <summary>Shows the battles mode; the id is not used.</summary>
    public void ScrollToBattleReplay(long replayId)
    {
        if (_modeToggles.Length > 0)
            _modeToggles[0].isOn = true;
    }

    /// <summary>Shows the share buttons of the battles' slots exactly while there is a clan.</summary>
    public void TryRefreshShareButtons(bool isClanExist)
    {
        if (_modeToggles.Length == 0 || !_modeToggles[0].isOn || _items?.Content is not { } content)
            return;
        foreach (var slot in content.SceneObject.Children)
        {
            // While the battles load the list may still hold another mode's rows: they have no share button.
            if (!IsReplaySlot(slot))
                continue;
            var share = slot.Find(ReplayContentNode + "/" + ActionsNode + "/" + ShareNode);
            Utilities.Assert(share is not null, "No share node in battle replay widget");
            share!.SetActive(isClanExist);
        }
    }

    private static bool IsReplaySlot(SceneObject slot) =>
        slot.Name == ReplaySlotTemplateName[(ReplaySlotTemplateName.LastIndexOf('/') + 1)..];

    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        var sound = Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(_zoneSelectionWidget!, "Left"),
            sound,
            () => SetBattleZoneForTopBattles(_curTopBattlesZoneIndex - 1, true)
        );
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(_zoneSelectionWidget!, "Right"),
            sound,
            () => SetBattleZoneForTopBattles(_curTopBattlesZoneIndex + 1, true)
        );
        player.onProfileChanged.Subscribe(this, OnProfileChanged);
    }

    private void OnListScrolled()
    {
        if (!_isScrolling || _isDataRequested || _dataRequester is not { isBusy: false })
            return;
        if (_items!.Content is not { } content || content.AnchoredPosition.Y >= -PullDownDistance)
            return;
        RequestByIndex(GetCurrentModeIndex(), content.SceneObject);
        _isDataRequested = true;
    }

    private void ShowEmptyNotice(int count) => _emptyNotice?.SetActive(count == 0);

    private static int FirstRankedZone() =>
        Math.Max(0, Array.FindIndex(Settings.battleZones!, z => z.enterRating != -1));
}
