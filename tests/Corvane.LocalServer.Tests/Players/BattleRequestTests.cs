using Corvane.Core.Records.Possessions;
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
        Assert.False(info.showBotButton);
        Assert.Equal(_rig.Server.EntryAddress, _client.Desk.battleHost);
        var token = _client.Desk.battleToken;
        Assert.NotEqual(0, token);

        var again = _rig.NewClient();
        again.SignIn(_rig.Server.EntryAddress, _client.Desk.nativeLogin);
        _rig.Until(() => again.EntryEnd is not null);
        Assert.Equal(_rig.Server.EntryAddress, again.Desk.battleHost);
        Assert.Equal(token, again.Desk.battleToken);
    }

    [Fact]
    public void A_training_names_the_battle_server_too()
    {
        _client.Player!.Rpc("CreateTraining");
        _rig.Until(() => _client.Desk.calls.Contains("SetBattleServer"));
        Assert.NotEqual(0, _client.Desk.battleToken);
    }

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
        Assert.Equal(false, Ask("TryApplyBattleResult"));
        Assert.Null(_client.PlayerEnd);
    }

    [Fact]
    public void A_replay_that_is_not_kept_is_answered_empty()
    {
        Assert.Equal(Array.Empty<object>(), Ask("GetBattleReplay", 42L));
    }

    private object? Ask(string method, params object?[] args)
    {
        object? answer = null;
        var call = _client.Desk.StartProcess(() => _client.Player!.SyncRpc(v => answer = v, method, args));
        _rig.Until(() => call.finished);
        Assert.Null(call.exception);
        return answer;
    }
}
