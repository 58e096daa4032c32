/*
 * Keeps the state that the whole client shares and ties it to the life of one component. OnCreated
 * publishes the instance, hooks the log, builds the network system and the analytics, and
 * subscribes to notifications and battle events; OnDestroying detaches the outside hooks and
 * disposes the network. What must survive a restart, such as the error texts and the first-start
 * flag, is static, while links, tables and player data belong to the instance. Between the two,
 * OnFrame raises the frame rate during scrolling and OnPaused restarts after a long absence.
 */
using System.Globalization;
using Corvane.Client.App.Services;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Notifications;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Connections;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

/// <summary>
/// The application controller: it signs in, keeps the links to the game servers, holds the game tables and the
/// server clock, and restarts the game after a fatal error, carrying the error's text over to the next start.
/// </summary>
public sealed partial class Client : NonLockableProcessorComponent
{
    /// <summary>
    /// Seconds without scrolling after which the boosted frame rate is given up.
    /// </summary>
    public const float FpsAutoBoostDuration = 0.3f;
    /// <summary>
    /// Seconds of real time in the background from which a return restarts the game.
    /// </summary>
    public const float TimeForRestartAfterPause = 240.0f;
    public const string SettingsCacheFile = SettingsCache.FileName;

    private const int DefaultTargetFrameRate = 30;
    private const int DefaultBoostedTargetFrameRate = 60;
    /// <summary>
    /// Given to the clock at creation when the limit is off. The later rate changes in this class
    /// are skipped in that case, so it stays in force.
    /// </summary>
    private const int UnlimitedFrameRate = 10000;

    // Switches that the first scene's template sets; the command line may turn more of them on.
    [Authored]
    public string showReplay = "";

    [Authored]
    public bool moveDebug;

    [Authored]
    public bool attackDebug;

    [Authored]
    public bool collisionsDebug;

    [Authored]
    public bool gestureColliderDebug;

    [Authored]
    public bool soundsDebug;

    [Authored]
    public bool enableGhostPath;

    [Authored]
    public bool disableReloadOnError;

    [Authored]
    public bool showObstacleBounds;

    [Authored]
    public string forceLocalization = "";

    [Authored]
    public bool rpcDebugInfo;

    [Authored]
    public bool connectionLostDebugMessage;

    [Authored]
    public bool disableHdTextures;

    [Authored]
    public bool defenceRadiusDebug;

    [Authored]
    public bool showMarketingMenu;

    public GameEvent onSettingsAppeared;
    public GameEvent onPlayerAppeared;
    public GameEvent onClanAppeared;
    public GameEvent onClanDisappeared;
    public GameEvent<bool> onBattleAppeared;
    public GameEvent onBattleWillDisappear;
    public GameEvent<float> onReceiveServerFinishing;

    private static Client? _instance;
    /// <summary>
    /// This field and the ones below it are static so that one controller can leave them to the
    /// next. _crashReport and _connectionError are shown by the next start-up, while
    /// _sendCrashReport goes to the server once the player is ready.
    /// </summary>
    private static string? _crashReport;
    private static string[]? _sendCrashReport;
    private static string? _connectionError;
    private static bool _notFirstStart;
    private static bool _battleNotFoundShown;

    private string _deviceId = "";
    private Analytics _analytics = new();
    private Dictionary<string, object?> _deviceAnalyticsData = [];
    private Dictionary<string, object?> _baseAnalyticsData = [];
    private bool _serverFinishing;
    private NetSystem? _net;
    private NetConnection? _playerGameServer;
    private NetConnection? _battleGameServer;
    private NetConnection? _clanGameServer;
    private Settings? _settings;
    private long _playerId;
    /// <summary>
    /// False until InitPlayerComplete; the push token is held back until then.
    /// </summary>
    private bool _playerInitialized;
    private bool _battleReconnection;
    /// <summary>
    /// A point in time, not a difference: the server's time when realTime was zero. The current
    /// server time is this plus realTime.
    /// </summary>
    private DateTime _serverUtcTimeOffset;
    private double _pausedTime;
    private bool _restartPending;
    private bool _fpsBoosted;
    private double _lastFpsBoostTime;
    /// <summary>
    /// The global scroll value seen in the last frame; a different value in the next one counts as
    /// scrolling.
    /// </summary>
    private int _lastGlobalActivityValue;
    private int _targetFrameRate = DefaultTargetFrameRate;
    private int _boostedTargetFrameRate = DefaultBoostedTargetFrameRate;
    /// <summary>
    /// Filled by StartUp from the switch or the command line; null means that no replay was asked
    /// for.
    /// </summary>
    private string? _showReplay;
    private string _loginAttemptId = "";
    private AuthenticationType _loginAttemptAuth;
    /// <summary>
    /// While this is set, InitPlayerComplete does not open the lobby.
    /// </summary>
    private BattlePlayerResult? _delayedBattleResult;
    private Queue<PushNotificationInfo> _pushNotificationsQueue = new();
    private Action<Vardo.Engine.Diagnostics.LogEntry>? _logHook;
    private int _mainThreadId;

