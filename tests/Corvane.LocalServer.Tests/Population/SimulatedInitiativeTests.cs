/*
 * Checks what simulated players do unasked around a person: apply to his clan, invite him, answer
 * his chat and start things in the clan. A test sets the switch first, signs a person in, lets
 * time pass on the rig's clock and then counts what reached the stores or the client's desk. The
 * cases with the switch off run through the same steps and expect zero, so the counts can be put
 * down to the switch.
 */
using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Population;

/// <summary>
/// What simulated clan members start of their own when a person is busy in the clan: only while it is switched on,
/// through the same stores as people, and sparingly.
/// </summary>
public sealed class SimulatedInitiativeTests : IDisposable
{
    private readonly LocalRig _rig = new(simulatedPlayers: true);

    /// <summary>
    /// xUnit builds a new instance for each case, so each has its own server and population; an
    /// application or invitation from one case cannot change the counts of another.
    /// </summary>
    public SimulatedInitiativeTests()
    {
        var runtime = _rig.Server.Runtime;
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!runtime.Simulated.IsReady)
        {
            Assert.True(started.Elapsed < TimeSpan.FromMinutes(3), "The population was not made within 3 minutes");
            _rig.Frames(1);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_clan_that_a_person_leads_gets_one_simulated_applicant_within_seconds(bool initiative, int applicants)
    {
        _rig.Server.SetSimulatedInitiative(initiative);
        var leader = _rig.SignedIn(level: 5);
        var clanId = _rig.Wait(
            _rig.Server.FoundClan(
                leader.Desk.playerId,
                new ClanProfile
                {
                    name = "Lead " + initiative,
                    type = ClanType.Private,
                    location = "clan_location_europe",
                }
            )
        );
        // The clan link can be opened once the client has been told its clan server, so this wait
        // has to come before it.
        _rig.Until(() => leader.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(leader);
        // The whole ten seconds are run even when an applicant comes early, since the case with
        // the switch off must show that nobody comes in that time.
        RunFor(10);
        Assert.Equal(applicants, Count(t => _rig.Server.Runtime.Clans.OpenEnterRequests(t, clanId)));
        // A second opening soon after sends nobody else.
        leader.Clan!.Disconnect("");
        _rig.OpenClan(leader);
        RunFor(10);
        Assert.Equal(applicants, Count(t => _rig.Server.Runtime.Clans.OpenEnterRequests(t, clanId)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clanless_person_who_signs_in_is_invited_by_a_simulated_officer(bool initiative)
    {
        _rig.Server.SetSimulatedInitiative(initiative);
        var person = _rig.SignedIn(level: 5);
        RunFor(10);
        // The person's client must have been told and the invitation must be stored; with the
        // switch off, neither may have happened.
        Assert.Equal(initiative, person.Desk.calls.Contains("ReceiveDialogMessage"));
        Assert.Equal(initiative ? 1 : 0, Count(Invitations));

        // Counts simulated players with an invitation to this person, not invitations, so two from
        // the same player would count as one.
        int Invitations(Microsoft.Data.Sqlite.SqliteTransaction t) =>
            _rig.Server.Runtime.Simulated.Players.Count(id =>
                _rig.Server.Runtime.Dialogs.LastInvite(t, id, person.Desk.playerId) is not null
            );
    }

    [Fact]
    public void Mates_answer_a_talker_and_now_and_then_start_a_challenge_a_request_or_a_promotion()
    {
        _rig.Server.SetSimulatedInitiative(true);
        var talker = _rig.SignedIn(level: 5);
        var clanId = _rig.Wait(
            _rig.Server.FoundSimulatedClan(
                new ClanProfile
                {
                    name = "Talkers",
                    type = ClanType.Public,
                    location = "clan_location_europe",
                }
            )
        );
        // The clan is public, so the request to enter is answered with true at once and no officer
        // has to accept it.
        Assert.True(Join(talker, clanId));
        _rig.Until(() => talker.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(talker);
        var own = new[] { ClanMessageType.RequestBattle, ClanMessageType.RequestExperience };
        // True once a mate has posted a battle or experience request, or once the talker ranks
        // above a plain member. Without a membership the rank is taken as 0.
        bool Started() =>
            Count(t =>
                _rig.Server.Runtime.Clans.Messages(t, clanId, int.MaxValue)
                    .Count(m => m.playerId != talker.Desk.playerId && Array.IndexOf(own, m.type) >= 0)
            ) > 0
            || Count(t => (int)(_rig.Server.Runtime.Clans.MembershipOf(t, talker.Desk.playerId)?.Rank ?? 0))
                > (int)ClanRank.Member;
        var lines = 0;
        // What the mates start depends on chance, so the talker says a line every 30 seconds until
        // something happens. The limit of 30 lines allows 30 x 30 = 900 seconds on the rig's
        // clock.
        while (!Started())
        {
            Assert.True(lines < 30, "Nothing was started after 30 lines");
            talker.Desk.StartProcess(() => talker.Clan!.SyncRpc(_ => { }, "ChatMessage", "line " + lines));
            lines++;
            RunFor(30);
        }
        // The mates answered too, but not every line.
        var chat = Count(t =>
            _rig.Server.Runtime.Clans.Messages(t, clanId, int.MaxValue)
                .Count(m => m.type == ClanMessageType.Chat && m.playerId != talker.Desk.playerId)
        );
        // At least one answer, and no more answers than lines: after 4 lines, 1 to 4 chat messages
        // from mates pass.
        Assert.InRange(chat, 1, lines);
    }

    /// <summary>
    /// Runs the call as a process on the client's desk and steps the rig until it has finished. An
    /// answer other than a boolean true, or none, counts as not having entered.
    /// </summary>
    private bool Join(ScriptedClient client, long clanId)
    {
        object? answer = null;
        var call = client.Desk.StartProcess(() => client.Player!.SyncRpc(v => answer = v, "RequestEnterClan", clanId));
        _rig.Until(() => call.finished);
        return answer is true;
    }

    private int Count(Func<Microsoft.Data.Sqlite.SqliteTransaction, int> read) => _rig.Server.Runtime.Request(read);

    /// <summary>
    /// Steps the rig until its own clock has moved on by the given seconds. The limit handed to
    /// Until is one second longer, 11 for a wait of 10, so that it does not run out before the wait
    /// is over.
    /// </summary>
    private void RunFor(double seconds)
    {
        var end = _rig.Time.GetUtcNow().AddSeconds(seconds);
        _rig.Until(() => _rig.Time.GetUtcNow() >= end, seconds + 1);
    }
}
