/*
 * Stands in for the game client in the tests, answering the server's calls and keeping what they
 * carried. Each method marked NetRpc is run by the link's dispatch when the server makes the call
 * of that name, and passes through Note, which logs the name and runs the action that stores the
 * arguments. Tests pump frames through LocalRig and poll the public fields for what they expect.
 * Nothing here resets those fields, so a test that waits for a fresh value clears the old one
 * first, as LocalRig.SignInFully does with initialized.
 */
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Corvane.Core.Records.Shop;
using Corvane.Core.Records.Tools;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Tests.Support;

/// <summary>
/// The client's side of the calls that the server makes, with the game's exact parameter types: a call of another
/// shape fails in dispatch and costs the link, as it would in the game. Every call is written down in order.
/// </summary>
public sealed class ClientDesk(ProcessorFrames frames) : Processor(frames)
{
    /// <summary>
    /// Grows for the whole life of the desk, one entry per call, repeats included. A wait for a
    /// name with Contains is therefore also met by a call that came earlier.
    /// </summary>
    public readonly List<string> calls = [];
    public string? nativeLogin;
    /// <summary>
    /// Zero until SetPlayerServers arrives; CreatePlayer checks its id against this value.
    /// </summary>
    public long playerId;
    public string? playerHost;
    public int playerToken;
    /// <summary>
    /// Written by both SetPlayerServers and SetBattleServer, and the later call wins.
    /// SetPlayerServers may put null here.
    /// </summary>
    public string? battleHost;
    public int battleToken;
    public string? clanHost;
    public int clanToken;
    public ClanProfile? clanProfile;
    /// <summary>
    /// Null until CreateClan; afterwards the same list object is edited in place by the calls that
    /// add, update or remove one message.
    /// </summary>
    public List<ClanMessage>? clanMessages;
    public int clanLastRead;
    public (int players, int online) clanCounts;
    public string? metaTutorial;
    public byte[]? packedSettings;
    public string? settingsHash;
    /// <summary>
    /// Holds the profile as CreatePlayer brought it. SetProfileFields does not merge its changes
    /// into it, so read those from fieldNames and fieldValues.
    /// </summary>
    public PlayerProfile? profile;
    public PlayerEntity[]? entities;
    /// <summary>
    /// Only ever raised here. LocalRig.SignInFully lowers it before signing in, or its wait would
    /// end at once on the state of an earlier sign-in.
    /// </summary>
    public bool initialized;
    public List<string>? fieldNames;

    /// <summary>The missions the server started, in order.</summary>
    public readonly List<PlayerMission> started = [];

    /// <summary>Every list of pending rewards that the server sent, in order.</summary>
    public readonly List<PlayerPendingReward[]> pendingRewards = [];
    /// <summary>
    /// Replaced whole by each SetProfileFields. KilledServerTests sets it to null before a request
    /// and takes the next non-null value as the sign that the request was answered.
    /// </summary>
    public List<object>? fieldValues;
    /// <summary>
    /// Null means the server has not asked for feedback, which keeps that case apart from a request
    /// with isEmergency false.
    /// </summary>
    public bool? feedbackEmergency;
    public string? message;
    public object?[]? replay;
    public PlayerDialog[]? dialogs;
    public readonly List<(long dialog, DialogMessage message)> dialogMessages = [];
    public readonly List<(long dialog, long message)> deletedDialogMessages = [];

    [NetRpc]
    private void SetNativeLogin(string login) => Note(nameof(SetNativeLogin), () => nativeLogin = login);

    /// <summary>
    /// The parameters battleToken and clanToken hide the fields of the same name, so those two
    /// assignments need "this."; without it the parameter would be assigned to itself and the field
    /// would keep its old token.
    /// </summary>
    [NetRpc]
    private void SetPlayerServers(
        long id,
        string host,
        int token,
        string? battle,
        int battleToken,
        string? clan,
        int clanToken
    ) =>
        Note(
            nameof(SetPlayerServers),
            () =>
            {
                playerId = id;
                playerHost = host;
                playerToken = token;
                battleHost = battle;
                this.battleToken = battleToken;
                clanHost = clan;
                this.clanToken = clanToken;
            }
        );

