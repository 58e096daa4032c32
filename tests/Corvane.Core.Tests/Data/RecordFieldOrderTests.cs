/*
 * Compares the public instance fields of the game-table records, read by reflection, with
 * hand-written lists of names. Expected maps each record type to one space-separated string;
 * Records passes its keys to the theory, and WireFields works out the actual list for a type. A
 * second test holds the keys against DataWireTypes.All, so a class listed there cannot go without
 * an agreed order, and a third fixes the number of fields in Settings. Nothing is serialized here:
 * only declarations are inspected, so adding, renaming or moving a public field means changing the
 * record and its string together.
 */
using System.Reflection;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Data.Scenarios;

namespace Corvane.Core.Tests.Data;

/// <summary>Pins the wire order of every game-table record against the agreed field lists.</summary>
public sealed class RecordFieldOrderTests
{
    // Own fields first, then the base's: the order in which the serializer walks a record.
    private static readonly Dictionary<Type, string> Expected = new()
    {
        {
            typeof(EntityDesc),
            "name level view worth effectAcceptor attack defence move obstacle barrel spawner weapon ability aura "
                + "formation"
        },
        {
            typeof(WorthDesc),
            "energyCost antimatterCost rarity squad battleZone cooldownTurns spawnedOnly releaseTime "
                + "additionalQuestAttributes"
        },
        {
            typeof(ViewDesc),
            "skins matCapPrefix battleZoneRelatedModel modelPosYOffset modelScale horizontalTurretNode "
                + "verticalTurretNodes wheelNodes muzzleNodes effectNode customShieldEffectAlly customShieldEffectEnemy "
                + "initialAnimatorState dieEffect spawnEffectAlly spawnEffectEnemy spawnSound voiceOverSound dieSound "
                + "buySound commandSounds selectionSounds startMoveSounds shakeCameraDuration shakeCameraMagnitude "
                + "matCapDeathTexture deathDuration hangarDescription hangarBasicProperties hangarEffective "
                + "hangarNotEffective hangarAdvancedProperties hangarPerks touchColliderSize selectionRadius "
                + "infoBarOffsetY hangarModelScaleCoef howToKey"
        },
        { typeof(EffectAcceptorDesc), "types effectCoefs" },
        { typeof(AttackDesc), "aimingRadius goodAgainst afraidOf specialAttack attackInMove attackInStand" },
        {
            typeof(DefenceDesc),
            "health shield bounds damageAttributes isGenerator dieDamage dieDamageAttributes "
                + "dieDamageAttributeCoefs dieDamageRadius dieEnergyBonus remains"
        },
        { typeof(MoveDesc), "speed turnaroundAngleSpeed posY collisionRadius collisionMass" },
        { typeof(ObstacleDesc), "moveSize attackSize" },
        {
            typeof(BarrelDesc),
            "value radius effect lifetimeTurns collisionEffectAlly collisionEffectEnemy collisionSoundAlly "
                + "collisionSoundEnemy timeoutEffect timeoutSound lastTurnEffect"
        },
        {
            typeof(SpawnerDesc),
            "type triggerType spawnedEntity spawnedEntitiesCount spawnedEntitiesLevel delay sharedState "
                + "unitSpawnEffectAlly unitSpawnEffectEnemy"
        },
        {
            typeof(WeaponDesc),
            "rotationSpeed minAimingFireAngle preparationTime prepareEachShot rechargeTime flyTargets "
                + "groundTargets kamikaze singleShotAgent agentsPerShot burstCount burstPeriod damageAttributes "
                + "damageAttributeCoefs damageRadius damageSectorAngle enemyEffectType enemyEffectValue enemyEffectTime "
                + "allyEffectType allyEffectValue allyEffectTime hitIgnoreObstacles effectIgnoreObstacles homingAgent "
                + "agentMoveTime agentMoveSpeed hitDamage prolonged prolongedDamagePerTurn "
                + "agentProlongedAttachedToWeapon agentProlongedAttachedToTarget agentTrajectory "
                + "agentHitNormalizedOffsetY agentHitEffectDeviation agentHitShakeCameraDuration "
                + "agentHitShakeCameraMagnitude agentMoveModel agentWeaponEffectEnemy agentWeaponEffectAlly "
                + "agentTargetEffectEnemy agentTargetEffectAlly agentProlongedWeaponEffectEnemy "
                + "agentProlongedWeaponEffectAlly agentProlongedTargetEffectEnemy agentProlongedTargetEffectAlly "
                + "agentProlongedModelEnemy agentProlongedModelAlly agentFinishEffectEnemy agentFinishEffectAlly "
                + "agentStartSound agentHitSound agentProlongedSound"
        },
        {
            typeof(AbilityDesc),
            "startType delay duration pointsStepDelta indicatorTemplate keepIndicators highlightEnemies "
                + "highlightAllies"
        },
        {
            typeof(AuraDesc),
            "period radius damagePerSecond damageAttributes damageAttributeCoefs flyTargets groundTargets "
                + "ignoreObstacles enemyEffectType enemyEffectValue enemyEffectTime allyEffectType allyEffectValue "
                + "allyEffectTime enemyEffectTemplate allyEffectTemplate"
        },
        { typeof(FormationDesc), "size radius" },
        { typeof(MapDesc), "mapName size entities" },
        { typeof(MapDesc.Entity), "name alias teamId pos dir" },
        {
            typeof(AiSettingsDesc),
            "name useAbilities abilityEntityWeights turnSpawnLimit unitsLimit unitPathDeviation "
                + "wrongAgainstChance squad botLevelDeviation squadLevelDeviation"
        },
        { typeof(ScenarioDesc), "name custom steps" },
        { typeof(ScenarioDesc.Step), "analyticsValue actions" },
        { typeof(ScenarioDesc.Action), "delay type element value valueExt" },
        {
            typeof(BattleZoneDesc),
            "name description maps freeSupply starSupply randomDrop fixedDrop fixedProfile enterRating "
                + "leaveRating winRatingCoef loseRatingCoef entitySlots unlimitedPlanning botName botAi shopSupplies "
                + "shopEntitiesDistribution experienceCountPerRequest experienceCountPerPlayerDonation "
                + "weightedExperienceDonationMaxCount allowMissions allowTraining allowSeasonPlay "
                + "allowExperimentalModes viewPostfixes battlesWithoutRotationViewPostfixes newMusicClip tips "
                + "dailyWinCredits dailyWinCreditsMaxCount opponentSearchBackgrounds isObsolete"
        },
        {
            typeof(MatchingZoneDesc),
            "rating minBotTime maxBotTime matchOnButton ratingDiff ratingDiffLimits hiddenRatingDiff "
                + "noBotMatching botRatingCoef"
        },
        {
            typeof(SupplyDesc),
            "name icon model credits crystals decryptTime decryptCrystals types experience dropNewEntities "
                + "rarityTypesChance rarityTypes fixedDrop hideSupplyView"
        },
        {
            typeof(BoosterDesc),
            "name icon counter counterPostfix title description duration extraDailyWinCredits "
                + "starSuppliesTimeDecreaseCoef isAdditive"
        },
        {
            typeof(ShopItemDesc),
            "name section isDisabled isStatic entityRarities entityTypes isNewEntity supply booster "
                + "customEntitySkin credits creditsProfit crystals crystalsProfit cost unnamed15 daysOfWeek unnamed17"
        },
        {
            typeof(OfferDesc),
            "name title description itemName maxCount startDate finishDate hours entity supply customEntitySkin "
                + "crystals credits cost unnamed14 saleCoef playerLevelsRange battleZonesRange customWidget"
        },
        { typeof(EntitySkinDesc), "name model shadow iconPanel iconHangar hangarName hangarModel" },
        { typeof(SeasonDesc), "startTime endTime ratingThreshold rewards" },
        { typeof(ExperimentalModeDesc), "startTime endTime battleMode level zone" },
        {
            typeof(AchievementDesc),
            "minLevel minZone prevAchievement open platformScores reward name script targetProgress"
        },
        { typeof(MissionDesc), "icon title description type reward category level zone name script targetProgress" },
        { typeof(TopReplayRuleDesc), "isStrict weight maxCountPerRefresh maxCountPerDay name script targetProgress" },
        {
            typeof(PveDesc),
            "map landscapeSkin botAi scenarios client startScenario finishSuccessScenario chapterName "
                + "majorTaskName graphCoordinates nextPves frameSpriteName iconSpriteName customEnergy customAntimatter "
                + "botStartDelay barrelsSpawnDelay customSquad customPlayerLevel customBotLevel description "
                + "characterSpriteName fractionSpriteName music version controlMenu pveMenu economicsMenu "
                + "ignoreStartCameraAnimation name script targetProgress"
        },
        {
            typeof(PveChapterDesc),
            "name title cardSpriteName backgroundSpriteName prevChapterName firstPveName lastPveName "
                + "requiredRating"
        },
        { typeof(PveTaskDesc), "name pveName reward" },
        {
            typeof(ClanDonationExtraDesc),
            "title experienceCountPerRequestDelta experienceCountPerPlayerDonationDelta "
                + "weightedExperienceDonationMaxCountDelta battleZonesRange playerLevelsRange daysOfWeek startDate "
                + "finishDate"
        },
        {
            typeof(FixedProfileDesc),
            "name fixedEntities fixedResources fixedRating fixedSupplies fixedFreeSupply fixedStarSupply"
        },
        { typeof(LobbyEntityOrbitDesc), "center radius latitude longitude fov" },
        { typeof(MenuBackgroundDesc), "coordinates frustumCenterOffset cameraFov" },
        {
            typeof(Settings),
            "entities entitySkins maps battleZones aiSettings supplies shop offers clanDonationExtras scenarios "
                + "achievements missions topReplayRules inbox seasons pveChapters pves pveTasks fixedProfiles "
                + "experimentalModes matchingZones boosters localization inboxLocalization offersLocalization showFps "
                + "showPlayersOnline allowLobbyDebugPanel allowSkipTutorial unnamed29 debugWinRate disableApplyDamage "
                + "autoTestBattleZone emptyBattleDestroyingTimeout minPlanningDuration maxPlanningDuration "
                + "planningDurationPerUnit planningDurationPerUnitDelta simulationStep simulationDuration "
                + "afterSimulationDelay battleStartDelay battleFinishDelay botNames trainingBotName "
                + "battleTurnWarningDelta battleTurnMaxCount minUnitPathOrder healthBarAnimationSpeed "
                + "dropGeneratorsStartTime dropGeneratorsShakeDelay dropGeneratorsCameraShakeDuration "
                + "dropGeneratorsCameraShakeMagnitude playerNameMaxLength playerChangeNameMaxCount startBattleZone "
                + "startProfile tutorialPve tutorialMeta metaTutorialProfiles squadsMaxCount levelUpNeedExperience "
                + "rotationDayOffsetHours tutorialNotificationDelayHours serverFinishMinutes defaultPlayerName "
                + "startEnergy startEnergyPerTurn startEnergyGeneratorsDelta energyGeneratorsDelta startAntimatter "
                + "abilityCostIncreaseStep energyPerTurnDivider maxEnergyIncome secondGeneratorKillBonus energyLimit "
                + "antimatterLimit antimatterWarningValue shieldRegenerationPerSecond freeSuppliesTime "
                + "freeSuppliesLimit starSuppliesTime starSuppliesMaxCount starSuppliesFullCount suppliesLimit "
                + "newEntityCoefStart newEntityCoefIncrease newEntityCoefReachZone hugePackRange dropWeights "
                + "dropCooldown startDropProbability incDropProbability experienceOverdraft creditsPerExcessExperience "
                + "upgradeNeedExperience upgradeNeedCredits upgradeAddPlayerExperience battlesHistoryMaxCount "
                + "topBattlesMaxCount topBattlesRefreshPeriodMinutes newTopBattlesPerBattleZoneMaxCount "
                + "topPlayersMaxCount topClansMaxCount inboxDialogId inboxSenderId inboxSenderName "
                + "defaultDeveloperDialogId defaultDeveloperSenderId defaultDeveloperSenderName "
                + "defaultDeveloperWelcomeMessage authenticationDialogId authenticationSenderId specialOffersDialogId "
                + "specialOffersSenderId maxDialogMessagesCount clanNameMaxLength clanAboutMaxLength clanPlayerMinLevel "
                + "clanMaxMembers chatMessageMaxCharsCount chatMessagesMaxCount minReplaysViewsUpdatePeriod "
                + "maxReplaysViewsUpdatePeriod clanCreationCost inviteRatingLimit inviteRatingStep "
                + "clanRemovePostponedTime findClansMaxCount clanEnterRequestCooldownHours clanInviteCooldownHours "
                + "clanInviteSamePlayerCooldownHours clanInviteLifeTimeHours clanLocations fixedBattleLevels "
                + "experienceDonationResetPeriod experienceRequestCooldown experienceDonationWeights "
                + "playerExperiencePerDonation playerCreditsPerDonation emptyClanDestroyingTimeout "
                + "shopEntityBuyMaxCount shopEntityStartCost shopSectionsRotationDays minActiveOfferDurationHours "
                + "unnamed145 trainingZone trainingBattles basicBattles sameEnemyMatching alliesMatching "
                + "trainingBattleDelay basicWinsStreakDiff basicWinsDiff diffValueCoef maxIncomeRatingDefault "
                + "maxIncomeRatingRanged minIncomeRating minLossRating maxExpModeWaitTimeBeforeBot expModeMaps "
                + "fingerRadiusInInches battleCameraFov battleCameraLandscapeMinBorder battleCameraLandscapeMaxBorder "
                + "battleCameraMinDistance battleCameraMaxDistance battleCameraMinDistanceLatitude "
                + "battleCameraMaxDistanceLatitude battleCameraLongitudeDelta battleCameraMouseLongitudeSpeedCoef "
                + "battleCameraMouseDistanceSpeedCoef battleCameraLongitudeOffset battleCameraInitDistance "
                + "battleCameraInitLatitude battleCameraInitLongitudeOffset battleCameraInitCinematicDuration "
                + "battleCameraNextUnitAnimationDuration battleCameraBattleFinishDistance battleCameraFinishDuration "
                + "battleCameraFinishEpicDistance battleCameraFinishEpicDuration battleCameraFinishEpicShakingDelay "
                + "battleCameraFinishEpicShakingDuration battleCameraFinishEpicShakingMagnitude battleResultMenuDelay "
                + "battleCameraResetAnimationDuration evacuationExplosionDelay attackTestObstaclesStepCoef "
                + "abilityOrbitStartY unitSpawnBaseStep antimatterSpawnRadius antimatterSpawnUnitsRadius "
                + "antimatterUnitAwarenessDistance barrelAntimatterEntityName generatorStartEnergyValue "
                + "firstAdditionalSpawnTurn secondAdditionalSpawnTurn unitPreviewFadeTime unitPreviewColor "
                + "unitPreviewBlockedColor unitPreviewMatCapTexture landingLevelsCount landingLevelStepCoef "
                + "landingLinearStepCoef landingUnitsMinDistCoef priorityTargetOffsetY priorityDragDeltaCoef "
                + "nonWalkableColorMask priorityTargetSizeCoef attackRangeShowAnimationFrames attackRangeHideDelay "
                + "targetHighlightingPulsePeriod moveLinePointsMinDist moveRemoveMinAngle moveLastPointMinDist "
                + "autoMovementRelativeAimingRadiusOffset autoMovementMaxAbsoluteAimingRadiusOffset "
                + "autoMovementPositionSearchSteps moveTileSize attackTileSize unitPathMaxTurns pathEqualizeDist "
                + "pathShrinkedAlpha pathCheckPointShrinkedAlpha fadingPointLifeTime showAnimationFrames "
                + "textValueAdditionSpeedCoef endTurnTimeAlertZone targetEffectViewInfo initResistanceValue "
                + "initResistanceDuration battleMessages tipsChangingTime backgroundWidgetsChangingTime "
                + "colorRemainsAlly colorRemainsEnemy colorHudsAlly colorHudsEnemy selectionInnerInactiveAlpha "
                + "selectionOuterInactiveAlpha selectionActiveRotationSpeed notificationsIcon "
                + "resendImportantNotificationsDelayHours replayViewsCountsForNotification "
                + "replayViewsNotificationsLocKeys replaySharesCountsForNotification replaySharesNotificationsLocKeys "
                + "seasonEndsSoonHoursToNotify seasonEndsSoonNotificationsIds musicVolume musicFade sfxBudget "
                + "battleMusic lobbyMusic rewardMusic planningPhaseEndingAlertSound generatorLostSound "
                + "generatorDropSound generatorDestroyedSound energyIncomeSound antimatterIncome "
                + "battleUiButtonPressedSound gameStartSound targetFixedSound errorSound winScreenSound loseScreenSound "
                + "drawScreenSound totalDestructionScreenSound resultScreenStarShowSound resultScreenRewardShowSound "
                + "resultScreenMissionProgress resultScreenMissionComplete resultScreenToHqShowSound showOpponentsSound "
                + "refundSound buttonTapSound buttonSpecialTapSound buttonDisabledTapSound buttonNotAllowedTapSound "
                + "switcherTapSound switcherSpecialTapSound whooshSound screenSwipeSound popupSmallOpenSound "
                + "popupLargeOpenSound expandingListSound mainLobbySupplyTapSound mainLobbySupplyStartDecryptionSound "
                + "spendCreditsSound spendCrystalsSound buyEntitySingleSound buyEntityPackSound "
                + "battleZonesTransferInSound battleZonesTransferOutSound battleZonesInfoOpenSound "
                + "battleZonesInfoClosedSound battleZonesBattleZoneAchievedSound battleZonesBattleZoneRolledBackSound "
                + "hangarEntitiesSortSound hangarEntitySelectSound hangarSquadReplaceSound hangarSquadShakingSound "
                + "unitUpgradeBackgroundSound unitUpgradeButtonTapSound unitUpgradeSpendExpSound unitUpgradeFlashSound "
                + "unitUpgradeParamsCountingSound unitUpgradeParamsGlintSound playerLevelUpOpenSound "
                + "playerLevelUpFlagAppearSound playerLevelUpLevelIncreaseSound gainPlayerExpSound gainEntityExpSound "
                + "gainCreditsSound gainCrystalsSound supplyOpenBackgroundSound supplyOpenFallSound "
                + "supplyOpenDrawRustleSound supplyOpenDrawDefaultSound supplyOpenDrawRareSound supplyOpenDrawEpicSound "
                + "supplyOpenDrawNewSound supplyOpenUpgradeReadySound soundGroup entityInfoProps activeMissions "
                + "totalMissions missionsPerDay missionsInCategory feedbackTextMaxLength showStandartRateApp "
                + "standartRateAppIntervalHours showEmergencyRateApp emergencyRateAppStartDate "
                + "emergencyRateAppBattleZones emergencyRateAppPlayerLevels emergencyRateAppStars "
                + "menuInteractablePauseDelay copyrightLocKeys shopAvailableAfterBattlesCount "
                + "topAvailableAfterBattlesCount squadTogglesAvailableBattleZone browserButtonAvailableBattleZone "
                + "trainingAvailableAfterBattlesCount"
        },
        { typeof(BattleSettings), "zoneName mapName viewPostfix battleMode clanId training pveName" },
        { typeof(QuestDesc), "name script targetProgress" },
        { typeof(InboxDesc), "title body dateTime" },
    };

