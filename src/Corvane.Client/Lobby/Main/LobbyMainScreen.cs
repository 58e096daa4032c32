/*
 * Sets up the lobby's main screen and drives its updates. Init loads the sprites, creates the
 * badges and listens for the player; OnPlayerAppeared then wires the buttons and events once per
 * player and replays the crate states already received. OnFrame starts guides, star flights and
 * counter flights on each frame, but refreshes the timers once a second or as soon as _dirty is
 * set. The crate code shares _dirty, the sprite lookups and the server clock with this part, and
 * sets _dirty after a state changes.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Canvas;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Main;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The lobby's main screen: the battle and experimental buttons, missions and campaign with their badges, the crate
/// slots and the free and star crates. It drives every timer of the screen from one refresh a second.
/// </summary>
public sealed partial class LobbyMainScreen : ChildMenuWidget
{
    public static readonly TimeSpan TimersRefreshPeriod = TimeSpan.FromSeconds(1);

    public const string SupplySpritesFolder = "Sprites/Supplies";
    public const string ForgotDecryptReminder = "ForgotDecrypt";
    public const string DecryptedReminder = "Decrypted";
    public const string StarSupplyReminder = "StarSupply";
    public const string FreeSupplyReminder = "FreeSupply";
    public const string RaritySpritesFolder = "Sprites/SupplyRarity";
    public const string BattleZoneSpritesFolder = "Sprites/BattleZones";
    public const string MissionsEffectTemplate = "Widgets/LobbyMainMissionsEffect";
    public const string NotificationMarkerTemplate = "Widgets/NotificationMarker";
    public const string RatingAttentionTemplate = "Widgets/RatingAttention";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";

    [Authored(Required = true)]
    private SingleTouchButton? _buttonBattle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _missions = null;

    [Authored(Required = true)]
    private SingleTouchButton? _pve = null;

    [Authored(Required = true)]
    private SceneObject? _experimentalMode = null;

    [Authored(Required = true)]
    private SceneObject? _missionEffectNode = null;

    [Authored(Required = true)]
    private SceneObject? _widgetsGroup = null;

    [Authored(Required = true)]
    private SceneObject? _missionsNotificationAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _pveNotificationAnchor = null;

    private Sprite[] _supplySprites = [];
    private Sprite[] _raritySprites = [];
    private Sprite[] _battleZonesSprites = [];
    /// <summary>
    /// The minimum date makes the first frame refresh the timers without waiting for a period to
    /// pass.
    /// </summary>
    private DateTime _lastTimersRefreshTime = DateTime.MinValue;
    /// <summary>
    /// Forces a timer refresh on the next frame, ahead of the one-second period.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Also marks that the guides have run: while it is not null OnFrame starts no second routine,
    /// and OnDisabled clears it.
    /// </summary>
    private Routine? _guidesRoutine;
    /// <summary>
    /// True from Init until the first Fill, so the opening effects play once.
    /// </summary>
    private bool _firstShow;
    private bool _needVacantSupplySlotsShown;
    private Dictionary<PlayerCounterType, int> _flyingCounters = [];
    private SceneObject? _ratingAttentionWidget;
    private NotificationMarker? _missionNotificationMarker;
    private NotificationMarker? _pveNotificationMarker;
    private bool _isScreenToggled;
    /// <summary>
    /// The player whose events are already connected; guards against connecting the same one twice.
    /// </summary>
    private Player? _wiredPlayer;

    public SingleTouchButton battleButton => _buttonBattle!;

    public SceneObject experimentalMode => _experimentalMode!;

    public bool isScreenToggled => _isScreenToggled;

    public bool isGuidesRoutineRunning => _guidesRoutine is not null;

    /// <summary>Counter gains waiting for their flight, by counter.</summary>
    public IReadOnlyDictionary<PlayerCounterType, int> flyingCounters => _flyingCounters;

    /// <summary>
    /// Null while there is no client, so callers either check it or run after the settings are
    /// known to exist.
    /// </summary>
    private static Core.Data.Settings? Settings => Client.instance?.settings;

    /// <summary>
    /// Needs a running client. Countdowns and decryption use this clock, while the refresh period
    /// in OnFrame uses the device's.
    /// </summary>
    private static DateTime ServerNow => Client.instance!.serverUtcNow;

    public override void Init()
    {
        // Loaded before OnPlayerAppeared can run, because filling the crate slots looks icons up
        // in these arrays.
        _supplySprites = ResourceManager.LoadAssets<Sprite>(SupplySpritesFolder);
        _raritySprites = ResourceManager.LoadAssets<Sprite>(RaritySpritesFolder);
        _battleZonesSprites = ResourceManager.LoadAssets<Sprite>(BattleZoneSpritesFolder);
        _firstShow = true;
        _flyingCounters = [];
        _missionEffectNode!.SetActive(false);
        MenuUtilities.InstantiateWidget(MissionsEffectTemplate, _missionEffectNode);
        // Both markers are created before the player is wired: the campaign badge is skipped
        // silently while its marker is null.
        _missionNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _missionsNotificationAnchor!
        );
        _pveNotificationMarker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            NotificationMarkerTemplate,
            _pveNotificationAnchor!
        );
        LobbyMenu.instance?.onScreenToggled.SubscribeIgnoreActivity(this, OnLobbyScreenToggled);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        // A player who appeared before this screen existed would raise no further event, so the
        // wiring is done directly. If the event comes as well, _wiredPlayer stops the second run.
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    public override void Fill()
    {
        if (!_firstShow)
            return;
        // The star crate's visibility is settled first, because the effects below depend on its
        // button being active.
        RefreshFreeSupplyInitialState();
        RefreshStarSupplyInitialState();
        if (_starSupplies!.SceneObject.ActiveSelf && _starSupplyProgress is { Length: > 0 } progress)
        {
            // With a full count of 10, [0] plays the empty effect, [4] plays none and [10] the
            // full one. A cooldown has no entries and does not get this far.
            var total = GetTotalStarsCount(progress);
            if (total == 0)
                _starSupplyEmptyEffect?.Play();
            else if (total >= Settings!.starSuppliesFullCount)
                _starSupplyFullEffect?.Play();
        }
        _firstShow = false;
    }

    /// <summary>The shell tells each screen which one is current; this one keeps whether it is.</summary>
    public void OnLobbyScreenToggled(ChildMenuWidget? screen) => _isScreenToggled = ReferenceEquals(screen, this);

    /// <summary>Asks for the per-second refresh at the next frame.</summary>
    public void SetDirty() => _dirty = true;

    public Sprite? GetSupplySprite(string? name) => FindSprite(_supplySprites, name);

    public Sprite? GetRaritySprite(string? name) => FindSprite(_raritySprites, name);

    public Sprite? GetBattleZoneSprite(string? name) => FindSprite(_battleZonesSprites, name);

    protected override void OnFrame()
    {
        // Guides start only while this is the shell's current screen and no earlier routine is
        // held.
        if (_isScreenToggled && _guidesRoutine is null && NeedShowGuides())
            _guidesRoutine = StartRoutine(ShowMiniTutorialsGuides());
        // Runs ahead of the once-a-second gate, so a flight begins on the first frame after the
        // request.
        ServeStarSupplyAnimationRequest();
        StartCounterFlights();
        var deviceNow = Clock.UtcNow;
        if (!_dirty && deviceNow - _lastTimersRefreshTime < TimersRefreshPeriod)
            return;
        // The slots are null until supplies first arrive, and the refresh asserts that they exist.
        if (_supplySlots is not null)
            RefreshSupplySlotsTimers();
        RefreshFreeSupplyTimer();
        RefreshStarSupplyTimer();
        UpdateExperimentalMode();
        _lastTimersRefreshTime = deviceNow;
        // Cleared last because RefreshStarSupplyTimer may set it again through
        // OnReceiveStarSupply; clearing it earlier would bring a second full refresh on the next
        // frame.
        _dirty = false;
    }

    protected override void OnDisabled()
    {
        // A guides routine stops with the screen; one that ended by itself keeps its handle until now.
        _guidesRoutine?.Stop();
        _guidesRoutine = null;
    }

    /// <summary>
    /// Connects the screen to the player, and gives up early if the player or the settings are
    /// missing. Events are subscribed before the stored states are replayed below, and the replay
    /// uses the same handlers as the events, so both ways lead to the same drawing.
    /// </summary>
    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        var settings = Settings;
        if (player is null || settings is null || ReferenceEquals(player, _wiredPlayer))
            return;
        // Set before the subscriptions, so that another call for the same player leaves at the
        // check above. A different player object is wired anew.
        _wiredPlayer = player;
        MenuHelpers.SetWidgetForbidden(_buttonBattle!, player.IsBanned(BannedAction.RatingPlay));
        MenuHelpers.SetButtonCallback(_buttonBattle, settings.buttonSpecialTapSound, OnBattle);
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(_experimentalMode, "Button"),
            settings.buttonSpecialTapSound,
            OnExperimentalModeBattle
        );
        MenuHelpers.SetButtonCallback(_missions, settings.buttonTapSound, MenuManager.Show<Missions.LobbyMissionMenu>);
        MenuHelpers.SetButtonCallback(_pve, settings.buttonTapSound, MenuManager.Show<Pve.LobbyPveMenu>);
        SubscribePlayerEvents(player);
        RefreshButtons();
        _missions!.SceneObject.SetActive(player.battleZone.allowMissions);
        // Starts hidden; UpdateExperimentalMode runs with each timer refresh.
        _experimentalMode!.SetActive(false);
        RegisterMiniTutorials(player);
        RefreshPveBadge();
        RefreshNotifications();
        // The server sent these before the lobby opened, perhaps before this screen existed.
        if (player.lastSupplies is { } supplies)
            OnReceiveSupplies(supplies.slots, supplies.extra, -1);
        if (player.lastFreeSupply is { } free)
            OnReceiveFreeSupply(free.lastTime, free.count, free.seed, free.info);
        if (player.lastStarSupply is { } star)
            OnReceiveStarSupply(star);
    }

    /// <summary>
    /// Must run once per player, which _wiredPlayer ensures: a second run would call each handler
    /// twice.
    /// </summary>
    private void SubscribePlayerEvents(Player player)
    {
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        player.onReceiveBattleCredits.SubscribeIgnoreActivity(this, OnReceiveBattleCredits);
        player.onReceiveSupplies.SubscribeIgnoreActivity(this, OnReceiveSupplies);
        player.onReceiveFreeSupply.SubscribeIgnoreActivity(this, OnReceiveFreeSupply);
        player.onReceiveStarSupply.SubscribeIgnoreActivity(this, OnReceiveStarSupply);
        var quests = player.quests;
        quests.onAchievementsChanged.SubscribeIgnoreActivity(this, RefreshNotifications);
        quests.onMissionsReceived.SubscribeIgnoreActivity(this, RefreshNotifications);
        quests.onMissionStarted.SubscribeIgnoreActivity(this, _ => RefreshNotifications());
        quests.onMissionRemoved.SubscribeIgnoreActivity(this, _ => RefreshNotifications());
        quests.onWatchedMissionsChanged.SubscribeIgnoreActivity(this, RefreshNotifications);
        quests.onMissionChanged.SubscribeIgnoreActivity(
            this,
            (prev, cur) =>
            {
                // Mission progress alone does not affect the badges here; only the step from
                // incomplete to complete triggers a refresh.
                if (!prev.complete && cur.complete)
                    RefreshNotifications();
            }
        );
        player.pve.onPveProgressReceived.SubscribeIgnoreActivity(this, RefreshPveBadge);
        player.pve.onPveChapterProgressChanged.SubscribeIgnoreActivity(this, _ => RefreshPveBadge());
        Client.instance!.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    /// <summary>The campaign badge: chapters not yet looked at, none before the progress has come.</summary>
    private void RefreshPveBadge()
    {
        var pve = Player.instance?.pve;
        // GetNotificationShowsCount is asked only once the progress manager exists; until then the
        // badge gets 0.
        var shows = pve?.progressManager is not null ? pve.GetNotificationShowsCount() : 0;
        _pveNotificationMarker?.SetCounters(shows, 0, 0);
    }

    private void OnBattleAppeared(bool rewound)
    {
        var battle = Battles.Battle.instance;
        if (battle is null)
            return;
        battle.onPhaseSwitched.SubscribeIgnoreActivity(
            this,
            () =>
            {
                // Only raises the flag. The stars fly once this screen runs a frame and a target
                // with more stars than are drawn has been received.
                if (battle.curPhase.type == Battles.BattlePhase.Type.Finished)
                    _needAnimateStarSupply = true;
            }
        );
    }

    /// <summary>
    /// Compares exact names, case included, and returns the first match. A null or unknown name
    /// gives null, which callers assign as the sprite.
    /// </summary>
    private static Sprite? FindSprite(Sprite[] sprites, string? name)
    {
        if (name is null)
            return null;
        foreach (var sprite in sprites)
            if (string.Equals(AssetName(sprite), name, StringComparison.Ordinal))
                return sprite;
        return null;
    }

    /// <summary>A sprite's name without its folder: the name the tables use.</summary>
    internal static string AssetName(Sprite sprite)
    {
        var name = sprite.Name;
        var slash = name.LastIndexOf('/');
        // "Sprites/Supplies/box" gives "box"; a name without a slash comes back unchanged.
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>
    /// Null for a missing component as well as for a node without a CanvasRect.
    /// </summary>
    private static CanvasRect? RectOf(Component? component) => component?.SceneObject.GetComponent<CanvasRect>();
}
