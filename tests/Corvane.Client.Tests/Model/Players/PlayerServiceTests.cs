/*
 * Covers what a player object offers beyond plain requests: mini tutorials, unit skins, battle
 * music, renaming, entity caps and replays. Most tests create a player from a fixture profile, act
 * on it, then let the fixture run so that queued calls reach Sent before they are checked. The
 * replay tests instead read Shown, which logs state changes and flying messages in Lines and the
 * contexts passed along in Contexts. Expected names and orders come from the tables in TestTables.
 */
using Corvane.Client.App.States;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;

namespace Corvane.Client.Tests.Model.Players;

public sealed class PlayerServiceTests : IDisposable
{
    private readonly ModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_first_mini_tutorial_in_table_order_whose_condition_holds_is_the_candidate()
    {
        var player = _f.CreatePlayer();
        var hangarOpen = true;
        // Registered in the reverse of the scenarios table, which lists Intro, Hangar, Shop, so
        // finding Hangar first below can only come from table order.
        player.RegisterMiniTutorial("Shop", _ => true, false);
        player.RegisterMiniTutorial("Hangar", _ => hangarOpen, false);
        // Without a condition nothing can say the tutorial applies: never a candidate.
        player.RegisterMiniTutorial("Intro", null, false);
        Assert.Equal("Hangar", player.FindMiniTutorialCandidate()!.name);
        // The condition is evaluated again at each search: once it turns false, Hangar is passed
        // over and Shop is found without any new registration.
        hangarOpen = false;
        Assert.Equal("Shop", player.FindMiniTutorialCandidate()!.name);
        player.ProcessMiniTutorials();
    }

    [Fact]
    public void A_completed_mini_tutorial_is_reported_once_and_a_guide_stays()
    {
        var player = _f.CreatePlayer();
        player.RegisterMiniTutorial("Hangar", _ => true, false);
        // The last argument marks a guide, which behaves differently from Hangar when completed.
        player.RegisterMiniTutorial("Shop", _ => true, true);
        player.CompleteMiniTutorial(player.FindMiniTutorialCandidate()!);
        Assert.True(player.IsMiniTutorialFinished("Hangar"));
        _f.Settle(1);
        Assert.Equal(("SetMiniTutorialFinished", "Hangar"), (_f.Sent[0].name, _f.Sent[0].args[0]));

        var guide = player.FindMiniTutorialCandidate()!;
        Assert.Equal("Shop", guide.name);
        // Completing a guide leaves it the candidate and sends nothing, so after ten more steps
        // Sent must still hold just the call made for Hangar.
        player.CompleteMiniTutorial(guide);
        Assert.Same(guide, player.FindMiniTutorialCandidate());
        _f.Step(10);
        Assert.Single(_f.Sent);
        // A finished plain tutorial is not registered again.
        player.RegisterMiniTutorial("Hangar", _ => true, false);
        Assert.Same(guide, player.FindMiniTutorialCandidate());
    }

    [Fact]
    public void Registration_refuses_doubles_and_unknown_names()
    {
        var player = _f.CreatePlayer();
        player.RegisterMiniTutorial("Shop", _ => true, true);
        // The repeated name is what is refused; the missing condition plays no part, since
        // registering with null is allowed.
        var twice = Assert.Throws<AssertionFailedException>(() => player.RegisterMiniTutorial("Shop", null, true));
        Assert.Equal("Assertation failed - Mini tutorial Shop already registered", twice.Message);
        var unknown = Assert.Throws<AssertionFailedException>(() => player.IsMiniTutorialFinished("Nope"));
        Assert.Equal("Assertation failed - Unknown mini tutorialNope", unknown.Message);
    }

