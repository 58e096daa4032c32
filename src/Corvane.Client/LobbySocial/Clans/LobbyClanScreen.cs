/*
 * Pairs three tabs with the child panels of the lobby's clan page and opens the one that suits the
 * player's clan and rank. Init collects the panels, binds each tab to a panel by index and
 * subscribes to the player, clan and screen events. Those events lead to SetInitState, which picks
 * the tab, and to RefreshNotifications, which recounts the badges. A tab change ends in
 * OnTabValue, which keeps _currentToggle and shows or hides the panel. OnEnabled does nothing
 * until Init has finished.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.LobbySocial.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's clan page: the chat, the search and the requests to enter behind three tabs. It opens the tab that
/// fits after a join, a leave, a kick or a new rank, locks the tabs while a friendly battle is asked for, keeps the
/// counters of its bottom toggle and of the requests tab, and is locked in the tutorial and below the clan level.
/// </summary>
public sealed class LobbyClanScreen : ChildMenuWidget
{
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    public const string LockedTabTextId = "BattleMatching";
    public const string TutorialLockKey = "UNAVAILABLE IN TUTORIAL";
    public const string LevelLockKey = "AVAILABLE AT LEVEL";
    public const string RankKeyPrefix = "clan_rank_";

    /// <summary>
    /// The three positions are indexes into _modeWidgets, whose order is the one
    /// GetComponentsInChildren returns. Moving a panel in the scene hierarchy can therefore bind a
    /// tab to the wrong panel.
    /// </summary>
    public const int ChatPosition = 0;
    public const int SearchPosition = 1;
    public const int EnterRequestsPosition = 2;

    [Authored(Required = true)]
    private SingleTouchToggleGroup? _toggleGroup = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleChat = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleEnterRequests = null;

    [Authored(Required = true)]
    private SingleTouchToggle? _toggleSearch = null;

    [Authored(Required = true)]
    private SceneObject? _enterRequestsNotificationAnchor = null;

    /// <summary>
    /// The tab to fall back on, chosen anew by each SetInitState: the chat in a clan, the search
    /// outside.
    /// </summary>
    private SingleTouchToggle? _startToggle;
    /// <summary>
    /// Null while no tab is on, which SetInitState uses to detect that switching a tab on raised no
    /// callback.
    /// </summary>
    private SingleTouchToggle? _currentToggle;
    private ChildMenuWidget[] _modeWidgets = [];
    /// <summary>
    /// Holds a localization key, translated at the moment of the tap; null means the tabs are free.
    /// </summary>
    private string? _lockMessage;
    private bool _initialized;
    private NotificationMarker? _enterRequestsNotificationMarker;

    public IReadOnlyList<ChildMenuWidget> modeWidgets => _modeWidgets;

    public SingleTouchToggle? currentToggle => _currentToggle;

    public SingleTouchToggle toggleChat => _toggleChat!;

    public SingleTouchToggle toggleSearch => _toggleSearch!;

    public SingleTouchToggle toggleEnterRequests => _toggleEnterRequests!;

    public string? lockMessage => _lockMessage;

    public NotificationMarker? enterRequestsNotificationMarker => _enterRequestsNotificationMarker;

    public LobbyClanChatWidget? chat => FindMode<LobbyClanChatWidget>();

    public LobbyClanSearchWidget? search => FindMode<LobbyClanSearchWidget>();

    public LobbyClanEnterRequestsWidget? enterRequests => FindMode<LobbyClanEnterRequestsWidget>();

    /// <summary>The clan page of the lobby, or null.</summary>
    public static LobbyClanScreen? lobbyClan => LobbyMenu.instance?.clan;

    /// <summary>The localized name of a rank, e.g. clan_rank_leader_genitive; in lower case unless capitalized.</summary>
    public static string GetClanRankNameLocalized(ClanRank rank, bool genitive, bool capitalized)
    {
        // ClanRank.Member with genitive false gives the key clan_rank_member_nominative. A key
        // without a translation is returned itself, so a missing text shows up on screen instead
        // of failing.
        var key = RankKeyPrefix + rank.ToString().ToLowerInvariant() + (genitive ? "_genitive" : "_nominative");
        var text = Localization.Get(key) ?? key;
        // Nothing is capitalized here: the translation is returned with the case it was written
        // in, or lowered.
        return capitalized ? text : text.ToLowerInvariant();
    }

    public override void Init()
    {
        _toggleGroup!.SetAllTogglesOff();
        var modes = new List<ChildMenuWidget>();
        // Inactive panels must be found too, since all but the open one are switched off. The page
        // is a ChildMenuWidget itself and has to be left out: otherwise the loop below would call
        // its own Init without end and SetInitState would switch the whole page off.
        foreach (var widget in SceneObject.GetComponentsInChildren<ChildMenuWidget>(includeInactive: true))
            if (!ReferenceEquals(widget, this))
                modes.Add(widget);
        _modeWidgets = [.. modes];
        WireTab(_toggleChat!, ChatPosition);
        WireTab(_toggleSearch!, SearchPosition);
        WireTab(_toggleEnterRequests!, EnterRequestsPosition);
        LobbyMenu.instance?.onScreenToggled.SubscribeIgnoreActivity(this, OnLobbyScreenToggled);
        var client = Client.instance;
        client?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // A player who exists already may have been announced before this subscription, so the
        // handler is called by hand. Its check on _wiredPlayer keeps a later announcement of the
        // same player from subscribing twice.
        if (Player.instance is not null)
            OnPlayerAppeared();
        _enterRequestsNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _enterRequestsNotificationAnchor!
        );
        client?.onClanAppeared.SubscribeIgnoreActivity(this, OnClanAppeared);
        // The wait is started on the player and not on this page, so it has to check for itself
        // that the page still exists. Without a player no wait is started.
        client?.onClanDisappeared.SubscribeIgnoreActivity(
            this,
            () => Player.instance?.StartProcess(ProcessKickFromClan)
        );
        foreach (var mode in _modeWidgets)
            mode.Init();
        _initialized = true;
    }

    public override void Fill()
    {
        _toggleGroup!.SetAllTogglesOff();
        SetInitState(true);
    }

    protected override void OnEnabled()
    {
        if (!_initialized || Player.instance is not { } player || Client.instance?.settings is not { } settings)
            return;
        // A negative index means the lobby does not list this page, so there is no entry to lock.
        if (LobbyMenu.instance is not { } lobby || lobby.IndexOfScreen(this) < 0)
            return;
        var tutorial = Player.IsTutorial();
        // With a minimum level of 5, a player of level 4 is locked out and one of level 5 gets in.
        // The tutorial locks the page at any level.
        var locked = tutorial || player.profile.level < settings.clanPlayerMinLevel;
        lobby.ShowLockedForScreen(this, locked);
        if (!locked)
            return;
        // The tutorial text wins when both reasons hold. Otherwise the level is appended to the
        // text, e.g. "AVAILABLE AT LEVEL 5" when the key has no translation.
        lobby.SetLockedTextForScreen(
            this,
            tutorial
                ? Text(TutorialLockKey)
                : Text(LevelLockKey) + " " + settings.clanPlayerMinLevel.ToString(CultureInfo.InvariantCulture)
        );
    }

    /// <summary>Opens the tab that was open when it may stay open, else the chat in a clan and the search outside.</summary>
    public void SetInitState(bool tryKeepCurrentToggle)
    {
        var inClan = Clan.instance is not null;
        // Ranks are compared by their enum order, so any value above Member counts as an officer.
        // A missing player makes the comparison false.
        var officer = inClan && Player.instance?.profile.clanRank > ClanRank.Member;
        _toggleEnterRequests!.SceneObject.SetActive(officer);
        _startToggle = inClan ? _toggleChat : _toggleSearch;
        // The open tab has to be read before the lines below clear it.
        var kept = tryKeepCurrentToggle ? _currentToggle : null;
        _toggleGroup!.SetAllTogglesOff();
        _currentToggle = null;
        foreach (var mode in _modeWidgets)
            ShowMode(mode, false);
        // The requests tab may just have been hidden above. An officer demoted to Member with that
        // tab open finds it inactive here and lands on the chat instead.
        var open = kept is not null && kept.SceneObject.ActiveSelf ? kept : _startToggle!;
        open.isOn = true;
        // A tab that was on already changes nothing by being set again: its panel still has to open.
        if (_currentToggle is null)
            OnTabValue(open, true, PositionOf(open));
    }

    /// <summary>Forbids the three tabs while a message is set; a tap then shows it.</summary>
    public void LockToggles(string? lockMessage)
    {
        // Stored for the tap callback made in WireTab, which needs both this text and the
        // forbidden state set below.
        _lockMessage = lockMessage;
        var locked = lockMessage is not null;
        MenuHelpers.SetWidgetForbidden(_toggleChat!, locked);
        MenuHelpers.SetWidgetForbidden(_toggleEnterRequests!, locked);
        MenuHelpers.SetWidgetForbidden(_toggleSearch!, locked);
    }

    /// <summary>The requests badge and the bottom toggle's counters: unread lines, then what the player may act on.</summary>
    public void RefreshNotifications()
    {
        int shows = 0,
            actions = 0,
            requests = 0;
        // Outside a clan the three counters stay zero and are still sent, which overwrites the
        // numbers of a clan just left.
        if (Clan.instance is { } clan)
        {
            shows = clan.unreadMessages;
            // A donation request that can be made now counts as one action; while its cooldown
            // runs it counts as none.
            actions = clan.GetDonationRequestCooldownTime() > TimeSpan.Zero ? 0 : 1;
            if (Player.instance?.profile.clanRank > ClanRank.Member)
            {
                requests = clan.enterRequestsCount;
                // Requests count in both places. An officer with 3 unread lines, no cooldown and 2
                // requests gets shows 3, actions 3 and requests 2; a plain member in the same clan
                // gets 3, 1 and 0.
                actions += requests;
            }
        }
        // The marker is null until Init has created it.
        _enterRequestsNotificationMarker?.SetCounters(0, requests, 0);
        if (LobbyMenu.instance is { } lobby && lobby.IndexOfScreen(this) >= 0)
            lobby.SetBottomNotification(this, shows, actions);
        chat?.RefreshNotifications();
    }

    /// <summary>
    /// The panel is activated before it is filled, and hiding it does not fill it.
    /// </summary>
    public void ShowMode(ChildMenuWidget mode, bool value)
    {
        mode.SceneObject.SetActive(value);
        if (value)
            mode.Fill();
    }

    /// <summary>
    /// The first callback follows the tab's value, the second answers a tap. The position is
    /// captured here, so each tab keeps the panel index it was wired with.
    /// </summary>
    private void WireTab(SingleTouchToggle tab, int position) =>
        MenuHelpers.SetToggleCallback(
            tab,
            value => OnTabValue(tab, value, position),
            () =>
            {
                // A tap on a free tab shows no text; the message floats at the tapped tab itself.
                if (MenuHelpers.IsWidgetForbidden(tab) && _lockMessage is not null)
                    AuxFlyingTextManager.StartTextWidget(
                        LockedTabTextId,
                        FlyingTextTemplate,
                        Text(_lockMessage),
                        tab.SceneObject.GetComponent<CanvasRect>(),
                        null
                    );
            }
        );

    private void OnTabValue(SingleTouchToggle tab, bool value, int position)
    {
        // The old tab may report off after the new one has reported on. Going from chat to search,
        // a late off from the chat finds the search in _currentToggle and must leave it there,
        // hence the reference check.
        if (value)
            _currentToggle = tab;
        else if (ReferenceEquals(_currentToggle, tab))
            _currentToggle = null;
        // A scene with fewer panels than tabs leaves the extra tab without a panel rather than
        // indexing past the array.
        if (position < _modeWidgets.Length)
            ShowMode(_modeWidgets[position], value);
    }

    /// <summary>
    /// Any toggle that is neither the chat nor the search is taken for the requests tab.
    /// </summary>
    private int PositionOf(SingleTouchToggle tab) =>
        ReferenceEquals(tab, _toggleChat) ? ChatPosition
        : ReferenceEquals(tab, _toggleSearch) ? SearchPosition
        : EnterRequestsPosition;

    private void OnLobbyScreenToggled(ChildMenuWidget? lobbyScreen)
    {
        // The clan server's state is listened to only while this page is the one shown; switching
        // to another screen, or to none, turns it off.
        if (MenuManager.instance is not null)
            MenuManager.Get<GlobalMenu>().ListenToServerState(ServerType.Clan, ReferenceEquals(lobbyScreen, this));
    }

    /// <summary>
    /// The player whose profile event is already subscribed to. A new player object differs by
    /// reference and gets its own subscription.
    /// </summary>
    private Player? _wiredPlayer;

    private void OnPlayerAppeared()
    {
        if (Player.instance is not { } player || ReferenceEquals(player, _wiredPlayer))
            return;
        _wiredPlayer = player;
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnPlayerProfileChanged);
    }

    private void OnPlayerProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        // Only a new rank within the same clan is handled here. A change of clan is left to the
        // clan's appearing and disappearing, which rebuild the tabs themselves.
        if (prev.clanId != cur.clanId || prev.clanRank == cur.clanRank)
            return;
        SetInitState(true);
        RefreshNotifications();
    }

    private void OnClanAppeared()
    {
        // Nothing is kept here: the search tab would still be active after a join and would stay
        // open instead of giving way to the chat.
        SetInitState(false);
        RefreshNotifications();
        // The subscription belongs to this clan object, so it is made again for each clan that
        // appears.
        Clan.instance?.onEnterRequestsCountChanged.SubscribeIgnoreActivity(this, _ => RefreshNotifications());
    }

    /// <summary>The clan object raises its end before it is gone: the page changes once it has gone.</summary>
    private IEnumerator ProcessKickFromClan()
    {
        // Checks once per frame. SetInitState and RefreshNotifications both read Clan.instance, so
        // running them earlier would still show the player as a member.
        while (Clan.instance is not null)
            yield return null;
        // The page may have been destroyed during the wait.
        if (!this.Exists())
            yield break;
        SetInitState(true);
        RefreshNotifications();
    }

    private T? FindMode<T>()
        where T : ChildMenuWidget
    {
        // Returns the first panel of the type. Before Init the array is empty, so chat, search and
        // enterRequests are null.
        foreach (var mode in _modeWidgets)
            if (mode is T found)
                return found;
        return null;
    }

    private static string Text(string key) => Localization.Get(key) ?? key;
}
