/*
 * Checks the wording helpers of the clan page: event lines in the chat, rank names, the cut of a
 * description, and the rule that ends a donation request. The tests call static methods of the
 * clan widgets and compare exact English text, so a change to those texts shows up here. The event
 * cases come from one table, in which a flag says whether an officer record goes along with the
 * message.
 */
using Corvane.Client.LobbySocial.Clans;
using Corvane.Client.Tests.Lobby;
using Corvane.Core.Records.Clans;

namespace Corvane.Client.Tests.LobbySocial;

/// <summary>
/// The words of the clan page: the chat line of each clan event (the member concerned is the message's player, the
/// officer the record's), rank names, and the cut of a long description.
/// </summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class ClanTextTests : IDisposable
{
    /// <summary>
    /// No test refers to the stage; being built before each case and disposed after it is its whole
    /// use here.
    /// </summary>
    private readonly LobbyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Each row holds the event type, whether an officer is given, and the full expected line.
    /// </summary>
    public static TheoryData<ClanMessageType, bool, string> Events =>
        new()
        {
            { ClanMessageType.Enter, false, "Bea joined the clan" },
            { ClanMessageType.Request, true, "Olaf let Bea into the clan" },
            // Without an officer, a let-in or an invitation reads as a plain join.
            { ClanMessageType.Request, false, "Bea joined the clan" },
            { ClanMessageType.Invite, false, "Bea joined the clan" },
            { ClanMessageType.Leave, false, "Bea left the clan" },
            { ClanMessageType.Kicked, true, "Olaf sent Bea out of the clan" },
            // A kick without an officer has no text of its own: it reads as a leave.
            { ClanMessageType.Kicked, false, "Bea left the clan" },
            { ClanMessageType.RankUp, true, "Olaf made Bea leader" },
            { ClanMessageType.RankDown, true, "Olaf made Bea leader again" },
            { ClanMessageType.RankUp, false, "Bea is now leader" },
        };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_clan_event_names_the_member_with_the_new_rank_and_the_officer(
        ClanMessageType kind,
        bool withOfficer,
        string expected
    )
    {
        // The rank in the message is the one the member now holds, so both rank changes speak of
        // the leader. The officer's own rank, Owner, appears in no line.
        var message = new ClanMessagePlayer
        {
            type = kind,
            playerId = 2,
            playerName = "Bea",
            playerRank = ClanRank.Leader,
        };
        var officer = withOfficer
            ? new ClanPlayerShort
            {
                id = 1,
                name = "Olaf",
                rank = ClanRank.Owner,
            }
            : null;
        Assert.Equal(expected, LobbyClanChatWidget.EventText(message, officer));
    }

    [Fact]
    public void Rank_names_come_from_composed_keys_and_are_lowered_unless_capitalized()
    {
        Assert.Equal("Owner", LobbyClanScreen.GetClanRankNameLocalized(ClanRank.Owner, false, true));
        Assert.Equal("leader", LobbyClanScreen.GetClanRankNameLocalized(ClanRank.Leader, true, false));
        // A name that still contains the key prefix means that its text was not found, so this
        // covers each rank in both forms.
        foreach (var rank in Enum.GetValues<ClanRank>())
        foreach (var genitive in new[] { false, true })
            Assert.DoesNotContain("clan_rank_", LobbyClanScreen.GetClanRankNameLocalized(rank, genitive, true));
    }

    /// <summary>
    /// Seven lines keep the first five, with no line break left at the end; exactly five lines, and
    /// empty text, come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", "one\ntwo")]
    [InlineData("1\n2\n3\n4\n5", "1\n2\n3\n4\n5")]
    [InlineData("1\n2\n3\n4\n5\n6\n7", "1\n2\n3\n4\n5")]
    [InlineData("", "")]
    public void A_description_shows_at_most_five_lines(string about, string shown) =>
        Assert.Equal(shown, LobbyClanInfoWidget.CutLines(about, LobbyClanInfoWidget.AboutMaxLines));

    [Fact]
    public void A_request_is_done_once_its_counts_reach_the_asked_total_whatever_the_total_field_says()
    {
        // The counts add up to 3 of 4, so the request is open although totalDonations says 9.
        Assert.False(
            LobbyClanChatWidget.IsDonationRequestFinished(
                new DonationInfo
                {
                    counts = [1, 2],
                    maxDonations = 4,
                    totalDonations = 9,
                }
            )
        );
        // 1 + 3 reaches 4 exactly, and equality is enough.
        Assert.True(
            LobbyClanChatWidget.IsDonationRequestFinished(new DonationInfo { counts = [1, 3], maxDonations = 4 })
        );
        // Null counts add up to 0, which already meets a maximum of 0.
        Assert.True(
            LobbyClanChatWidget.IsDonationRequestFinished(new DonationInfo { counts = null, maxDonations = 0 })
        );
    }
}