    /// <summary>
    /// Supplies the theory below with one case per key of Expected, so a new dictionary entry
    /// becomes a test case with no further wiring. The property is public and static because
    /// xUnit's MemberData looks the member up by name and reads it without an instance. Only the
    /// type is passed on, and the test fetches the string itself, which keeps the long field lists
    /// out of the test case names. The dictionary initializer adds its entries one at a time, so
    /// listing a type twice throws while the class is being initialized and fails the tests here,
    /// not just the case for that type.
    /// </summary>
    public static TheoryData<Type> Records => [.. Expected.Keys];

    /// <summary>
    /// Each record runs as its own case, so a failure names the type concerned and the remaining
    /// records are still checked. The two records that the next test leaves out of its comparison
    /// are covered here as well, since the cases come from the whole dictionary. What is compared
    /// is names and positions only: changing a field from int to float under the same name passes
    /// this test, although it may well matter to whoever reads the data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Public_fields_follow_the_agreed_order(Type type)
    {
        // Splitting on a single space makes the spacing of the expected strings significant. Where
        // a list continues on another source line, exactly one space must stand at the join: "aura
        // " + "formation" gives two names, while dropping that space would give the single name
        // "auraformation", and doubling it would add an empty entry. Both sides are then compared
        // element by element, so a missing, extra, renamed or moved field fails. For FormationDesc
        // the expected pair is size, radius; declaring radius first would already differ at index
        // 0.
        Assert.Equal(Expected[type].Split(' '), WireFields(type));
    }

