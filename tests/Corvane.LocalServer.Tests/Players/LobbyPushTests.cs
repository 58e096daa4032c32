/*
 * Calls the server's own methods for one player and checks both the returned answer and what the
 * signed-in client receives. Ask runs frames until a call's task is done and gives its result; a
 * push is waited for separately, since the answer can be there before the client has it. Refusals
 * are tested with unknown names and with an id that belongs to no signed-in player.
 */
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>What the server tells a lobby unasked: a new zone, a request to rate the game and one tutorial at a time.</summary>
public sealed class LobbyPushTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public LobbyPushTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    private long Id => _client.Desk.playerId;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_zone_change_is_stored_and_pushed_with_the_rating_it_needs()
    {
        Assert.False(Ask(_rig.Server.ChangeBattleZone(Id, "Nowhere")));
        Assert.False(Ask(_rig.Server.ChangeBattleZone(Id + 100, "Foundry")));
        Assert.True(Ask(_rig.Server.ChangeBattleZone(Id, "Foundry")));
        _rig.Until(() => _client.Desk.fieldNames is not null);
        // Names and values are two parallel arrays, so their order matters as well as their
        // content. Moving up to Foundry also lifts the rating and the highest rating to 400.
        Assert.Equal(["battleZone", "maxBattleZone", "rating", "maxRating"], _client.Desk.fieldNames);
        Assert.Equal(["Foundry", "Foundry", 400, 400], _client.Desk.fieldValues!);

        // Back to a lower zone: the highest zone and the rating reached stay.
        Assert.True(Ask(_rig.Server.ChangeBattleZone(Id, "Outskirts")));
        // The values of the first push are still there, so the wait looks for the new zone and not
        // merely for a value. Equals compares the text, where == on an object would compare
        // references.
        _rig.Until(() => "Outskirts".Equals(_client.Desk.fieldValues![0]));
        Assert.Equal(["Outskirts", "Foundry", 400, 400], _client.Desk.fieldValues!);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_tutorial_starts_only_after_the_last_one_was_reported_finished()
    {
        Assert.False(Ask(_rig.Server.StartMetaTutorial(Id, "NoSuchScenario")));
        Assert.True(Ask(_rig.Server.StartMetaTutorial(Id, "MetaSupply")));
        // MetaSupply has been started and not reported finished, so a second tutorial is refused
        // even though its name is valid.
        Assert.False(Ask(_rig.Server.StartMetaTutorial(Id, "MetaUpgrade")));
        _rig.Until(() => _client.Desk.metaTutorial == "MetaSupply");

        // Reporting a tutorial other than the running one must not free the place, which the
        // refusal after it shows. The report of MetaSupply does.
        _client.Player!.Rpc("SetMetaTutorialFinished", "MetaUpgrade");
        _rig.Frames(3);
        Assert.False(Ask(_rig.Server.StartMetaTutorial(Id, "MetaUpgrade")));
        _client.Player.Rpc("SetMetaTutorialFinished", "MetaSupply");
        _rig.Frames(3);
        Assert.True(Ask(_rig.Server.StartMetaTutorial(Id, "MetaUpgrade")));
        _rig.Until(() => _client.Desk.metaTutorial == "MetaUpgrade");
        // A finished one is kept with the mini tutorials, so the way out of the tutorial does not offer it again.
        var runtime = _rig.Server.Runtime;
        var stored = runtime.Request(t => runtime.Accounts.Load(t, Id))!;
        Assert.Contains("MetaSupply", stored.profile.miniTutorialsFinished!);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_feedback_request_reaches_only_a_signed_in_player()
    {
        Assert.True(Ask(_rig.Server.RequestFeedback(Id, isEmergency: true)));
        _rig.Until(() => _client.Desk.feedbackEmergency is not null);
        // The wait ends once any value has arrived; this check then makes sure that the flag came
        // through as true.
        Assert.True(_client.Desk.feedbackEmergency);
        Assert.False(Ask(_rig.Server.RequestFeedback(Id + 100, isEmergency: false)));
    }

    /// <summary>
    /// Frames are run until the task is done, so Result is read from a completed task and does not
    /// block the test.
    /// </summary>
    private bool Ask(Task<bool> answer)
    {
        _rig.Until(() => answer.IsCompleted);
        return answer.Result;
    }
}
