/*
 * Follows a battle's result from matching to the player's profile. A test plays or skips a battle,
 * waits until its replay is stored, then applies the result with TryApplyBattleResult or signs in
 * again to see how a pending one is delivered. Versus results are shown in the lobby and wait to
 * be applied, while mission results are applied during sign-in. The replay count is the shared
 * sign that a battle has ended, so it must be awaited before the result is asked for.
 */
using Corvane.LocalServer.Tests.Battles.Links;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A whole battle against the zone's bot, from the lobby's request to the result applied and the record kept.</summary>
public sealed class BattleResultTests : IDisposable
{
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_finished_battle_is_applied_once_and_its_record_is_kept()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var player = client.Player!;
        player.Rpc("BeginMatching");
        _rig.Until(() => client.Desk.calls.Contains("SetBattleServer"));
        // The battle client gets its frames and network from the rig, so the rig's waits move the
        // battle forward as well.
        using var battle = new BattleClient(_rig.NewFrames(), _rig.Network, client.Desk.playerId);
        battle.Connect(client.Desk.battleHost!, client.Desk.battleToken);
        // The wait has a limit of its own because a whole battle must play out. The stored replay
        // marks its end.
        _rig.Until(() => ReplayCount() == 1, 3600);
        Assert.True(battle.Count("SimulationResult") >= 1);

