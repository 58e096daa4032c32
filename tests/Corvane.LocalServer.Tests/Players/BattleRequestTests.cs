/*
 * Sends battle requests over the player link of a signed-in client and checks which battle address
 * and token come back. Some tests go past the link and give BotMatch a hand-made account, to check
 * seating and admission by date, level and zone. The constructor signs the shared client in before
 * each test, and Ask runs a request that has an answer to its end. Requests without an answer are
 * followed by waiting for SetBattleServer on the client's desk.
 */
using System.Globalization;
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Battles;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The player link's battle requests: a match is found at once, a running battle is rejoined at sign-in.</summary>
public sealed class BattleRequestTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public BattleRequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Matching_names_the_battle_server_and_a_new_sign_in_rejoins_the_battle()
    {
        var answer = Ask("BeginMatching");
        var info = Assert.IsType<PlayerBotMatchingInfo>(answer);
        Assert.True(info.showBotButton);
        // The answer to the request does not carry the address; that comes as a separate call, so
        // it needs its own wait.
        _rig.Until(() => _client.Desk.calls.Contains("SetBattleServer"));
        Assert.Equal(_rig.Server.EntryAddress, _client.Desk.battleHost);
        var token = _client.Desk.battleToken;
        Assert.NotEqual(0, token);

        var again = _rig.NewClient();
        // The first client's login makes this the same player. SignIn runs just the entry step, so
        // the battle address must have been handed out before the entry link ends.
        again.SignIn(_rig.Server.EntryAddress, _client.Desk.nativeLogin);
        _rig.Until(() => again.EntryEnd is not null);
        Assert.Equal(_rig.Server.EntryAddress, again.Desk.battleHost);
        // An equal token shows that the player is led back to the same battle and not matched into
        // a new one.
        Assert.Equal(token, again.Desk.battleToken);
    }

    /// <summary>With a relay in front of the battles, every handout of the battle link names it; the rest stays.</summary>
    [Fact]
    public void A_battle_address_of_the_server_is_told_for_battles_and_their_rejoining_only()
    {
        // The battle address is given when the rig is built, so the shared rig cannot serve here.
        using var rig = new LocalRig(battleAddress: "127.0.0.1:7123");
        var client = rig.NewClient();
        rig.SignInFully(client, login: null);
        Assert.Equal(rig.Server.EntryAddress, client.Desk.playerHost);
        client.Player!.Rpc("BeginMatching");
        rig.Until(() => client.Desk.calls.Contains("SetBattleServer"));
        Assert.Equal("127.0.0.1:7123", client.Desk.battleHost);

        var again = rig.NewClient();
        again.SignIn(rig.Server.EntryAddress, client.Desk.nativeLogin);
        rig.Until(() => again.EntryEnd is not null);
        Assert.Equal("127.0.0.1:7123", again.Desk.battleHost);
        Assert.Equal(rig.Server.EntryAddress, again.Desk.playerHost);
    }

    [Fact]
    public void A_training_names_the_battle_server_too()
    {
        _client.Player!.Rpc("CreateTraining");
        _rig.Until(() => _client.Desk.calls.Contains("SetBattleServer"));
        Assert.NotEqual(0, _client.Desk.battleToken);
    }

    /// <summary>
    /// The date picks the mode: December 2026 seats two pairs, June 2026 and February 2027 seat
    /// four single teams, and April 2026 has none. On a date that has a mode, level 3 or the
    /// Academy zone still yields no order.
    /// </summary>
    [Theory]
    [InlineData("2026-12-15", 4, "Foundry", new[] { 1, 1, 2, 2 })]
    [InlineData("2027-02-01", 4, "Foundry", new[] { 1, 2, 3, 4 })]
    [InlineData("2026-12-15", 3, "Foundry", null)]
    [InlineData("2026-12-15", 4, "Academy", null)]
    [InlineData("2026-04-01", 4, "Foundry", null)]
    [InlineData("2026-06-01", 4, "Foundry", new[] { 1, 2, 3, 4 })]
    public void An_experimental_battle_seats_bots_by_its_mode_for_a_player_it_admits(
        string date,
        int level,
        string zone,
        int[]? teams
    )
    {
        var runtime = _rig.Server.Runtime;
        var account = new Account { id = _client.Desk.playerId, profile = { level = level, battleZone = zone } };
        var when = DateTime.Parse(date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        var order = BotMatch.Experimental(runtime.Tables.Settings, account, 7, when);
        // Without an order the null-conditional skips the whole chain, so the result is null and
        // matches the rows that expect null.
        Assert.Equal(teams, order?.participants.Select(p => p.profile.teamId).ToArray());
        if (order is null)
            return;
        Assert.Equal(1, order.participants.Count(p => !p.isBot));
        var opened = runtime.Battles.Open(order);
        // Tokens are looked up by account id, which is why the hand-made account carries the id of
        // the signed-in player.
        Assert.NotEqual(0, opened.tokens[account.id]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_banned_from_battle_messages_takes_the_ban_into_the_battle(bool banned)
    {
        var runtime = _rig.Server.Runtime;
        var account = new Account { id = _client.Desk.playerId, profile = { level = 3, battleZone = "Academy" } };
        if (banned)
            account.profile.ban = new Core.Records.Profiles.BanInfo
            {
                bannedActions = [Core.Records.Profiles.BannedAction.BattleMessages],
            };
        var order = BotMatch.Order(runtime.Tables.Settings, account, 7, false, null);
        var person = Array.Find(order.participants, p => !p.isBot)!;
        Assert.Equal(banned, person.profile.bannedFromBattleMessages);
    }

    [Fact]
    public void Asking_for_an_experimental_battle_out_of_season_opens_none_and_keeps_the_link()
    {
        _client.Player!.Rpc("BeginExperimentalModeMatching");
        // There is no answer to wait for, so some frames are run to give a wrong SetBattleServer
        // the time to arrive.
        _rig.Frames(20);
        Assert.DoesNotContain("SetBattleServer", _client.Desk.calls);
        Assert.Null(_client.PlayerEnd);
    }

    /// <summary>
    /// The cases are read from the tables, so a mission added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Missions() => [.. RealBattles.Tables.Value.pves!.Select(p => p.name!)];

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_mission_of_the_tables_opens_a_battle(string mission)
    {
        _client.Player!.Rpc("CreatePveBattle", mission);
        _rig.Until(() => _client.Desk.calls.Contains("SetBattleServer"));
        Assert.NotEqual(0, _client.Desk.battleToken);
        Assert.Null(_client.PlayerEnd);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Applying_a_result_with_none_pending_is_answered()
    {
        // Nothing to apply is a normal answer of false, and the link stays open.
        Assert.Equal(false, Ask("TryApplyBattleResult"));
        Assert.Null(_client.PlayerEnd);
    }

    [Fact]
    public void A_replay_that_is_not_kept_is_answered_empty()
    {
        Assert.Equal(Array.Empty<object>(), Ask("GetBattleReplay", 42L));
    }

    /// <summary>
    /// Runs a request as a process on the client's desk and turns the frames until it finishes. The
    /// exception is checked before the answer is returned, since a failed call would otherwise look
    /// like one answered with null.
    /// </summary>
    private object? Ask(string method, params object?[] args)
    {
        object? answer = null;
        var call = _client.Desk.StartProcess(() => _client.Player!.SyncRpc(v => answer = v, method, args));
        _rig.Until(() => call.finished);
        Assert.Null(call.exception);
        return answer;
    }
}