    /// <summary>
    /// The first value lists held skins as name=flag pairs split by commas, with null for none; the
    /// second is the skin expected on Tank. In the last row both flags are true and TankBasic,
    /// which comes first, wins.
    /// </summary>
    public static TheoryData<string?, string?> Skins =>
        new()
        {
            { null, "TankBasic" },
            { "TankGold=false", "TankBasic" },
            { "TankGold=true", "TankGold" },
            { "TankBasic=true,TankGold=true", "TankBasic" },
        };

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_unit_wears_its_first_skin_marked_true_or_else_its_default(string? owned, string? shown)
    {
        var profile = ModelFixture.Profile();
        // "TankGold=false" becomes the key TankGold with the value false, because the text does
        // not end in "true". Null becomes an empty string and adds no entries.
        foreach (var pair in (owned ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            profile.entitySkins![pair.Split('=')[0]] = pair.EndsWith("true", StringComparison.Ordinal);
        var player = _f.CreatePlayer(profile);
        Assert.Equal(shown, player.GetPlayerEntitySkin(_f.Settings.entities![0])?.name);
        // Scout has no view in the tables and therefore no skins, and the answer is null instead
        // of an exception.
        Assert.Null(player.GetPlayerEntitySkin(_f.Settings.entities[1]));
    }

    [Fact]
    public void A_default_skin_and_one_held_as_false_count_as_owned()
    {
        var profile = ModelFixture.Profile();
        var player = _f.CreatePlayer(profile);
        Assert.True(player.HasPlayerEntitySkin("TankBasic"));
        Assert.False(player.HasPlayerEntitySkin("TankGold"));
        // Ownership goes by the key being present, so even false counts here, whereas wearing a
        // skin needs the value true. The entry is added after the player was created, so the
        // player has to read this same profile object.
        profile.entitySkins!["TankGold"] = false;
        Assert.True(player.HasPlayerEntitySkin("TankGold"));
        Assert.Throws<AssertionFailedException>(() => player.HasPlayerEntitySkin("Nobody"));
        Assert.Throws<AssertionFailedException>(() => player.HasPlayerEntitySkin(""));
    }

    [Fact]
    public void Every_clip_of_a_reached_zone_is_played_once_before_clips_repeat()
    {
        // Second is the third zone in the table, so the clips within reach are those of Tutorial,
        // First and Second; Third lies beyond it.
        var profile = ModelFixture.Profile(TestTables.SecondZone);
        var player = _f.CreatePlayer(profile);
        var fresh = new HashSet<string?>
        {
            player.GetRandomBattleMusic(),
            player.GetRandomBattleMusic(),
            player.GetRandomBattleMusic(),
        };
        // Three draws giving three different names prove that nothing repeated. The draw order is
        // random, hence the set and the sorting before comparison.
        Assert.Equal(["FirstTheme", "SecondTheme", "TutorialTheme"], fresh.Order());
        _f.Settle(3);
        Assert.All(_f.Sent, s => Assert.Equal("SetMusicListened", s.name));
        // With nothing unheard left, the draw may return any reached clip or the default, so just
        // membership can be checked. It reports nothing, which keeps the count of calls at three.
        var again = player.GetRandomBattleMusic();
        Assert.Contains(again, new[] { "Default", "TutorialTheme", "FirstTheme", "SecondTheme" });
        _f.Step(10);
        Assert.Equal(3, _f.Sent.Count);
    }

    [Fact]
    public void An_unknown_top_zone_leaves_only_the_default_clip_without_a_call()
    {
        var profile = ModelFixture.Profile();
        // No row of the zone table has this name, so no zone counts as reached and no zone clip
        // enters the draw.
        profile.maxBattleZone = "Elsewhere";
        var player = _f.CreatePlayer(profile);
        Assert.Equal("Default", player.GetRandomBattleMusic());
        _f.Step(10);
        Assert.Empty(_f.Sent);
    }

    /// <summary>
    /// The number is what remains after one rename: 2 in the tutorial zone, where it is free, and 1
    /// in First, where it uses up a change.
    /// </summary>
    [Theory]
    [InlineData(TestTables.TutorialZone, 2)]
    [InlineData(TestTables.FirstZone, 1)]
    public void A_new_name_costs_a_change_outside_the_tutorial(string zone, int left)
    {
        var player = _f.CreatePlayer(ModelFixture.Profile(zone));
        player.ChangeName("Cy");
        Assert.Equal(("Cy", left), (player.profile.name, player.profile.availableChangeNameCount));
        _f.Settle(1);
        Assert.Equal(("ChangeName", "Cy"), (_f.Sent[0].name, _f.Sent[0].args[0]));
    }

    [Fact]
    public void An_entity_not_owned_is_never_at_its_cap()
    {
        var player = _f.CreatePlayer();
        // Scout exists in the tables but is missing from the player's entities, so the query must
        // answer false instead of failing on the missing record.
        player.UpdateEntitiesLocally(false, [new PlayerEntity { name = "Tank", level = 1 }]);
        Assert.False(player.IsEntityExperienceMaxedOut("Scout", false));
    }

    [Fact]
    public void A_replay_answer_without_record_fails_and_an_empty_one_is_deprecated()
    {
        string? error = null;
        _f.Run(Player.ShowReplay([], e => error = e));
        Assert.Equal("Replay is deprecated", error);
        // An answer with three elements but no record at index 1 is an error, not an outdated
        // replay. The exception surfaces on the finished process, not at the call.
        var failed = _f.Run(Player.ShowReplay([null, null, Array.Empty<BattlePlayerProfile>()], e => error = e));
        Assert.Equal("Assertation failed - Replay data is null", failed.exception?.Message);
    }

    [Fact]
    public void A_replay_is_seen_from_the_players_side_when_the_player_took_part()
    {
        BattlePlayerProfile[] both = [new() { id = 3, teamId = 1 }, new() { id = ModelFixture.PlayerId, teamId = 2 }];
        // Without a player the view falls to team 1. Once the player exists, the profile with the
        // same id decides and gives 2; a list lacking that id gives 1 again.
        Assert.Equal(1, Player.ReplayTeamId(both));
        _f.CreatePlayer();
        Assert.Equal(2, Player.ReplayTeamId(both));
        Assert.Equal(1, Player.ReplayTeamId([both[0]]));
        var context = Player.ReplayContext(both, [1, 2]);
        Assert.Equal((true, 2, 2), (context.isReplay, context.teamId, context.recordData!.Length));
        Assert.Same(both, context.playerProfiles);
        Assert.Empty(context.squad!);
    }

    [Fact]
    public void A_replay_answer_with_its_record_enters_the_battle_as_a_replay()
    {
        // No player is created and neither id could match one, so the expected team is 1. The
        // answer is read by position, with the record at index 1 and the profiles at index 2.
        BattlePlayerProfile[] both = [new() { id = 3, teamId = 1 }, new() { id = 4, teamId = 2 }];
        var run = _f.Run(Player.ShowReplay([null, new byte[] { 5, 6 }, both], _ => Assert.Fail("no error")));
        Assert.Null(run.exception);
        Assert.Equal(["state Battle"], _f.Shown.Lines);
        var context = Assert.IsType<BattleTransitionContext>(Assert.Single(_f.Shown.Contexts));
        Assert.Equal((true, 1, 2), (context.isReplay, context.teamId, context.recordData!.Length));
    }

    [Fact]
    public void A_replay_the_server_no_longer_has_waits_for_it_then_goes_back_to_the_lobby()
    {
        var player = _f.CreatePlayer();
        long asked = 0;
        // The server answers with an empty array, which is how a replay that can no longer be
        // shown is recognised.
        _f.Server.getBattleReplay = id =>
        {
            asked = id;
            return [];
        };
        player.ShowBattleReplay(42);
        // The answer is handled over several steps, so the test runs until the wait state, the
        // message and the return to the lobby have all been logged.
        _f.Until(() => _f.Shown.Lines.Count == 3);
        Assert.Equal(42, asked);
        Assert.Equal(["state WaitBattle", "flying Replay Replay is deprecated", "state Lobby"], _f.Shown.Lines);
        var wait = Assert.IsType<WaitBattleTransitionContext>(_f.Shown.Contexts[0]);
        Assert.Equal("Load replay", wait.statusText);
        Assert.Null(wait.rpcName);
        // The flying message adds a line but no context, so index 1 belongs to the lobby state,
        // which is entered with null.
        Assert.Null(_f.Shown.Contexts[1]);
        Assert.Equal(2, _f.Shown.Contexts.Count);
    }
}