    /// <summary>
    /// Keeps the dictionary and the list of wire types in step, in both directions. A class added
    /// to DataWireTypes.All without an entry in Expected fails here, which matters because the
    /// theory above only visits types that already have an entry and would pass without noticing
    /// the newcomer. An entry whose type is not in that list fails too, unless it is one of the two
    /// exclusions. Should one of those two ever be added to the wire types, its exclusion has to go
    /// at the same time, or this comparison fails.
    /// </summary>
    [Fact]
    public void Every_record_that_travels_has_an_agreed_order()
    {
        // The orbit and background records are set in templates and never travel.
        var agreed = Expected
            .Keys.Where(t => t != typeof(LobbyEntityOrbitDesc) && t != typeof(MenuBackgroundDesc))
            .Select(t => t.FullName)
            .Order();
        // IsClass drops enums and structs from the wire list, so value types registered there need
        // no entry in Expected. Both sides are sorted by full name, so the order in which
        // DataWireTypes.All lists its types has no influence on this test, and neither does the
        // order of the dictionary. Full names also keep nested records apart from top-level types:
        // MapDesc.Entity appears as its namespace followed by MapDesc+Entity, which could not be
        // confused with another type called Entity.
        var listed = DataWireTypes.All.Where(t => t.IsClass).Select(t => t.FullName).Order();
        // This compares sequences, not sets, so a repeated class counts. Dictionary keys are
        // unique, which means that a class registered twice in DataWireTypes.All would appear
        // twice in the sorted wire list and once in the agreed one, and the test would fail at
        // that position. The agreed names come first as the expected value, so in a failure
        // message the "actual" side is what the wire list contains.
        Assert.Equal(agreed, listed);
    }