    /// <summary>The switches that the command line turns on, applied over the template's at creation.</summary>
    public static ClientSwitches? startUpSwitches { get; set; }

    /// <summary>The menus and states the controller drives; tests and tools may set their own.</summary>
    public static IClientScreens screens { get; set; } = new MenuClientScreens();

    /// <summary>The device; the desktop's unless a phone build or a test sets another.</summary>
    public static IClientPlatform? platformOverride { get; set; }

    /// <summary>The transport and clocks of the network system; real UDP unless set.</summary>
    public static NetSystemOptions? netOptions { get; set; }

    /// <summary>The process's arguments, where the replay name may come from.</summary>
    public static IReadOnlyList<string> commandLine { get; set; } = Environment.GetCommandLineArgs();

    /// <summary>
    /// The field is not cleared on destruction, so the Exists check is what turns a destroyed
    /// controller into null. Other code should read this property, not the field.
    /// </summary>
    public static Client? instance => _instance is { } c && c.Exists() ? c : null;

    /// <summary>
    /// The first read puts the desktop platform into platformOverride, so the same object answers
    /// from then on, until another is set.
    /// </summary>
    public static IClientPlatform platform =>
        platformOverride ??= new DesktopClientPlatform(EngineHost.Current.Find<DeviceInfo>());

    public Settings? settings => _settings;

    /// <summary>The analytics front; the controller alone records events.</summary>
    public Analytics analytics => _analytics;

    /// <summary>The oldest tapped push notification not yet taken, or null.</summary>
    public PushNotificationInfo? GetNextPushNotification() =>
        _pushNotificationsQueue.TryDequeue(out var info) ? info : null;

    public Dictionary<string, object?> deviceAnalyticsData => _deviceAnalyticsData;

    public Dictionary<string, object?> baseAnalyticsData => _baseAnalyticsData;

    public NetSystem? net => _net;

    public NetConnection? playerGameServer => _playerGameServer;

    public NetConnection? battleGameServer => _battleGameServer;

    public NetConnection? clanGameServer => _clanGameServer;

    public long playerId => _playerId;

    public bool playerInitialized => _playerInitialized;

    public bool serverFinishing => _serverFinishing;

    /// <summary>
    /// Gives 0 while the counter has not been added yet, which StartUp does.
    /// </summary>
    public int fps => SceneObject.GetComponent<Corvane.Client.Ui.FpsCounter>()?.fps ?? 0;

    /// <summary>
    /// Before StartUp has filled _showReplay, only the build's setting counts.
    /// </summary>
    public bool isReplayPlayer => GlobalSettings.isOnlyForReplays || _showReplay is not null;

    public bool restartPending => _restartPending;

    /// <summary>The text that the next start-up shows (unless it begins with "$").</summary>
    internal static string? connectionError
    {
        get => _connectionError;
        set => _connectionError = value;
    }

    internal static string? crashReport
    {
        get => _crashReport;
        set => _crashReport = value;
    }

    internal static string[]? sendCrashReport
    {
        get => _sendCrashReport;
        set => _sendCrashReport = value;
    }

    internal static bool battleNotFoundShown
    {
        get => _battleNotFoundShown;
        set => _battleNotFoundShown = value;
    }