        Assert.Equal(true, _rig.AskPlayer(client, "TryApplyBattleResult"));
        // The order of the fields matters: the checks below read the first three values as counts
        // and index 4 as the rating.
        Assert.Equal(["wins", "loses", "draws", "continuouslyWins", "rating"], client.Desk.fieldNames!.Take(5));
        // The winner is not fixed, so the test asks that wins, loses and draws add up to one: a
        // win gives 1 + 0 + 0, a draw 0 + 0 + 1.
        Assert.Equal(1, client.Desk.fieldValues!.Take(3).Sum(v => (int)v));
        // The rewards reached the client before the answer, and they are what the account keeps.
        Assert.Contains("ReceiveBattleCredits", client.Desk.calls);
        var runtime = _rig.Server.Runtime;
        var stored = runtime.Request(t => runtime.Accounts.Load(t, client.Desk.playerId))!;
        Assert.Equal(stored.profile.rating, client.Desk.fieldValues![4]);
        // Applying uses the pending result up, so a second request finds none.
        Assert.Equal(false, _rig.AskPlayer(client, "TryApplyBattleResult"));
        Assert.Null(client.PlayerEnd);
    }

    [Fact]
    public void A_result_missed_while_away_is_shown_before_the_lobby_opens_and_applied_from_there()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        client.Player!.Rpc("BeginMatching");
        _rig.Until(() => client.Desk.calls.Contains("SetBattleServer"));
        // The player never comes to the battle: it plays out without them.
        _rig.Until(() => ReplayCount() == 1, 7200);

        var again = _rig.NewClient();
        _rig.SignInFully(again, client.Desk.nativeLogin);
        var calls = again.Desk.calls;
        var shown = calls.IndexOf("ShowBattleResultInLobby");
        // The range also covers a missing call: IndexOf then gives -1, which is below 0. With
        // InitPlayerComplete at index 5, the result must be shown at 0 to 4.
        Assert.InRange(shown, 0, calls.IndexOf("InitPlayerComplete") - 1);
        Assert.Equal(true, _rig.AskPlayer(again, "TryApplyBattleResult"));

        // Once applied, the result must not come back at a later sign-in.
        var third = _rig.NewClient();
        _rig.SignInFully(third, client.Desk.nativeLogin);
        Assert.DoesNotContain("ShowBattleResultInLobby", third.Desk.calls);
    }

    /// <summary>
    /// The client saw the battle end and was gone (killed) before its result screen asked for the result; with a
    /// server stopped in between too, the result is kept all the same, shown at the next sign-in and applied once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_seen_but_not_applied_outlives_its_client_and_the_server_and_is_applied_once(bool restart)
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        client.Player!.Rpc("BeginMatching");
        _rig.Until(() => client.Desk.calls.Contains("SetBattleServer"));
        // The battle link is disposed before the optional restart, as with a client that was
        // closed, and TryApplyBattleResult has not been sent yet.
        using (var battle = new BattleClient(_rig.NewFrames(), _rig.Network, client.Desk.playerId))
        {
            battle.Connect(client.Desk.battleHost!, client.Desk.battleToken);
            _rig.Until(() => ReplayCount() == 1, 3600);
            Assert.True(battle.Count("SimulationResult") >= 1);
        }
        if (restart)
            _rig.Restart();

        var again = _rig.NewClient();
        _rig.SignInFully(again, client.Desk.nativeLogin);
        var calls = again.Desk.calls;
        Assert.InRange(calls.IndexOf("ShowBattleResultInLobby"), 0, calls.IndexOf("InitPlayerComplete") - 1);
        Assert.Equal(true, _rig.AskPlayer(again, "TryApplyBattleResult"));
        Assert.Equal(false, _rig.AskPlayer(again, "TryApplyBattleResult"));
        // The runtime is fetched after the restart, so that the profile is read through the server
        // now running.
        var runtime = _rig.Server.Runtime;
        var profile = runtime.Request(t => runtime.Accounts.Load(t, client.Desk.playerId))!.profile;
        // A result applied twice would make this sum 2, whatever the outcome was.
        Assert.Equal(1, profile.wins + profile.loses + profile.draws);

        var third = _rig.NewClient();
        _rig.SignInFully(third, client.Desk.nativeLogin);
        Assert.DoesNotContain("ShowBattleResultInLobby", third.Desk.calls);
    }

    /// <summary>
    /// A mission shows its own end inside its battle; a client closed before it asked for the result gets it applied
    /// at the next sign-in, and the lobby never shows the versus result screen for it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mission_result_kept_over_a_restart_is_applied_at_sign_in_and_not_shown_in_the_lobby(bool won)
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var playerId = client.Desk.playerId;
        var runtime = _rig.Server.Runtime;
        // The result is written by hand instead of played. The pveName marks it as a mission; team
        // 1 is the player's, so a winning team of 2 is a loss, which carries no completed mission
        // or task.
        var result = new Corvane.Core.Records.Battles.BattlePlayerResult
        {
            battleSettings = new Corvane.Core.Data.BattleSettings { pveName = "TrainingHold" },
            teamId = 1,
            winTeamId = won ? 1 : 2,
            completedPve = won ? "TrainingHold" : null,
            completedPveTasks = won ? ["TaskTrainingHold"] : null,
        };
        runtime.Request(t =>
        {
            runtime.BattleResults.Keep(t, playerId, result);
            return true;
        });

        var again = _rig.NewClient();
        _rig.SignInFully(again, client.Desk.nativeLogin);
        Assert.DoesNotContain("ShowBattleResultInLobby", again.Desk.calls);
        // False here means that sign-in has already applied the result; the profile below proves
        // that it was not just dropped.
        Assert.Equal(false, _rig.AskPlayer(again, "TryApplyBattleResult"));
        var stored = runtime.Request(t => runtime.Accounts.Load(t, playerId))!;
        // Won or lost, the mission counts as one battle in the profile, but progress is recorded
        // for a win alone.
        Assert.Equal(1, stored.profile.wins + stored.profile.loses + stored.profile.draws);
        Assert.Equal(won, stored.pveProgresses.Any(p => p.name == "TrainingHold"));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_missed_result_is_not_shown_to_a_player_back_in_a_running_battle()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        client.Player!.Rpc("BeginMatching");
        _rig.Until(() => client.Desk.calls.Contains("SetBattleServer"));
        _rig.Until(() => ReplayCount() == 1, 7200);
        var again = _rig.NewClient();
        _rig.SignInFully(again, client.Desk.nativeLogin);
        Assert.Contains("ShowBattleResultInLobby", again.Desk.calls);

        // The first result is left unapplied on purpose, so a pending result and a running battle
        // exist together at the third sign-in.
        again.Player!.Rpc("BeginMatching");
        _rig.Until(() => again.Desk.calls.Contains("SetBattleServer"));
        var third = _rig.NewClient();
        _rig.SignInFully(third, client.Desk.nativeLogin);
        // The battle address shows that the player was led back to the battle, which takes
        // precedence over showing the old result.
        Assert.NotNull(third.Desk.battleHost);
        Assert.Contains("InitPlayerComplete", third.Desk.calls);
        Assert.DoesNotContain("ShowBattleResultInLobby", third.Desk.calls);
    }

    /// <summary>
    /// Counts the rows of the replays table, whichever battle they belong to. The waits for a count
    /// of 1 therefore suit the first battle of a rig; a second one in the same test would need a
    /// count of 2.
    /// </summary>
    private int ReplayCount()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t =>
            Convert.ToInt32(
                runtime.Database.Command(t, "SELECT count(*) FROM replays").ExecuteScalar(),
                System.Globalization.CultureInfo.InvariantCulture
            )
        );
    }
}