    /// <summary>
    /// A second guard for the largest record, independent of its long string in Expected. The
    /// theory compares two lists that are usually edited together, so a field removed from both the
    /// class and the string by mistake would still match there; the fixed count here catches it. It
    /// says nothing about names or order, so swapping two fields leaves it green and only the
    /// theory reports that.
    /// </summary>
    [Fact]
    public void The_settings_record_has_all_its_tunables_and_tables()
    {
        // The number is the length of the full list from WireFields, so it takes in public
        // instance fields of any base class as well as those declared on Settings itself. Adding
        // one field to Settings therefore needs three edits that agree: the declaration, the name
        // at the same position in the expected string, and 347 here. Replacing one field with
        // another leaves the count as it is.
        Assert.Equal(346, WireFields(typeof(Settings)).Count);
    }

    /// <summary>
    /// Returns the names of a type's public instance fields, with the fields of the most derived
    /// class first and each base class appended after it. Private fields, static fields, constants
    /// and properties are left out; an auto-property does not slip in either, because its backing
    /// field is private. A record that keeps data in any of those forms would show no change in
    /// these tests.
    /// </summary>
    private static List<string> WireFields(Type type)
    {
        // One list collects the names of all levels. Each pass of the loop appends a whole class
        // at the end, so the sorting inside a pass never mixes fields of different classes.
        // Sorting everything together at the end would lose the own-before-base order, since
        // tokens follow where classes and fields sit in the assembly and not how they inherit.
        var names = new List<string>();
        // Walks up from the given type and stops before object, or at null for a type without a
        // base. DeclaredOnly limits each pass to fields declared on that very class; without it
        // the inherited public fields would be returned with the derived class and again when the
        // loop reaches their own. Reflection does not promise an order for GetFields, so the
        // fields are sorted by metadata token, which rises in declaration order within a class.
        // That makes the position of a field in the source the thing being tested: moving a line
        // is enough to fail.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            names.AddRange(
                t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .OrderBy(f => f.MetadataToken)
                    .Select(f => f.Name)
            );
        // For a record with no fields in a base class this is simply its own declaration order,
        // such as title, body, dateTime for InboxDesc. For one with a base, the inherited names
        // form the tail: the expected list of MissionDesc ends in name, script, targetProgress,
        // the same three names that make up the whole list of QuestDesc. A type without public
        // instance fields gives an empty list, not null. That would not match an empty expected
        // string, because splitting one yields a single empty entry.
        return names;
    }
}
