namespace Vardo.Net.Serialization;

/// <summary>
/// The kinds of value that remote-call payloads may carry: the three markers, the fixed types and the records named
/// below. The records live in the game's projects, which register them before the first call.
/// </summary>
public static class NetworkAllowedToTransferTypes
{
    /// <summary>The record that answers a failed synchronous call; every network system admits it.</summary>
    public static readonly Type SyncRpcErrorType = typeof(SyncRpcError);

    private const string TileInfo = "Grid+TileInfo`1";

    /// <summary>The wire names of the records that may travel, in list order.</summary>
    public static readonly IReadOnlyList<string> recordNames =
    [
        "PlayerShortProfile",
        "PlayerMidProfile",
        "PlayerProfile",
        "PlayerExtendedProfile",
        "PlayerEntity",
        "PlayerSupply",
        "PlayerPendingReward",
        "ShopClientInfo",
        "ShopItemInfo",
        "OfferDesc",
        "InboxDesc",
        "SeasonDesc",
        "ExperimentalModeDesc",
        "DialogMessage",
        "DialogMessageInvite",
        "DialogMessageReward",
        "DialogDeletedMessage",
        "PlayerDialog",
        "BanInfo",
        "BattleProfile",
        "BattlePlayerProfile",
        "BattleSettings",
        "BattlePlayerResult",
        "SquadEntity",
        "ClanPlayerShort",
        "ClanProfile",
        "ClanEnterRequest",
        "ClanExtendedProfile",
        "ClanProfileFilter",
        "ClanShortProfile",
        "ClanMessage",
        "ClanMessageString",
        "ClanMessagePlayer",
        "ClanMessageDonation",
        "ClanMessageReplay",
        "ClanMessageBattleRequest",
        "ClanDonationExtraDesc",
        "BattleRequestInfo",
        "AttackTile",
        TileInfo + "[[System.Single, " + WireTypes.CoreLibraryModule + "]]",
        TileInfo + "[[AttackTile, " + WireTypes.ProgramModule + "]]",
        "PlanBase",
        "PlanCreateEntity",
        "PlanMoveEntity",
        "PlanSetEntityHoldPosition",
        "PlanSelectEntityTarget",
        "DonationInfo",
        "PlayerQuest",
        "PlayerAchievement",
        "PlayerMission",
        "PveProgress",
        "PveChapterProgress",
        "PveTaskReward",
        "Vardo.AutoTest",
        "Vardo.AutoTest+Action",
        "Vardo.AutoTestReport",
        "Vardo.PerformanceReport",
        "PlayerBotMatchingInfo",
        "BoosterInfo",
        "AuthenticationType",
    ];

    private static readonly Lazy<IReadOnlyList<Type>> _types = new(() => Build(WireTypes.FindType));

    /// <summary>
    /// Markers, fixed types and records, resolved once on first use; a record that is not registered by then fails
    /// here rather than at the first call that needs it.
    /// </summary>
    public static IReadOnlyList<Type> types => _types.Value;

    /// <summary>The permitted set of a network system: the list it is handed, plus the error answer.</summary>
    public static IReadOnlySet<Type> CreateSet(IEnumerable<Type> list) => new HashSet<Type>(list) { SyncRpcErrorType };

    internal static IReadOnlyList<Type> Build(Func<string, Type> resolve)
    {
        var list = new List<Type> { TransferMarkers.Enum, TransferMarkers.Array, TransferMarkers.Nullable };
        list.AddRange(FixedTypes.All);
        foreach (var name in recordNames)
            list.Add(resolve(name));
        return list;
    }
}
