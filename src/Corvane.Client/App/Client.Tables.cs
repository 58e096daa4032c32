/*
 * Answers the calls that the server makes while a player signs in, and builds the game from the
 * tables it delivers. InitializeResources reads the tables from the sent bytes or from the local
 * cache, then sets up texts, assets, pools, sounds and menus, moving the loading bar as it goes.
 * CreatePlayer makes the Player and connects it to its link, and InitPlayerComplete marks it ready
 * and opens the lobby unless a battle is pending. The tables must be in _settings before anything
 * is built from them, and the player must exist before InitPlayerComplete can send through it.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Framework.Sound;
using Vardo.Net.Compression;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

using Player = Corvane.Client.Model.Players.Player;

/// <summary>The server clock, the game tables and what is built from them, and the player's creation.</summary>
public sealed partial class Client
{
    public const string LoadingTitle = "Loading";
    public const string EnterTitle = "Enter to game";
    public const string WaitForRenderTitle = "Wait for render";
    public const string BanPlaceholder = "{0}";

    /// <summary>
    /// Used twice: WarmUpPreloads starts loading these folders before the sign-in, and
    /// InitializeResources passes the same list to the preload.
    /// </summary>
    public static readonly string[] PreloadFolders =
    [
        "MatCap",
        "Menu",
        "Sprites",
        "SupplyEffects",
        "Prefabs/UI_Unit",
        "Prefabs/UI_Ability",
        "Prefabs/UI_Common",
        "Prefabs/UI_Supply",
        "Prefabs/UI_Supply_Card",
    ];

    /// <summary>
    /// Each name serves both as a folder under "Menu/" and as the root that MenuManager.AddMenu is
    /// given.
    /// </summary>
    public static readonly string[] MenuRoots = ["World", "Canvas"];

    private const string MenuFolder = "Menu/";
    private const string NarrowSuffix = "_Narrow";
    private const int FpsReportMinSeconds = 10;
    private const int FpsReportMaxSeconds = 19;

    private SettingsCache? _cache;

    /// <summary>The server's clock, advancing with real time from the moment the server last set it.</summary>
    public DateTime serverUtcNow => _serverUtcTimeOffset.AddSeconds(realTime);

    /// <summary>
    /// Built on first use from the engine host's cache folder, or the system's temporary folder
    /// when the host has none. The hash store works on the preferences, apart from that folder.
    /// </summary>
    private SettingsCache cache =>
        _cache ??= new SettingsCache(
            EngineHost.Current.Find<UserFolders>()?.Cache ?? Path.GetTempPath(),
            new PreferenceHashStore(prefs)
        );

    /// <summary>
    /// Stores the server's time at the moment when realTime was zero. If the server says 12:00:00
    /// at realTime 50, the field becomes 11:59:10, and at realTime 80 the serverUtcNow property
    /// gives 12:00:30. The parameter hides that property inside this method.
    /// </summary>
    [NetRpc]
    public void SetServerTime(DateTime serverUtcNow)
    {
        screens.SetLoadingProgress(0.07f, true);
        _serverUtcTimeOffset = serverUtcNow.AddSeconds(-realTime);
    }

    /// <summary>The hash of the cached tables, or the empty text when the cache file has gone.</summary>
    public string GetCachedSettingsHash() => cache.GetCachedHash();

    /// <summary>
    /// With packedSettings null, the tables come from the cache under settingsHash; otherwise the
    /// packed bytes are used. A failure to read them is not caught here and ends the routine.
    /// </summary>
    [NetRpc]
    public IEnumerator InitializeResources(byte[]? packedSettings, string settingsHash)
    {
        _analytics.AddEvent("game_launch", _deviceAnalyticsData, _baseAnalyticsData);
        screens.SetLoadingTitle(LoadingTitle);
        yield return Progress(0.1f);
        if (packedSettings is not null)
        {
            // The unpacked bytes are both read and stored, so the cache can later hand its content
            // to the same ReadSettings.
            var bytes = Compressor.Decompress(packedSettings);
            yield return Progress(0.13f);
            _settings = ReadSettings(bytes);
            yield return Progress(0.16f);
            // Only tables that have been read replace the cached copy; a failed write costs the cache alone.
            cache.Store(bytes, settingsHash, text => Log.Info(text));
        }
        else
        {
            // The cache drops its hash whenever its file cannot be read back, so that the next start asks for the
            // tables instead of failing again.
            _settings = cache.Load(settingsHash, ReadSettings);
            yield return Progress(0.16f);
        }
        yield return Progress(0.18f);

        // The texts go in first, then the menus that StartUp localized without the tables are
        // localized again.
        Localization.instance?.SetLocalizationTexts(_settings.localization);
        screens.LocalizeMenus();
        yield return Progress(0.2f);

        ResourceManager.InitializeAssets(null, this, PreloadFolders);
        // Looks once a frame. A loading error is thrown, since waiting on would keep the loop from
        // ending. The bar covers 0.2 to 0.35 here: half of the loading shows 0.275.
        while (!ResourceManager.ready)
        {
            if (ResourceManager.loadingError is { } error)
                throw new InvalidOperationException(error);
            screens.SetLoadingProgress(0.2f + 0.15f * ResourceManager.loadingProgress, true);
            yield return null;
        }
        screens.SetLoadingTitle(LoadingTitle);
        yield return Progress(0.35f);

        // The last two numbers are the start and the width of a slice of the bar, and each start
        // is the previous end: 0.35 + 0.05 = 0.4, 0.4 + 0.4 = 0.8, 0.8 + 0.02 = 0.82. Changing one
        // width means moving the starts after it. The supply pools pass no localizing step.
        yield return PreparePool("SkinWidgets", LocalizeInstance, 0.35f, 0.05f);
        yield return PreparePool("Widgets", LocalizeInstance, 0.4f, 0.4f);
        yield return PreparePool("Prefabs/UI_Supply", null, 0.8f, 0.02f);
        yield return PreparePool("Prefabs/UI_Supply_Card", null, 0.82f, 0.03f);

        // The static settings and the debug switch are in place before the component that goes
        // with them is added.
        SoundManagerHolder.settings = SoundTables(_settings);
        SoundManagerHolder.soundsDebug = soundsDebug;
        SceneObject.AddComponent<SoundManagerHolder>();
        yield return Progress(0.87f);

        // Asked once, so that both roots get the same choice of variants.
        var narrow = MenuHelpers.IsNarrowScreen();
        foreach (var root in MenuRoots)
        {
            foreach (var template in MenuTemplates(root, narrow))
                MenuManager.AddMenu(root, template, menu => Localization.FixMenuTexts(menu.SceneObject));
            yield return Progress(0.92f);
        }
        yield return Progress(0.95f);

        // Raised only now, when texts, assets, pools, sounds and menus are ready, so that a
        // subscriber may use them.
        onSettingsAppeared.Raise();
        yield return Progress(0.97f);

        if (GlobalSettings.isVideoGrabber)
        {
            // With both rates equal, scrolling does not change the speed of the grabber.
            SetTargetFrameRates(10, 10);
            screens.SetLoadingTitle(WaitForRenderTitle);
            screens.SetLoadingProgress(1, true);
        }
    }

    /// <summary>
    /// Expects that no player and no battle exist yet and that the id equals _playerId; the asserts
    /// check all three. A ban's message is shown and waited for first, and the creation then goes
    /// on.
    /// </summary>
    [NetRpc]
    public IEnumerator CreatePlayer(long id, PlayerProfile playerProfile)
    {
        screens.SetLoadingTitle(EnterTitle);
        screens.SetLoadingProgress(1, false);
        yield return null;
        if (playerProfile.ban is { } ban)
            yield return screens.ShowInfoMessage(BanMessage(ban));
        Utilities.Assert(Player.instance is null, "Player is not null");
        Utilities.Assert(!BattleExists(), "Battle is not null");
        Utilities.Assert(id == _playerId, "Player id mismatch " + _playerId + " " + id);
        var player = SceneObjectExt.Instantiate<Player>(
            "Player " + id.ToString(CultureInfo.InvariantCulture),
            null,
            playerProfile
        );
        AddHandlers(_playerGameServer, player.SceneObject);
        // The texts of inbox messages and of special offers come with the player and join the shown language's.
        player.onReceiveInboxLocalization.SubscribeIgnoreActivity(this, MergeTexts);
        player.onReceiveOffersLocalization.SubscribeIgnoreActivity(this, MergeTexts);
        // Raised last, so that subscribers find the player's handlers and its text subscriptions
        // already in place.
        onPlayerAppeared.Raise();
    }

    private static void MergeTexts(string[,]? texts)
    {
        // Length counts the cells of the whole two-dimensional array, so a null table and one of 3
        // by 0 are both ignored.
        if (texts is { Length: > 0 })
            Localization.instance?.OnReceiveAdditionalLocalization(texts);
    }

    [NetRpc]
    public void InitPlayerComplete(bool waitBattle)
    {
        // Releases UpdatePushNotificationToken, which waits for this flag before it sends the
        // token.
        _playerInitialized = true;
        if (_sendCrashReport is { } report)
        {
            // One argument, the array itself: spread, it would be three.
            Player.instance?.Rpc("ReportCrash", new object?[] { report });
            // The field is static, so without this the next start in the same process would send
            // the report again.
            _sendCrashReport = null;
        }
        StartRoutine(ReportMetaFps());
        if (Tools.AutoTests.AutoTestRunner.instance is { } runner)
        {
            if (runner.NeedTests())
                Player.instance?.Rpc(GetAutoTestsCall);
            else
                runner.RunNext();
        }
        UpdateAttribution();
        // The lobby opens only when no battle has a claim: no reconnection, no battle the server
        // asks to wait for, and no result held back.
        if (!_battleReconnection && !waitBattle && _delayedBattleResult is null)
            screens.RequestState(States.ClientState.Lobby, null);
    }

    /// <summary>Reports the frame rate once per start, some seconds after the lobby opened and outside a battle.</summary>
    public IEnumerator ReportMetaFps()
    {
        // The wait comes before the check, so at least one delay passes. If a battle is on when it
        // ends, a new delay is drawn. The + 1 lets the maximum itself be drawn, giving 10 to 19
        // seconds.
        do
        {
            yield return Wait.Seconds(
                Vardo.Engine.Mathematics.GameRandom.Shared.Next(FpsReportMinSeconds, FpsReportMaxSeconds + 1)
            );
        } while (BattleExists());
        Player.instance?.Rpc(
            "ReportFps",
            GlobalSettings.buildNumber.ToString(CultureInfo.InvariantCulture),
            false,
            fps
        );
    }

    /// <summary>
    /// The ban's text with the time left in place of "{0}". A description is the server's text, so a stray brace in
    /// it must not fail every sign-in: then the placeholder is replaced as it stands.
    /// </summary>
    public static string BanMessage(BanInfo ban)
    {
        // With "2h" left, "Wait {0}" gives "Wait 2h". In "Wait {0} }" the lone brace makes Format
        // throw, and Replace gives "Wait 2h }". A missing description gives an empty message.
        var description = ban.description ?? "";
        var remaining = MenuHelpers.GetBanExpirationTimeLocalized(ban.expirationTime);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, description, remaining);
        }
        catch (FormatException)
        {
            return description.Replace(BanPlaceholder, remaining, StringComparison.Ordinal);
        }
    }

    private void UpdateAttribution()
    {
        var store = prefs;
        var version = store.GetString(PrefsKeys.attributionVersion, "");
        var hash = store.GetInt(PrefsKeys.attributionAssetsHash, 0);
        if (version == GlobalSettings.bundleVersion && hash == ResourceManager.assetsHash)
            return;
        // Stored before the event is sent, so the next sign-in with the same version and assets
        // returns early. The local version still holds the old value for the event.
        store.SetString(PrefsKeys.attributionVersion, GlobalSettings.bundleVersion);
        store.SetInt(PrefsKeys.attributionAssetsHash, ResourceManager.assetsHash);
        store.Save();
        Services.AttributionManager.TrackEvent(
            "af_update",
            "af_old_version",
            version,
            "af_new_version",
            GlobalSettings.bundleVersion,
            "af_content_id",
            ResourceManager.assetsHash.ToString(CultureInfo.InvariantCulture)
        );
    }

    /// <summary>Lets a link's server reach every processor of a model's scene object.</summary>
    private static void AddHandlers(Vardo.Net.Connections.NetConnection? link, SceneObject node)
    {
        if (link is null)
            return;
        // The Contains check keeps a processor from being listed twice, so a second call for the
        // same object adds only what is new.
        foreach (var processor in node.GetComponents<Vardo.Framework.Processes.ProcessorComponent>())
            if (!link.rpcHandlers.Contains(processor))
                link.rpcHandlers.Add(processor);
    }

    /// <summary>
    /// Serves both the delivered and the cached bytes. A null record becomes an exception, so
    /// callers get tables or a failure.
    /// </summary>
    private static Settings ReadSettings(byte[] bytes) =>
        Serialization.FromBinary<Settings>(bytes) ?? throw new InvalidDataException(SettingsDelivery.NoRecordMessage);

    /// <summary>
    /// Must be used with yield return: the body of an iterator runs only when it is stepped, so a
    /// plain call would not even move the bar.
    /// </summary>
    private IEnumerator Progress(float value)
    {
        screens.SetLoadingProgress(value, true);
        yield return null;
    }

    /// <summary>
    /// Maps the pool's progress p, from 0 to 1, onto its slice: with from 0.4 and width 0.4, p =
    /// 0.5 shows 0.6.
    /// </summary>
    private IEnumerator PreparePool(string folder, Action<SceneObject>? onInstance, float from, float width) =>
        PoolManager.PrepareTemplates(folder, onInstance, p => screens.SetLoadingProgress(from + width * p, true));

    private static void LocalizeInstance(SceneObject node) => Localization.FixMenuTexts(node);

    /// <summary>A root's menus; on a narrow screen its narrow variants replace their namesakes.</summary>
    private static List<SceneObject> MenuTemplates(string root, bool narrow)
    {
        // A list of its own, so that the replacements below do not touch the one LoadTemplates
        // returned.
        var list = new List<SceneObject>(ResourceManager.LoadTemplates(MenuFolder + root));
        if (!narrow)
            return list;
        foreach (var variant in ResourceManager.LoadTemplates(MenuFolder + root + NarrowSuffix))
        {
            // A variant takes the place of its namesake, which keeps the order of the menus. One
            // without a namesake is left out.
            var i = list.FindIndex(t => t.Name == variant.Name);
            if (i >= 0)
                list[i] = variant;
        }
        return list;
    }

    /// <summary>
    /// Takes over the sound values of the tables. Without any groups in them, the new record keeps
    /// the group map it was created with.
    /// </summary>
    private static SoundSettings SoundTables(Settings settings)
    {
        var sound = new SoundSettings
        {
            sfxBudget = settings.sfxBudget,
            musicVolume = settings.musicVolume,
            musicFade = settings.musicFade,
        };
        if (settings.soundGroup is { } groups)
            foreach (var (name, values) in groups)
                sound.soundGroup[name] = values;
        return sound;
    }
}
