using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Notifications;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Corvane.Core.Records.Shop;

namespace Corvane.Core.Records;

/// <summary>Every exchanged record and enumeration type, for the serializers' registry of wire names.</summary>
public static class RecordWireTypes
{
    /// <summary>The types, grouped by feature; the registry gives each its wire name.</summary>
    public static readonly Type[] All =
    [
        typeof(BattlePlayerProfile),
        typeof(BattlePlayerResult),
        typeof(FourDeathmatchResult),
        typeof(BattleProfile),
        typeof(RecordSummary),
        typeof(EntityWidgetHoldInfo),
        typeof(ClanRank),
        typeof(ClanType),
        typeof(ClanMessageType),
        typeof(ClanMessage),
        typeof(ClanMessageString),
        typeof(ClanMessagePlayer),
        typeof(ClanMessageDonation),
        typeof(ClanMessageReplay),
        typeof(ClanMessageBattleRequest),
        typeof(DonationInfo),
        typeof(BattleRequestInfo),
        typeof(ClanPlayerShort),
        typeof(ClanProfile),
        typeof(ClanShortProfile),
        typeof(ClanProfileFilter),
        typeof(ClanEnterRequest),
        typeof(ClanEnterRequest.State),
        typeof(ClanExtendedProfile),
        typeof(ClanInvite),
        typeof(ClanPlayer),
        typeof(DialogType),
        typeof(DialogMessageType),
        typeof(PlayerDialog),
        typeof(DialogMessage),
        typeof(DialogMessageInvite),
        typeof(DialogMessageReward),
        typeof(DialogDeletedMessage),
        typeof(DialogMessageRewardTaken),
        typeof(DialogPlayerInfo),
        typeof(Dialog),
        typeof(PushNotificationInfoType),
        typeof(PushNotificationInfo),
        typeof(PushNotificationsReceiverInfo),
        typeof(PlayerEntity),
        typeof(PlayerSupply),
        typeof(SquadEntity),
        typeof(BoosterInfo),
        typeof(PlayerPendingReward),
        typeof(PlayerBotMatchingInfo),
        typeof(PlayerShortProfile),
        typeof(PlayerMidProfile),
        typeof(PlayerProfile),
        typeof(PlayerExtendedProfile),
        typeof(AuthenticationType),
        typeof(BanInfo),
        typeof(BannedAction),
        typeof(PlayerSeasonInfo),
        typeof(PlayerFeedback),
        typeof(PveProgress),
        typeof(PveTaskReward),
        typeof(PveChapterProgress),
        typeof(PveNode),
        typeof(PveQuest),
        typeof(PlayerQuest),
        typeof(PlayerAchievement),
        typeof(PlayerMission),
        typeof(TopReplayRule),
        typeof(ShopClientInfo),
        typeof(ShopItemInfo),
        typeof(PlayerPurchase),
        typeof(PlayerOffer),
        typeof(ShopInfo),
        typeof(Error),
    ];
}