    /// <summary>
    /// The fallback is one shared object and not a new one for each call, so callers without a
    /// host's preferences still work on the same ones.
    /// </summary>
    private static Preferences prefs => EngineHost.Current.Find<Preferences>() ?? FallbackPreferences;

    private static readonly Preferences FallbackPreferences = new(null, TimeProvider.System);

    private double realTime => Clock.RealTimeSinceStartup;

    /// <summary>Stores both rates; the boosted one is in force while the player scrolls.</summary>
    public void SetTargetFrameRates(int targetFrameRate, int boostedTargetFrameRate)
    {
        // Both rates are stored even when the limit is off; only the clock is left alone then.
        // During a boost, the new boosted rate applies at once.
        _targetFrameRate = targetFrameRate;
        _boostedTargetFrameRate = boostedTargetFrameRate;
        if (!GlobalSettings.noFpsLimit)
            Clock.TargetFrameRate = _fpsBoosted ? _boostedTargetFrameRate : _targetFrameRate;
    }

    protected override void OnCreated()
    {
        _instance = this;
        // Applied before the switches are read, because StartUp and the steps after it act on
        // their values.
        startUpSwitches?.ApplyTo(this);
        // The casts keep the low 32 bits of the tick count, the part that changes fastest, so
        // starts at different moments get different seeds as a rule.
        Vardo.Engine.Mathematics.GameRandom.Seed((int)(uint)Clock.UtcNow.Ticks);
        _pushNotificationsQueue = new Queue<PushNotificationInfo>();
        _targetFrameRate = DefaultTargetFrameRate;
        _boostedTargetFrameRate = DefaultBoostedTargetFrameRate;
        // The thread that runs OnCreated is taken as the main one.
        _mainThreadId = Environment.CurrentManagedThreadId;
        // Kept in a field so that RemoveLogHook detaches this very delegate; null there means that
        // nothing is attached.
        _logHook = LogHook;
        Vardo.Engine.Diagnostics.Log.Written += _logHook;
        Clock.TargetFrameRate = GlobalSettings.noFpsLimit ? UnlimitedFrameRate : DefaultTargetFrameRate;
        if (GlobalSettings.isAutoTest && Tools.AutoTests.AutoTestRunner.instance is null)
            Tools.AutoTests.AutoTestRunner.CreateInstance();
        _net = new NetSystem(
            GlobalSettings.netVersion,
            null,
            this,
            false,
            OnRpcActivity,
            TransferableTypes(),
            netOptions
        );
        // Has to come before the first AddEvent, which takes both maps.
        BuildAnalyticsMaps();
        _analytics = new Analytics();
        // With an empty analytics version, no backend is added here.
        if (GlobalSettings.analyticsVersion.Length > 0)
            _analytics.AddBackend(
                new AnalyticsBackendDWH(
                    new PrefsEventStorage(prefs),
                    GlobalSettings.analyticsUrlDwh,
                    this,
                    null,
                    Clock.Provider
                )
            );
        // The flag is static, so the social network's set-up and the device event happen once per
        // process and are not repeated after a restart.
        if (!_notFirstStart)
        {
            if (platform.platform != RuntimePlatform.Desktop)
                platform.InitSocialNetwork();
            _analytics.AddEvent("client_device", _deviceAnalyticsData, _baseAnalyticsData);
        }
        _notFirstStart = true;
        if (platform.platform == RuntimePlatform.Android && GlobalSettings.useGoogleObb)
        {
            // RestartGame does not leave this method: the steps below still run, and OnDestroying
            // takes their subscriptions off again.
            if (platform.StartMissingExpansionDownload())
                RestartGame();
        }
        AdsService.Init(GlobalSettings.adsGameId, GlobalSettings.adsTest);
        // These events live outside this object and would keep calling it after its end, so each
        // subscription has its counterpart in OnDestroying.
        Notifications.OnNotificationClicked += OnNotificationClicked;
        Notifications.OnSendRegistrationId += OnSendRegistrationId;
        onBattleAppeared.Subscribe(this, OnBattleAppeared);
        onBattleWillDisappear.Subscribe(this, OnBattleWillDisappear);
    }