    /// <summary>
    /// Only the arrival is logged. The unused parameter stays because the signature has to match
    /// the server's call.
    /// </summary>
    [NetRpc]
    private void SetServerTime(DateTime serverUtcNow) => Note(nameof(SetServerTime));

    [NetRpc]
    private void InitializeResources(byte[]? packed, string hash) =>
        Note(
            nameof(InitializeResources),
            () =>
            {
                packedSettings = packed;
                settingsHash = hash;
            }
        );

    /// <summary>
    /// A profile sent for another id clears the field instead of being kept: with playerId 7, a
    /// call for 7 stores the profile and a call for 8 leaves null, even over a good earlier one.
    /// SetPlayerServers must therefore have come first.
    /// </summary>
    [NetRpc]
    private void CreatePlayer(long id, PlayerProfile playerProfile) =>
        Note(nameof(CreatePlayer), () => profile = id == playerId ? playerProfile : null);

    [NetRpc]
    private void ReceiveEntities(PlayerEntity[] list, int squadIndex) =>
        Note(nameof(ReceiveEntities), () => entities = list);

    [NetRpc]
    private void ReceiveSeasonInfo(SeasonDesc? season) => Note(nameof(ReceiveSeasonInfo));

    [NetRpc]
    private void ReceiveSupplies(PlayerSupply?[] supplies, PlayerSupply? extra, int newIndex)
    {
        lastSupplies = (supplies, extra);
        Note(nameof(ReceiveSupplies));
    }

    [NetRpc]
    private void ReceiveFreeSupply(DateTime last, int count, int seed, string[] next)
    {
        lastFreeSupply = (last, count, seed, next);
        Note(nameof(ReceiveFreeSupply));
    }

    /// <summary>
    /// The value of coef is not kept, so a test can see only the other four through lastStarSupply.
    /// </summary>
    [NetRpc]
    private void ReceiveStarSupply(DateTime last, float coef, int[] progress, int seed, string[] next)
    {
        lastStarSupply = (last, progress, seed, next);
        Note(nameof(ReceiveStarSupply));
    }

    /// <summary>The last slot list, free state and star state that the server pushed.</summary>
    public (PlayerSupply?[] slots, PlayerSupply? extra)? lastSupplies;
    public (ShopClientInfo info, string hash)? shop;
    public (DateTime last, int count, int seed, string[] next)? lastFreeSupply;
    public (DateTime last, int[] progress, int seed, string[] next)? lastStarSupply;

    [NetRpc]
    private void ReceivePendingRewards(PlayerPendingReward[] rewards) =>
        Note(nameof(ReceivePendingRewards), () => pendingRewards.Add(rewards));

    [NetRpc]
    private void ReceiveShopInfo(ShopClientInfo shopInfo, string hash) =>
        Note(nameof(ReceiveShopInfo), () => shop = (shopInfo, hash));

    [NetRpc]
    private void OpenShopSupply(PlayerSupply supply) => Note(nameof(OpenShopSupply));

    [NetRpc]
    private void ReceiveInboxLocalization(string[,] grid) => Note(nameof(ReceiveInboxLocalization));

    [NetRpc]
    private void ReceiveOffersLocalization(string[,] grid) => Note(nameof(ReceiveOffersLocalization));

    [NetRpc]
    private void ReceiveActiveBoosters(BoosterInfo[] boosters) => Note(nameof(ReceiveActiveBoosters));

    [NetRpc]
    private void ReceiveEntitySkins(Dictionary<string, bool> skins) => Note(nameof(ReceiveEntitySkins));

    [NetRpc]
    private void ReceivePlayerOfflineChanges(
        DonationInfo? donations,
        int top,
        int lastTop,
        int clanTop,
        int lastClanTop
    ) => Note(nameof(ReceivePlayerOfflineChanges));

