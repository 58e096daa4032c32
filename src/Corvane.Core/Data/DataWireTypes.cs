using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Data.Scenarios;

namespace Corvane.Core.Data;

/// <summary>Every game-table type that may travel, for the serializer's registry of wire names.</summary>
/// <remarks>A type missing here cannot be read from the server's data, so a new record or enumeration goes in too.
/// Template-only records stay out: they never travel.</remarks>
public static class DataWireTypes
{
    public static readonly Type[] All =
    [
        // Records
        typeof(AiSettingsDesc),
        typeof(BattleSettings),
        typeof(AbilityDesc),
        typeof(AttackDesc),
        typeof(AuraDesc),
        typeof(BarrelDesc),
        typeof(DefenceDesc),
        typeof(EffectAcceptorDesc),
        typeof(EntityDesc),
        typeof(FormationDesc),
        typeof(MoveDesc),
        typeof(ObstacleDesc),
        typeof(SpawnerDesc),
        typeof(ViewDesc),
        typeof(WeaponDesc),
        typeof(WorthDesc),
        typeof(BattleZoneDesc),
        typeof(BoosterDesc),
        typeof(ClanDonationExtraDesc),
        typeof(EntitySkinDesc),
        typeof(ExperimentalModeDesc),
        typeof(FixedProfileDesc),
        typeof(InboxDesc),
        typeof(MatchingZoneDesc),
        typeof(OfferDesc),
        typeof(SeasonDesc),
        typeof(ShopItemDesc),
        typeof(SupplyDesc),
        typeof(MapDesc.Entity),
        typeof(MapDesc),
        typeof(AchievementDesc),
        typeof(MissionDesc),
        typeof(PveChapterDesc),
        typeof(PveDesc),
        typeof(PveTaskDesc),
        typeof(QuestDesc),
        typeof(TopReplayRuleDesc),
        typeof(ScenarioDesc.Action),
        typeof(ScenarioDesc.Step),
        typeof(ScenarioDesc),
        typeof(Settings),
        // Enumerations
        typeof(BattleMode),
        typeof(EffectType),
        typeof(AbilityStartType),
        typeof(BarrelEffect),
        typeof(DamageAttribute),
        typeof(EntityQuestAttributes),
        typeof(SpawnerTriggerType),
        typeof(SpawnerType),
        typeof(TrajectoryType),
        typeof(CurrencyType),
        typeof(MissionCategory),
        typeof(RarityType),
        typeof(RewardType),
        typeof(ScenarioActionType),
        typeof(ShopSection),
        typeof(SquadType),
        // Values
        typeof(Color32),
    ];
}
