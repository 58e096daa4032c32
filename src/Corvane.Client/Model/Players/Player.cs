using Corvane.Client.LobbySocial.Notifications;
using Corvane.Client.Model.Inbox;
using Corvane.Client.Model.Progress;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Ui.Texts;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The signed-in player as the client knows it: the profile, owned units, squad, boosters and season, with the quest,
/// dialog and progress models beside it on the same scene object.
/// </summary>
public sealed partial class Player : NonLockableProcessorComponent
{
    public const string NameInTutorial = "player_tutorial_name";

    public GameEvent<PlayerProfile, PlayerProfile> onProfileChanged;
    public GameEvent onReceiveEntities;
    public GameEvent<PlayerSupply?[]?, PlayerSupply?, int> onReceiveSupplies;
    public GameEvent<int> onReceiveBattleCredits;
    public GameEvent<DateTime, int, int, string[]?> onReceiveFreeSupply;
    public GameEvent<StarSupplyInfo> onReceiveStarSupply;
    public GameEvent<PlayerPendingReward[]?> onReceivePendingRewards;
    public GameEvent<ShopClientInfo?, string?> onReceiveShopInfo;
    public GameEvent<string[,]?> onReceiveInboxLocalization;
    public GameEvent<string[,]?> onReceiveOffersLocalization;
    public GameEvent<SeasonDesc?> onReceiveSeasonInfo;
    public GameEvent<bool> onReceiveFeedbackRequest;
    public GameEvent<DonationInfo> onReceiveOfflineDonations;
    public GameEvent<int, int> onTopPositionChanged;
    public GameEvent<int, int> onClanTopPositionChanged;
    public GameEvent<string[]?> onBestBattlesReceived;
    public GameEvent<BoosterInfo[]?> onReceiveBoosters;
    public GameEvent onReceiveEntitySkins;
    public GameEvent<string?> onStartMetaTutorial;

    private static Player? _instance;

    private PlayerProfile _profile = null!;
    private Dictionary<string, MiniTutorialInfo> _miniTutorials = [];
    private PlayerProfile? _prevProfile;
    private BattleZoneDesc _battleZone = null!;
    private Quests _quests = null!;
    private Dialogs _dialogs = null!;
    private Pve _pve = null!;
    private PopupNotifications _popupNotifications = null!;
    private PlayerEntity[]? _entities;
    private int _squadIndex;
    private SeasonDesc? _season;
    private bool _isTutorialSession;
    private BoosterInfo[] _boosters = [];

    /// <summary>The current model; null before the first creation and once its component is destroyed.</summary>
    public static Player? instance => _instance.Exists() ? _instance : null;

    /// <summary>Whether the current model's zone is the tutorial zone; false without a model.</summary>
    public static bool IsTutorial() =>
        instance is { } player
        && Client.instance?.settings is { } settings
        && GameplayHelpers.IsTutorialBattleZone(settings, player._battleZone);

    /// <summary>The id the entry server gave; the model does not keep its own.</summary>
    public long id => Client.instance?.playerId ?? 0;

    /// <summary>Seconds, as every reader of the offset counts it.</summary>
    public float utcOffset => _profile.utcOffset;

    public PlayerProfile profile => _profile;

    public BattleZoneDesc battleZone => _battleZone;

    public Quests quests => _quests;

    public Dialogs dialogs => _dialogs;

    public Pve pve => _pve;

    /// <summary>The lobby's queue of popup notices, made with the other parts of the player.</summary>
    public PopupNotifications popupNotifications => _popupNotifications;

    public PlayerEntity[]? entities => _entities;

    public int squadIndex => _squadIndex;

    /// <summary>The rating season the server last sent, or null.</summary>
    public SeasonDesc? season => _season;

    /// <summary>Whether the player was in the tutorial zone when the model was made; fixed for its life.</summary>
    public bool isTutorialSession => _isTutorialSession;

    public BoosterInfo[] boosters => _boosters;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private void Init(PlayerProfile profile)
    {
        _instance = this;
        _profile = profile;
        _miniTutorials = [];
        _battleZone = GameplayHelpers.GetBattleZone(Settings.battleZones, profile.battleZone);
        _quests = SceneObjectExt.AddInitComponent<Quests>(SceneObject);
        _dialogs = SceneObjectExt.AddInitComponent<Dialogs>(SceneObject);
        _pve = SceneObjectExt.AddInitComponent<Pve>(SceneObject);
        _popupNotifications = SceneObjectExt.AddInitComponent<PopupNotifications>(SceneObject);
        // A plain assignment: the tutorial name is not a change of the profile.
        if (IsTutorial())
            profile.name = Localization.Get(NameInTutorial);
        _isTutorialSession = IsTutorial();
        _boosters = [];
        if (App.Services.Notifications.initialized)
        {
            App.Services.Notifications.Cancel(TutorialNotFinishedReminder);
            App.Services.Notifications.Cancel(ForgotDecryptReminder);
        }
    }

    private void Finish()
    {
        onProfileChanged.Clear();
        onReceiveEntities.Clear();
        onReceiveBattleCredits.Clear();
        onReceiveSupplies.Clear();
        onReceiveFreeSupply.Clear();
        onReceiveStarSupply.Clear();
        onReceivePendingRewards.Clear();
        onReceiveShopInfo.Clear();
        onReceiveFeedbackRequest.Clear();
        onReceiveBoosters.Clear();
    }
}