    [NetRpc]
    private void ReceiveBattleCredits(int value) => Note(nameof(ReceiveBattleCredits));

    [NetRpc]
    private void ReceiveAchievements(List<PlayerAchievement> list) => Note(nameof(ReceiveAchievements));

    [NetRpc]
    private void ReceiveMissions(List<PlayerMission> list) => Note(nameof(ReceiveMissions));

    /// <summary>
    /// Replaces the whole array. Later single messages and deletions go to dialogMessages and
    /// deletedDialogMessages and leave this array as it was.
    /// </summary>
    [NetRpc]
    private void ReceiveDialogs(PlayerDialog[] list) => Note(nameof(ReceiveDialogs), () => dialogs = list);

    [NetRpc]
    private void ReceiveDialogMessage(long dialogId, DialogMessage message) =>
        Note(nameof(ReceiveDialogMessage), () => dialogMessages.Add((dialogId, message)));

    [NetRpc]
    private void DeleteDialogMessage(long dialogId, long messageId) =>
        Note(nameof(DeleteDialogMessage), () => deletedDialogMessages.Add((dialogId, messageId)));

    [NetRpc]
    private void ReceivePveProgresses(PveProgress[] progresses, PveChapterProgress[] chapters) =>
        Note(nameof(ReceivePveProgresses));

    [NetRpc]
    private void InitPlayerComplete(bool waitBattle) => Note(nameof(InitPlayerComplete), () => initialized = true);

    [NetRpc]
    private Dictionary<string, object> GetDeviceInfo()
    {
        Note(nameof(GetDeviceInfo));
        return new Dictionary<string, object> { ["deviceName"] = "test" };
    }

    /// <summary>
    /// The return value is the answer the server gets. It is a constant, so results do not depend
    /// on the time zone of the machine that runs the tests.
    /// </summary>
    [NetRpc]
    private float GetUtcOffset()
    {
        Note(nameof(GetUtcOffset));
        return 3600f;
    }

    [NetRpc]
    private string GetActualLanguage()
    {
        Note(nameof(GetActualLanguage));
        return "English";
    }

    [NetRpc]
    private void RequestFeedback(bool isEmergency) =>
        Note(nameof(RequestFeedback), () => feedbackEmergency = isEmergency);

    [NetRpc]
    private void SetProfileFields(List<string> names, List<object> values) =>
        Note(
            nameof(SetProfileFields),
            () =>
            {
                fieldNames = names;
                fieldValues = values;
            }
        );

    [NetRpc]
    private void SetBattleServer(string host, int token) =>
        Note(
            nameof(SetBattleServer),
            () =>
            {
                battleHost = host;
                battleToken = token;
            }
        );

    [NetRpc]
    private void CancelMatching() => Note(nameof(CancelMatching));

    [NetRpc]
    private void StartNewMission(PlayerMission mission) => Note(nameof(StartNewMission), () => started.Add(mission));

    [NetRpc]
    private void UpdateMission(PlayerMission mission) => Note(nameof(UpdateMission));

    [NetRpc]
    private void UpdatePveChapterProgress(PveChapterProgress chapter) => Note(nameof(UpdatePveChapterProgress));

    [NetRpc]
    private void UpdateAchievements(List<PlayerAchievement> list) => Note(nameof(UpdateAchievements));

    [NetRpc]
    private void ShowBattleResultInLobby(BattlePlayerResult result) => Note(nameof(ShowBattleResultInLobby));

    [NetRpc]
    private void ShowReplay(object?[] replay) => Note(nameof(ShowReplay), () => this.replay = replay);

    /// <summary>
    /// Shares the replay field with ShowReplay, so only the calls list tells which of the two
    /// filled it. The other arguments are dropped.
    /// </summary>
    [NetRpc]
    private void GrabAndSubmitReplayVideo(
        object?[] replay,
        string videoName,
        string bucket,
        string accessKeyId,
        string secretAccessKey,
        string region
    ) => Note(nameof(GrabAndSubmitReplayVideo), () => this.replay = replay);

