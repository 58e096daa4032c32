/*
 * Guards the layout of records on the wire, where fields are written by position. WireOrder
 * rebuilds the field sequence of a type by reflection, and Orders holds the expected sequence as
 * text for a selection of records. A separate test compares the public types found in the record
 * namespaces with the two registry lists. Moving, renaming or adding a public field in a pinned
 * record, or leaving a new type out of the lists, makes a test here fail.
 */
using System.Reflection;
using Corvane.Core.Records;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Quests;
using Corvane.Core.Records.Tools;

namespace Corvane.Core.Tests.Records;

/// <summary>Pins the wire order of the exchanged records and the completeness of their registry list.</summary>
public sealed class RecordShapeTests
{
    // The serializer's walk: a record's own public instance fields in declaration order, then its base's.
    private static string WireOrder(Type type)
    {
        var names = new List<string>();
        // Starts at the most derived type and climbs, so inherited fields come last. For
        // PlayerProfile that puts "id name avatar" near the end although a base class declares
        // them.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly keeps inherited fields from showing up twice. Reflection promises no
            // order for GetFields, so the metadata token is used to sort by declaration.
            names.AddRange(
                t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .OrderBy(f => f.MetadataToken)
                    .Select(f => f.Name)
            );
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// The texts are written out by hand on purpose of comparison: deriving them from the types
    /// would let a changed order pass unnoticed.
    /// </summary>
    public static TheoryData<Type, string> Orders =>
        new()
        {
            {
                typeof(PlayerProfile),
                "credits crystals experience maxBattleZone seasonMaxBattleZone seasonIndex loses draws continuouslyWins "
                    + "lastOpponent mostFastWin lastExperienceDonationCount lastExperienceDonationTime "
                    + "lastExperienceDonationCountResetTime lastExperienceRequestTime lastSeenInboxTime lastClanInviteTime "
                    + "lastChangeMissionTime newEntityCoef miniTutorialsFinished musicListened howToVideoEntitiesViewed "
                    + "utcOffset firstDailyWinTime dailyWinCount availableChangeNameCount ban isFreeSupplyWatched "
                    + "isStarSupplyWatched authentications initialBattleEntityHoldPosition "
                    + "squad battleZone maxRating seasonMaxRating prevSeasonMaxRating bestSeasonMaxRating openedEntities "
                    + "wins clanId totalExperienceDonations weeklyExperienceDonations blockInvites entitySkins "
                    + "id name avatar clanName clanBadge clanWeeklyExperienceDonations clanRank rating level lastLoginTime"
            },
            {
                typeof(PlayerMission),
                "hidden watched ended randomSeed playerBattleZone name complete progress counters"
            },
            { typeof(PlayerEntity), "name level experience isNewOpened squads" },
            { typeof(PlayerSupply), "name decryptTime randomSeed battleZone" },
            { typeof(ClanMessageReplay), "text battleProfile id type creation playerId playerName playerRank" },
            {
                typeof(BattlePlayerResult),
                "battleSettings teamId winTeamId time turns rating allyGeneratorInitCount allyGeneratorLostCount "
                    + "destroyedEnemyGeneratorCount enemyGeneratorInitCount enemyGeneratorLostCount "
                    + "fourDeathmatchKnockoutOrder fourDeathmatchResult achievements missions completedPve completedPveTasks"
            },
        };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Records_travel_their_fields_in_the_agreed_order(Type type, string order) =>
        Assert.Equal(order, WireOrder(type));

    [Fact]
    public void Every_record_and_enumeration_is_listed_once()
    {
        // The prefix ends in a dot, so types directly in Corvane.Core.Records are not counted.
        // ToolWireTypes is a registry list rather than a record and is taken out by name.
        var declared = typeof(RecordWireTypes)
            .Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Corvane.Core.Records.", StringComparison.Ordinal) == true)
            .Where(t => (t.IsPublic || t.IsNestedPublic) && t != typeof(ToolWireTypes))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        var listed = RecordWireTypes.All.Concat(ToolWireTypes.All);
        // Both sides are sorted by full name and compared as sequences, so a type listed twice
        // fails just as a forgotten one does.
        Assert.Equal(declared, listed.OrderBy(t => t.FullName, StringComparer.Ordinal));
    }

    [Fact]
    public void Links_to_table_rows_never_travel()
    {
        // The walk takes public fields only, so keeping desc a property is what holds it off the
        // wire. Turning it into a public field would add it to the layout.
        Assert.Null(typeof(PlayerEntity).GetField("desc"));
        Assert.NotNull(typeof(PlayerEntity).GetProperty("desc"));
        // The bot test is on the sign of the id: -1 is a bot, while 0 still counts as a player.
        Assert.True(new BattlePlayerProfile { id = -1 }.isBot);
        Assert.False(new BattlePlayerProfile { id = 0 }.isBot);
    }
}
