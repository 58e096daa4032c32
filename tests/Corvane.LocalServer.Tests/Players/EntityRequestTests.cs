/*
 * Drives a unit page's requests through a signed-in scripted client and checks what the server
 * stores and sends back. Each test writes the account it needs through SetUp, sends its requests
 * one-way with Rpc, runs frames so that the server can handle them, and reads the stored account
 * through Load. The client counts an accepted upgrade itself, so the server stays silent on
 * success and sends the unit list when it refuses. The rig and the client are made anew for each
 * test by the constructor, and Dispose ends the rig.
 */
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The unit page's requests: an upgrade checked as the client predicted it, skins, and the two marks.</summary>
public sealed class EntityRequestTests : IDisposable
{
    // A rare unit at level 2 needs 10 experience and 150 credits, and gives the player 10 experience.
    private const int Need = 10;
    private const int Price = 150;
    private const int Gain = 10;

    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public EntityRequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The change is a task that the running server completes, so frames are run until it is done.
    /// After SetUp returns, the edit has been applied and whatever the edit captured is set.
    /// </summary>
    private void SetUp(Action<Account> edit)
    {
        var task = _rig.Server.ChangeAccount(_client.Desk.playerId, edit);
        _rig.Until(() => task.IsCompleted);
    }

    /// <summary>
    /// Puts the unit in front of those the account already has, so its index in the requests is 0
    /// and the others move up by one. The player's level and experience are set as well, which
    /// makes the experience gained from an upgrade countable from a known start.
    /// </summary>
    private static void Bulwark(Account a, int level, int experience, int credits, int playerExperience = 0)
    {
        a.entities =
        [
            new PlayerEntity
            {
                name = "Bulwark",
                level = level,
                experience = experience,
            },
            .. a.entities,
        ];
        a.profile.credits = credits;
        a.profile.level = 1;
        a.profile.experience = playerExperience;
    }

    [Fact]
    public void An_upgrade_takes_its_price_gives_one_player_level_at_most_is_not_echoed_and_survives_a_restart()
    {
        // 15 player experience plus 10 crosses the first level (20) but not the second (50 more).
        SetUp(a => Bulwark(a, level: 2, experience: Need + 3, credits: Price + 7, playerExperience: 15));
        // Calls made during sign-in are skipped by this count, so that only what follows the
        // upgrade is searched. Nothing is expected to arrive, hence a fixed number of frames
        // instead of a wait for an answer.
        var before = _client.Desk.calls.Count;
        _client.Player!.Rpc("UpgradeEntity", 0);
        _rig.Frames(10);
        Assert.DoesNotContain("ReceiveEntities", _client.Desk.calls.Skip(before));

        _rig.Restart();
        var stored = Load();
        // 13 experience less the 10 needed leaves 3, at level 3. The credits go from 157 to 7, and
        // the player's 15 + 10 less the 20 of the first level leaves 5 at level 2.
        Assert.Equal((3, 3), (stored.entities[0].level, stored.entities[0].experience));
        Assert.Equal((7, 2, 15 + Gain - 20), (stored.profile.credits, stored.profile.level, stored.profile.experience));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void An_upgraded_squad_member_fights_and_shows_at_its_new_level()
    {
        // Set inside the edit, which alone sees the account's units and current squad. It is valid
        // from the end of SetUp, and a unit outside the squad would not appear in the profile's
        // squad text checked below.
        var index = -1;
        SetUp(a =>
        {
            index = Array.FindIndex(a.entities, e => e.squads?.ContainsKey(a.squadIndex) == true);
            a.entities[index].experience = 10;
            a.profile.credits = 5;
        });
        var name = Load().entities[index].name;
        Assert.Contains(name + ":1", Load().profile.squad!);

        _client.Player!.Rpc("UpgradeEntity", index);
        _rig.Frames(10);
        var squad = Load().profile.squad!;
        Assert.Contains(name + ":2", squad);
        Assert.DoesNotContain(name + ":1", squad);
    }

    /// <summary>
    /// Each row breaks one condition: an index below zero, an index past the end, one experience
    /// too few, one credit too few. The last row has far more than a level 2 upgrade costs, so
    /// there it is the level that must stop it.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, Need, Price)]
    [InlineData(99, 2, Need, Price)]
    [InlineData(0, 2, Need - 1, Price)]
    [InlineData(0, 2, Need, Price - 1)]
    [InlineData(0, 9, 999, 999999)]
    public void A_forged_upgrade_changes_nothing_and_sends_the_stored_state(
        int index,
        int level,
        int experience,
        int credits
    )
    {
        SetUp(a => Bulwark(a, level, experience, credits));
        var before = Load();
        // Sign-in may have filled the list already. Clearing it makes the wait below end on a list
        // sent after the forged request.
        _client.Desk.entities = null;
        _client.Player!.Rpc("UpgradeEntity", index);
        _rig.Until(() => _client.Desk.entities is not null);
        var after = Load();
        Assert.Equal((level, experience), (after.entities[0].level, after.entities[0].experience));
        Assert.Equal(
            (before.profile.credits, before.profile.experience),
            (after.profile.credits, after.profile.experience)
        );
        Assert.Equal(level, _client.Desk.entities![0].level);
    }

    [Fact]
    public void Only_an_owned_skin_is_worn_one_per_unit_and_the_default_puts_the_others_off()
    {
        // The keys are the skins the player owns and the value tells whether one is worn. A skin
        // that is not owned must therefore not even appear as a key after the request.
        SetUp(a => a.profile.entitySkins = new() { ["BastionRust"] = false });
        _client.Player!.Rpc("SetCurrentEntitySkin", "WardensDesert");
        _rig.Frames(5);
        Assert.False(Load().profile.entitySkins!.ContainsKey("WardensDesert"));
        _client.Player.Rpc("SetCurrentEntitySkin", "BastionRust");
        _rig.Frames(5);
        Assert.True(Load().profile.entitySkins!["BastionRust"]);
        _client.Player.Rpc("SetCurrentEntitySkin", "Bastion");
        // The wait counts the pushes since the client was made, not just those of this request. A
        // change in how many are sent at sign-in or per request shifts the 4.
        _rig.Until(() => _client.Desk.calls.Count(c => c == "ReceiveEntitySkins") >= 4);
        Assert.False(Load().profile.entitySkins!["BastionRust"]);
    }

    [Fact]
    public void The_new_mark_and_the_guide_mark_are_kept_for_valid_names_and_indices_only()
    {
        SetUp(a =>
        {
            a.entities =
            [
                new PlayerEntity
                {
                    name = "Bulwark",
                    level = 1,
                    isNewOpened = true,
                },
                .. a.entities,
            ];
            a.profile.howToVideoEntitiesViewed = [];
        });
        // The index out of range goes first, so the valid request after it also shows that a bad
        // one does not stop the handling of the next.
        _client.Player!.Rpc("ResetEntityNewOpened", 5000);
        _client.Player.Rpc("ResetEntityNewOpened", 0);
        _client.Player.Rpc("ResetEntityHowToViewed", "Bulwark");
        _client.Player.Rpc("ResetEntityHowToViewed", "NoSuchUnit");
        _rig.Frames(10);
        var stored = Load();
        Assert.False(stored.entities[0].isNewOpened);
        Assert.Equal(["Bulwark"], stored.profile.howToVideoEntitiesViewed!);
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// Reads the account from the server's storage, not from what the client was told. The runtime
    /// is fetched at each call and not held in a field, because a test may restart the server in
    /// between.
    /// </summary>
    private Account Load()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, _client.Desk.playerId))!;
    }
}