    [NetRpc]
    private void RunAutoTests(AutoTest[] tests)
    {
        autoTests = tests;
        Note(nameof(RunAutoTests));
    }

    /// <summary>The automated tests last handed out.</summary>
    public AutoTest[]? autoTests;

    [NetRpc]
    private void ShowMessage(string text) => Note(nameof(ShowMessage), () => message = text);

    [NetRpc]
    private void ServerFinish(float minutes) => Note(nameof(ServerFinish));

    [NetRpc]
    private void SetClanServer(string host, int token) =>
        Note(
            nameof(SetClanServer),
            () =>
            {
                clanHost = host;
                clanToken = token;
            }
        );

    [NetRpc]
    private void StartMetaTutorial(string? scenario) => Note(nameof(StartMetaTutorial), () => metaTutorial = scenario);

    /// <summary>
    /// Keeps the received list itself as the starting point for later message calls. The two counts
    /// are not stored; clanCounts is filled by SetPlayersCount alone.
    /// </summary>
    [NetRpc]
    private void CreateClan(
        long id,
        ClanProfile profile,
        List<ClanMessage> messages,
        int playersCount,
        int enterRequestsCount,
        int lastReadMessage
    ) =>
        Note(
            nameof(CreateClan),
            () =>
            {
                clanProfile = profile;
                clanMessages = messages;
                clanLastRead = lastReadMessage;
            }
        );

    /// <summary>
    /// Needs an earlier CreateClan: with clanMessages still null the action throws, after the name
    /// has been logged.
    /// </summary>
    [NetRpc]
    private void AddClanMessage(ClanMessage message) => Note(nameof(AddClanMessage), () => clanMessages!.Add(message));

    /// <summary>
    /// Swaps the message in place, so the order holds: with ids 4, 5, 6 an update of 5 replaces
    /// index 1. For an id not in the list FindIndex gives -1 and the indexer throws, so an update
    /// of an unknown message does not pass silently.
    /// </summary>
    [NetRpc]
    private void UpdateClanMessage(ClanMessage message) =>
        Note(nameof(UpdateClanMessage), () => clanMessages![clanMessages.FindIndex(m => m.id == message.id)] = message);

    /// <summary>
    /// Logged only; clanMessages keeps the old versions of the messages changed this way.
    /// </summary>
    [NetRpc]
    private void UpdateClanMessages(ClanMessage[] changedMessages) => Note(nameof(UpdateClanMessages));

    /// <summary>
    /// Unlike an update, an id that is not in the list is accepted and removes nothing.
    /// </summary>
    [NetRpc]
    private void RemoveClanMessage(int messageId) =>
        Note(nameof(RemoveClanMessage), () => clanMessages!.RemoveAll(m => m.id == messageId));

    [NetRpc]
    private void SetClanProfile(ClanProfile profile) => Note(nameof(SetClanProfile), () => clanProfile = profile);

    [NetRpc]
    private void SetPlayersCount(int players, int online) =>
        Note(nameof(SetPlayersCount), () => clanCounts = (players, online));

    [NetRpc]
    private void SetEnterRequestsCount(int count) => Note(nameof(SetEnterRequestsCount));

    [NetRpc]
    private void ReceiveClanDonationExtras(ClanDonationExtraDesc[] clanDonations) =>
        Note(nameof(ReceiveClanDonationExtras));

    /// <summary>
    /// The names come from nameof on the handlers, and LocalRig.OpenClan looks for "CreateClan" as
    /// plain text, so renaming a handler affects such waits as well as dispatch. A null action
    /// suits calls whose arguments no test reads.
    /// </summary>
    private void Note(string name, Action? take = null)
    {
        // Logged before the action runs, so a call whose action throws still shows in the list.
        calls.Add(name);
        take?.Invoke();
    }
}
