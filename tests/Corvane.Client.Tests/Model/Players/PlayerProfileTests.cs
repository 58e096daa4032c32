/*
 * Checks how server calls that set profile fields reach the client's player model, and when the
 * change is announced. xUnit builds a new instance for each case, so a case starts with its own
 * fixture, player and empty change list, and Dispose tears the fixture down. Deliver runs a call
 * within the current frame and returns its error text or null, so field values can be checked at
 * once. onProfileChanged comes later, so tests that look at the recorded changes step frames
 * first.
 */
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;

namespace Corvane.Client.Tests.Model.Players;

public sealed class PlayerProfileTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly ModelFixture _f = new();
    private readonly Player _player;
    private readonly List<(PlayerProfile prev, PlayerProfile cur)> _changes = [];

    public PlayerProfileTests()
    {
        _player = _f.CreatePlayer();
        // Subscribed after CreatePlayer, so the list holds only what the test itself causes. The
        // screen component owns the subscription.
        _player.onProfileChanged.Subscribe(_f.Screen, (p, c) => _changes.Add((p, c)));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the field up by name through reflection. GetField finds public fields only, and a
    /// misspelt name gives null and throws here.
    /// </summary>
    private static object? Read(PlayerProfile profile, string field) =>
        typeof(PlayerProfile).GetField(field)!.GetValue(profile);

    [Fact]
    public void Every_field_of_the_three_levels_is_settable_by_its_exact_name()
    {
        // Adding or removing a settable profile field changes this count, so the number must be
        // updated with it.
        Assert.Equal(54, Player.profileFields.Count);
        Assert.Contains("id", Player.profileFields.Names);
        Assert.Contains("entitySkins", Player.profileFields.Names);
        Assert.Contains("initialBattleEntityHoldPosition", Player.profileFields.Names);
        // Names are case-sensitive: "credits" is accepted below, while "Credits" is refused with
        // the name in the error.
        Assert.Contains("Unknown profile field Credits", _f.Deliver("SetProfileField", "Credits", 5));
    }

    /// <summary>
    /// Literal suffixes matter here, because the value must arrive as the field's own type: 9L for
    /// a long, 1.5f for a float. The two null rows are for fields that may be empty.
    /// </summary>
    public static TheoryData<string, object?> Accepted =>
        new()
        {
            { "credits", 500 },
            { "name", "Bo" },
            { "rating", 1200 },
            { "lastOpponent", 9L },
            { "clanId", 44L },
            { "mostFastWin", 1.5f },
            { "blockInvites", true },
            { "clanRank", ClanRank.Elder },
            { "lastLoginTime", Noon },
            { "lastSeenInboxTime", null },
            { "ban", null },
            { "squad", new[] { "Tank:2" } },
            {
                "entitySkins",
                new Dictionary<string, bool> { ["TankGold"] = true }
            },
            {
                "musicListened",
                new HashSet<string> { "FirstTheme" }
            },
            {
                "authentications",
                new List<AuthenticationType> { AuthenticationType.Google }
            },
        };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_value_of_the_fields_own_type_is_written_in_place(string field, object? value)
    {
        Assert.Null(_f.Deliver("SetProfileField", field, value));
        Assert.Same(_player.profile, Player.instance!.profile);
        // The value went through the serializer, so a collection in the field is another instance
        // and is compared by its contents.
        Assert.Equal(value, Read(_player.profile, field));
    }

    /// <summary>
    /// No numeric conversion is made, not even a widening one: an int 9 is refused for the long
    /// field lastOpponent. The third item is text the error must contain, here the name of the type
    /// that arrived, or "null".
    /// </summary>
    public static TheoryData<string, object?, string> Refused =>
        new()
        {
            { "lastOpponent", 9, "Int32" },
            { "credits", 5L, "Int64" },
            { "mostFastWin", 1.5, "Double" },
            { "clanRank", 1, "Int32" },
            {
                "squad",
                new List<string> { "Tank" },
                "List"
            },
            { "credits", null, "null" },
            { "lastLoginTime", "2026-05-01", "String" },
        };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_of_another_type_fails_the_call_and_leaves_the_field(string field, object? value, string type)
    {
        var before = Read(_player.profile, field);
        var error = _f.Deliver("SetProfileField", field, value);
        Assert.NotNull(error);
        Assert.Contains(type, error);
        Assert.Equal(before, Read(_player.profile, field));
    }

    [Fact]
    public void Changes_of_one_frame_are_announced_once_with_the_profile_before_the_first()
    {
        // Writing the fields directly raises no event; it only sets the starting point of 100
        // credits and 1 crystal.
        _player.profile.credits = 100;
        _player.profile.crystals = 1;
        Assert.Null(_f.Deliver("SetProfileField", "credits", 500));
        // Names and values are paired by position, so crystals becomes 10 and credits goes from
        // 500 to 600.
        Assert.Null(
            _f.Deliver("SetProfileFields", new List<string> { "crystals", "credits" }, new List<object?> { 10, 600 })
        );
        // Nothing is announced until a frame runs. The intermediate 500 is therefore never seen:
        // the single event carries (100, 1) and (600, 10).
        Assert.Empty(_changes);
        _f.Step(2);
        var (prev, cur) = Assert.Single(_changes);
        Assert.Same(_player.profile, cur);
        Assert.Equal((100, 1), (prev.credits, prev.crystals));
        Assert.Equal((600, 10), (cur.credits, cur.crystals));
    }

    [Fact]
    public void Fewer_values_than_names_fail_at_the_first_missing_one_after_writing_the_rest()
    {
        // The value 70 pairs with credits and nothing is left for crystals, so the error names
        // crystals. The write already made is not rolled back, and it is still announced.
        var error = _f.Deliver(
            "SetProfileFields",
            new List<string> { "credits", "crystals" },
            new List<object?> { 70 }
        );
        Assert.Contains("crystals", error);
        Assert.Equal(70, _player.profile.credits);
        _f.Step(2);
        Assert.Single(_changes);
    }

    [Fact]
    public void The_previous_profile_is_a_shallow_copy()
    {
        var oldSkins = _player.profile.entitySkins;
        // Called before the direct edit, so that the edit counts as a change. It shares one event
        // with the server's call in the same frame.
        _player.PerformProfileLocalChange();
        _player.profile.musicListened!.Add("FirstTheme");
        Assert.Null(_f.Deliver("SetProfileField", "entitySkins", new Dictionary<string, bool> { ["TankGold"] = true }));
        _f.Step(2);
        var (prev, cur) = Assert.Single(_changes);
        Assert.NotSame(prev, cur);
        // A replaced collection shows in the comparison; one changed in place does not, since both share it.
        Assert.Same(oldSkins, prev.entitySkins);
        Assert.NotSame(prev.entitySkins, cur.entitySkins);
        Assert.Same(prev.musicListened, cur.musicListened);
    }

    [Fact]
    public void A_ban_on_login_restarts_without_an_event_and_a_ban_on_chat_is_announced()
    {
        var chat = new BanInfo { bannedActions = [BannedAction.DialogChat] };
        Assert.Null(_f.Deliver("SetProfileField", "ban", chat));
        _f.Step(2);
        Assert.Single(_changes);
        // Checked before the login ban is sent, so the restart entry found later can only come
        // from that ban.
        Assert.DoesNotContain(_f.Entries, e => e.Message == "Game restarted");

        var login = new BanInfo { bannedActions = [BannedAction.Login] };
        Assert.Null(_f.Deliver("SetProfileField", "ban", login));
        _f.Step(2);
        // Still the one change from the chat ban: the login ban added none.
        Assert.Single(_changes);
        Assert.Contains(_f.Entries, e => e.Message == "Game restarted");
        Assert.False(_f.Client.playerInitialized);
    }

    [Fact]
    public void A_ban_counts_whatever_its_expiry()
    {
        // The expiry lies decades before the fixture's server time, yet the ban holds. IsBanned
        // answers by the listed actions, so an action not in the list stays allowed.
        _player.profile.ban = new BanInfo
        {
            bannedActions = [BannedAction.RatingPlay],
            expirationTime = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        };
        Assert.True(_player.IsBanned(BannedAction.RatingPlay));
        Assert.False(_player.IsBanned(BannedAction.Login));
    }

    [Fact]
    public void Skins_from_the_server_raise_their_own_event_and_no_profile_event()
    {
        var skins = 0;
        _player.onReceiveEntitySkins.Subscribe(_f.Screen, () => skins++);
        var map = new Dictionary<string, bool> { ["TankGold"] = false };
        Assert.Null(_f.Deliver("ReceiveEntitySkins", map));
        _f.Step(2);
        Assert.Equal(1, skins);
        // The map is stored in the profile all the same, so a listener that only follows
        // onProfileChanged does not learn of new skins from this call.
        Assert.Empty(_changes);
        Assert.Equal(map, _player.profile.entitySkins);
    }

    [Fact]
    public void A_zone_change_follows_the_new_zone()
    {
        Assert.Null(_f.Deliver("SetProfileField", "battleZone", TestTables.SecondZone));
        _f.Step(2);
        // Only the zone's name was sent; the player's battleZone object must now be the one with
        // that name.
        Assert.Equal(TestTables.SecondZone, _player.battleZone.name);
        Assert.Single(_changes);
    }
}