    protected override void OnDestroying()
    {
        // Detached first, so that lines logged during the rest of the teardown no longer reach
        // this controller.
        RemoveLogHook();
        Notifications.OnNotificationClicked -= OnNotificationClicked;
        Notifications.OnSendRegistrationId -= OnSendRegistrationId;
        _net?.Dispose();
        // The assets go with the controller; the next start asks for them again in
        // InitializeResources.
        Vardo.Framework.Resources.ResourceManager.DiscardAssets();
        onPlayerAppeared.Clear();
        onClanAppeared.Clear();
        onBattleAppeared.Clear();
        onBattleWillDisappear.Clear();
    }

    protected override void OnFrame()
    {
        // Scrolling is noticed as a change since the last frame, which is why the value is saved
        // again at the end, whichever branch ran.
        var scrolled = SingleTouchScrollRect.globalScrollValue != _lastGlobalActivityValue;
        var now = Clock.Time;
        if (_fpsBoosted)
        {
            if (scrolled)
                _lastFpsBoostTime = now;
            // With the last scroll at 10.0, the boost still holds at 10.2 and ends at 10.4, as 0.4
            // is more than 0.3. A battle ends it at once, whatever the time.
            if (now - _lastFpsBoostTime > FpsAutoBoostDuration || BattleExists())
            {
                _fpsBoosted = false;
                if (!GlobalSettings.noFpsLimit)
                    Clock.TargetFrameRate = _targetFrameRate;
            }
        }
        else if (scrolled && !BattleExists())
        {
            _fpsBoosted = true;
            // Starts the countdown; each further frame with scrolling moves it forward.
            _lastFpsBoostTime = now;
            if (!GlobalSettings.noFpsLimit)
                Clock.TargetFrameRate = _boostedTargetFrameRate;
        }
        _lastGlobalActivityValue = SingleTouchScrollRect.globalScrollValue;
    }

    /// <summary>A return from the background after a long absence restarts: the servers have long dropped us.</summary>
    protected override void OnPaused(bool paused)
    {
        // Measured in real time. Paused at 100, a return at 339 goes on and one at 340 restarts,
        // since the limit itself counts.
        if (paused)
            _pausedTime = realTime;
        else if (realTime - _pausedTime >= TimeForRestartAfterPause)
            RestartGame();
    }

    /// <summary>
    /// Takes a snapshot at creation. A user id cached later in the run is not picked up here until
    /// the next controller is made.
    /// </summary>
    private void BuildAnalyticsMaps()
    {
        _deviceId = platform.deviceId;
        _deviceAnalyticsData = new Dictionary<string, object?>
        {
            ["device_id"] = _deviceId,
            ["device_name"] = platform.deviceName,
            ["device_type"] = platform.deviceType,
            ["hardware_version"] = platform.processorType,
            ["manufacturer"] = platform.deviceModel,
            ["operating_system"] = platform.operatingSystem,
        };
        // The network version is written as at least six hexadecimal digits, so 258 becomes
        // "000102".
        _baseAnalyticsData = new Dictionary<string, object?>
        {
            ["user_id"] = prefs.GetString(Vardo.Framework.Constants.PrefsKeys.cachedUserId, ""),
            ["server_version"] = GlobalSettings.netVersion.ToString("X6", CultureInfo.InvariantCulture),
            ["client_version"] = GlobalSettings.bundleVersion,
            ["platform"] = platform.platformName,
        };
    }

    /// <summary>
    /// A second call does nothing, because the first one leaves the field null.
    /// </summary>
    private void RemoveLogHook()
    {
        if (_logHook is null)
            return;
        Vardo.Engine.Diagnostics.Log.Written -= _logHook;
        _logHook = null;
    }

    private static IReadOnlyList<Type> TransferableTypes()
    {
        // The core types are registered before the list is read, so that the network system is
        // built with them.
        Corvane.Core.CoreWireTypes.Register();
        return Vardo.Net.Serialization.NetworkAllowedToTransferTypes.types;
    }

    /// <summary>
    /// A key without a text is shown as it stands, which matters for errors that come before the
    /// tables have brought their texts.
    /// </summary>
    private static string Localized(string key) => Localization.Get(key) ?? key;

    private static bool BattleExists() => Battles.Battle.instance is not null;
}
