/*
 * Takes a signed-in player through the tutorial: its battles, the lobby lessons after them and the
 * way out to an open zone. PutInTutorial writes the wanted progress straight into the account, so
 * no battle is played here. The tests then send the client's requests and wait for the calls its
 * Desk records. Most waits also end when PlayerEnd is set, so a dropped player shows up in the
 * next assertion.
 */
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Pve;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The tutorial's missions in order, then the way out to the first open zone and the lobby tutorials.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public TutorialTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The number of finished missions picks the next one: none gives the first, one gives the
    /// second, and after both the answer is null, which means that no battle is left.
    /// </summary>
    [Theory]
    [InlineData(0, "TutorialLanding")]
    [InlineData(1, "TutorialGenerators")]
    [InlineData(2, null)]
    public void The_tutorial_missions_come_in_the_order_of_the_tables(int missionsDone, string? next)
    {
        var account = PutInTutorial(missionsDone);
        // The choice depends on the tables and the account alone, so it can be asked for without a
        // request from the client.
        Assert.Equal(next, PlayerDesk.NextTutorialMission(_rig.Server.Runtime.Tables.Settings, account));
    }

    [Fact]
    public void After_the_battles_the_lobby_tutorials_follow_one_another_in_the_tutorial_zone_and_the_last_leads_out()
    {
        var account = PutInTutorial(2);
        // This request starts only the first lesson. Each later one is started by reporting the
        // lesson before it as finished.
        _client.Player!.Rpc("NextTutorialScenario");
        foreach (var meta in _rig.Server.Runtime.Tables.Settings.tutorialMeta!)
        {
            // The same call arrives once per lesson, so the test waits for the count to grow;
            // checking that the call is present would pass at once from the second lesson on.
            var starts = _client.Desk.calls.Count(c => c == "StartMetaTutorial");
            _rig.Until(() =>
                _client.Desk.calls.Count(c => c == "StartMetaTutorial") > starts || _client.PlayerEnd is not null
            );
            Assert.Null(_client.PlayerEnd);
            Assert.Equal(meta, _client.Desk.metaTutorial);
            // The name is still free: the player stays in the tutorial zone meanwhile.
            Assert.DoesNotContain("SetProfileFields", _client.Desk.calls);
            // Reporting the last lesson brings the profile fields that the test waits for after
            // the loop.
            _client.Player!.Rpc("SetMetaTutorialFinished", meta);
        }
        _rig.Until(() => _client.Desk.calls.Contains("SetProfileFields") || _client.PlayerEnd is not null);
        // Names and values are parallel lists, so a field's value is found at the index of its
        // name. The zone has to come first.
        Assert.Equal("battleZone", _client.Desk.fieldNames![0]);
        Assert.NotEqual("Academy", _client.Desk.fieldValues![0]);
        // The client named the player after the tutorial there; it hears the stored name again.
        var name = _client.Desk.fieldNames.IndexOf("name");
        // Index 0 is the zone and a missing name gives -1, so a name that was really sent has an
        // index above 0.
        Assert.True(name > 0, "the name is not sent");
        Assert.Equal(account.profile.name, _client.Desk.fieldValues[name]);
        Assert.DoesNotContain("SetBattleServer", _client.Desk.calls);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Skipping_leaves_the_tutorial_zone_at_once_and_the_lobby_tutorials_with_it()
    {
        var account = PutInTutorial(0);
        _client.Player!.Rpc("SkipTutorial");
        _rig.Until(() => _client.Desk.calls.Contains("StartMetaTutorial") || _client.PlayerEnd is not null);
        Assert.Null(_client.PlayerEnd);
        // The call still arrives, but without a lesson's name: skipping the battles skips the
        // lobby lessons as well.
        Assert.Null(_client.Desk.metaTutorial);
        Assert.Equal("battleZone", _client.Desk.fieldNames![0]);
        Assert.NotEqual("Academy", _client.Desk.fieldValues![0]);
        // The client named the player after the tutorial there; it hears the stored name again.
        var name = _client.Desk.fieldNames.IndexOf("name");
        Assert.True(name > 0, "the name is not sent");
        Assert.Equal(account.profile.name, _client.Desk.fieldValues[name]);
        Assert.DoesNotContain("SetBattleServer", _client.Desk.calls);
    }

    [Fact]
    public void A_fresh_device_begins_in_the_tutorial_zone_and_its_first_request_opens_the_first_mission()
    {
        // The starting zone is chosen when the rig is built, so this test needs a rig of its own
        // beside the one the class holds.
        using var rig = new LocalRig(tutorialForNewAccounts: true);
        var client = rig.NewClient();
        rig.SignInFully(client, login: null);
        Assert.Equal("Academy", client.Desk.profile!.battleZone);
        Assert.NotEmpty(client.Desk.entities!);
        client.Player!.Rpc("NextTutorialScenario");
        // SetBattleServer is the sign that the first mission has been opened for the player.
        rig.Until(() => client.Desk.calls.Contains("SetBattleServer") || client.PlayerEnd is not null);
        Assert.Null(client.PlayerEnd);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// With the crate still in its slot, the crate lesson comes next. With the crate gone and
    /// Wardens at level 1, the upgrade lesson does. With both deeds done no lesson is left, and the
    /// player leaves the zone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "MetaSupply")]
    [InlineData(true, false, "MetaUpgrade")]
    [InlineData(true, true, null)]
    public void A_lesson_left_after_its_crate_was_opened_or_its_unit_upgraded_counts_as_played(
        bool opened,
        bool upgraded,
        string? next
    )
    {
        // The game was closed after the name lesson, and maybe after the crate's or the upgrade's deed.
        PutInTutorial(2);
        var changed = _rig.Server.ChangeAccount(
            _client.Desk.playerId,
            a =>
            {
                a.profile.miniTutorialsFinished = ["TutorialName"];
                // The slots are emptied first, so that only the crate placed below can make the
                // crate lesson count as open.
                Array.Clear(a.supplies);
                if (!opened)
                    a.supplies[0] = new PlayerSupply { name = "TutorialSupply", battleZone = "Academy" };
                // Relies on the new account owning Wardens; without it the level could not be set
                // and the change would fail.
                var wardens = Array.Find(a.entities, e => e.name == "Wardens")!;
                wardens.level = upgraded ? 2 : 1;
            }
        );
        _rig.Until(() => changed.IsCompleted);
        _client.Player!.Rpc("NextTutorialScenario");
        _rig.Until(() => _client.Desk.calls.Contains("StartMetaTutorial") || _client.PlayerEnd is not null);
        Assert.Null(_client.PlayerEnd);
        Assert.Equal(next, _client.Desk.metaTutorial);
        // Profile fields are sent only when no lesson is left, because they carry the move out of
        // the tutorial zone.
        Assert.Equal(next is null, _client.Desk.calls.Contains("SetProfileFields"));
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// The game was closed on a tutorial battle's end, before its result was applied: the next sign-in applies it
    /// and leads on to the battle the tutorial wants next, never to a result shown from the lobby, where the tutorial
    /// has no way on.
    /// </summary>
    [Theory]
    [InlineData(true, "TutorialGenerators")]
    [InlineData(false, "TutorialLanding")]
    public void A_tutorial_result_kept_over_a_restart_is_applied_at_sign_in_and_the_tutorial_goes_on(
        bool won,
        string next
    )
    {
        PutInTutorial(0);
        var runtime = _rig.Server.Runtime;
        var playerId = _client.Desk.playerId;
        // A win is a team that equals the winning team: 1 and 1, against 1 and 2 for a loss. A
        // lost battle names no completed mission or task, so the same mission is wanted again.
        var result = new Corvane.Core.Records.Battles.BattlePlayerResult
        {
            teamId = 1,
            winTeamId = won ? 1 : 2,
            completedPve = won ? "TutorialLanding" : null,
            completedPveTasks = won ? ["TaskTutorialLanding"] : null,
        };
        // Keeps the result without applying it, which is the state the game leaves when it closes
        // at a battle's end.
        runtime.Request(t =>
        {
            runtime.BattleResults.Keep(t, playerId, result);
            return true;
        });

        var again = _rig.NewClient();
        // Signing in with the first client's login reaches the same account. The new client plays
        // the restarted game while the server keeps running.
        _rig.SignInFully(again, _client.Desk.nativeLogin);
        _rig.Until(() => again.Desk.calls.Contains("SetBattleServer") || again.PlayerEnd is not null);
        Assert.Null(again.PlayerEnd);
        var calls = again.Desk.calls;
        Assert.DoesNotContain("ShowBattleResultInLobby", calls);
        // A missing call gives -1, so the lower bound demands that the sign-in was completed, and
        // the upper one that this came before the battle server.
        Assert.InRange(calls.IndexOf("InitPlayerComplete"), 0, calls.IndexOf("SetBattleServer") - 1);
        var stored = runtime.Request(t => runtime.Accounts.Load(t, playerId))!;
        Assert.Equal(next, PlayerDesk.NextTutorialMission(runtime.Tables.Settings, stored));
        // The sum must be exactly 1: at 0 the result was not applied, and at 2 it was counted
        // twice.
        Assert.Equal(1, stored.profile.wins + stored.profile.loses + stored.profile.draws);
        // Applied once: nothing is left for the result screen to apply again.
        Assert.Equal(false, _rig.AskPlayer(again, "TryApplyBattleResult"));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Skipping_outside_the_tutorial_changes_nothing()
    {
        _client.Player!.Rpc("SkipTutorial");
        // Nothing should arrive, so there is no call to wait for. The frames give a wrong answer
        // time to appear.
        _rig.Frames(20);
        Assert.DoesNotContain("StartMetaTutorial", _client.Desk.calls);
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// Moves the player to the tutorial zone with the first missionsDone missions finished, from 0
    /// to 2, and returns the account as stored afterwards. Missions and tasks are matched by index:
    /// 1 gives TutorialLanding with TaskTutorialLanding completed. Earlier progress is replaced,
    /// not added to.
    /// </summary>
    private Account PutInTutorial(int missionsDone)
    {
        string[] missions = ["TutorialLanding", "TutorialGenerators"];
        string[] tasks = ["TaskTutorialLanding", "TaskTutorialGenerators"];
        var changed = _rig.Server.ChangeAccount(
            _client.Desk.playerId,
            a =>
            {
                a.profile.battleZone = "Academy";
                a.pveProgresses =
                [
                    .. missions
                        .Take(missionsDone)
                        .Select(
                            (name, i) =>
                                new PveProgress
                                {
                                    name = name,
                                    completedTasks = new() { [tasks[i]] = new PveTaskReward() },
                                }
                        ),
                ];
            }
        );
        // The account is loaded only after the change has finished, so the caller does not get the
        // state from before it.
        _rig.Until(() => changed.IsCompleted);
        var stored = _rig.Server.Runtime.Request(t => _rig.Server.Runtime.Accounts.Load(t, _client.Desk.playerId));
        return stored!;
    }
}
