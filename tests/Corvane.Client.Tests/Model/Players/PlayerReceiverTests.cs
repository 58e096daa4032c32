/*
 * Checks the calls by which the server hands the player model its entities, supplies, rewards and
 * other data. The constructor subscribes to the player's events and turns each one raised into a
 * short text line in a shared list, so a test compares the list to prove which events came, in
 * what order and with which values. Deliver runs a call within the current frame, while Send takes
 * it over the in-memory link and steps frames until the client has handled it. Wrong argument
 * types, local squad edits and the return to the lobby are covered too.
 */
using Corvane.Client.Model.Players;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Shop;

namespace Corvane.Client.Tests.Model.Players;

public sealed class PlayerReceiverTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly ModelFixture _f = new();
    private readonly Player _player;
    /// <summary>
    /// One line per event, in the order raised. Comparing the whole list also proves that no
    /// further event came.
    /// </summary>
    private readonly List<string> _events = [];

    public PlayerReceiverTests()
    {
        // The player must exist before its events can be subscribed to; what is raised while it is
        // created is not recorded.
        _player = _f.CreatePlayer();
        var c = _f.Screen;
        _player.onReceiveEntities.Subscribe(c, () => _events.Add("entities"));
        // The null-conditional parts leave a gap in the line when an argument is null, so a null
        // does not throw inside the handler.
        _player.onReceiveSupplies.Subscribe(c, (s, e, i) => _events.Add($"supplies {s?.Length} {e?.name} {i}"));
        _player.onReceiveBattleCredits.Subscribe(c, v => _events.Add("credits " + v));
        // Only the hour of the time is written, so Noon shows as 12.
        _player.onReceiveFreeSupply.Subscribe(c, (t, n, s, i) => _events.Add($"free {t:HH} {n} {s} {i?.Length}"));
        _player.onReceiveStarSupply.Subscribe(
            c,
            i => _events.Add($"star {i.timeDecreaseCoef} {i.progress?.Length} {i.randomSeed}")
        );
        _player.onReceivePendingRewards.Subscribe(c, r => _events.Add("pending " + r?.Length));
        _player.onReceiveShopInfo.Subscribe(c, (s, h) => _events.Add("shop " + h));
        // Takes the second cell of the first row, which is enough to show that the two-dimensional
        // table arrived with its layout intact.
        _player.onReceiveInboxLocalization.Subscribe(c, t => _events.Add("inbox " + t?[0, 1]));
        _player.onReceiveOffersLocalization.Subscribe(c, t => _events.Add("offers " + t?[0, 1]));
        _player.onReceiveSeasonInfo.Subscribe(c, s => _events.Add("season " + s?.ratingThreshold));
        _player.onReceiveFeedbackRequest.Subscribe(c, e => _events.Add("feedback " + e));
        _player.onReceiveOfflineDonations.Subscribe(c, d => _events.Add("donations " + d.entityName));
        // The old position comes first, so "top 8>3" is a move from 8 to 3.
        _player.onTopPositionChanged.Subscribe(c, (a, b) => _events.Add($"top {a}>{b}"));
        _player.onClanTopPositionChanged.Subscribe(c, (a, b) => _events.Add($"clanTop {a}>{b}"));
        _player.onBestBattlesReceived.Subscribe(c, z => _events.Add("best " + string.Join(",", z ?? [])));
        _player.onReceiveBoosters.Subscribe(c, b => _events.Add("boosters " + b?.Length));
        _player.onReceiveEntitySkins.Subscribe(c, () => _events.Add("skins"));
        _player.onStartMetaTutorial.Subscribe(c, s => _events.Add("meta " + s));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row holds the method, its argument list and the one line expected. For the free supply,
    /// Noon, 2, 77 and two strings give "free 12 2 77 2". An argument that is itself an array sits
    /// inside an outer list, so it stays a single argument.
    /// </summary>
    public static TheoryData<string, object?[], string> Calls =>
        new()
        {
            { "RequestFeedback", [true], "feedback True" },
            { "NewBestBattlesForPlayer", [new[] { "First", "Second" }], "best First,Second" },
            { "ReceiveBattleCredits", [40], "credits 40" },
            { "ReceiveFreeSupply", [Noon, 2, 77, new[] { "a", "b" }], "free 12 2 77 2" },
            { "ReceiveStarSupply", [Noon, 0.5f, new[] { 1, 2, 3 }, 9, new[] { "x" }], "star 0.5 3 9" },
            { "ReceivePendingRewards", [new[] { new PlayerPendingReward { supplyName = "Crate" } }], "pending 1" },
            { "ReceiveShopInfo", [new ShopClientInfo { items = [] }, "h1"], "shop h1" },
            {
                "ReceiveInboxLocalization",
                [
                    new[,]
                    {
                        { "Key", "k" },
                        { "English", "text" },
                    },
                ],
                "inbox k"
            },
            {
                "ReceiveOffersLocalization",
                [
                    new[,]
                    {
                        { "Key", "o" },
                        { "English", "text" },
                    },
                ],
                "offers o"
            },
            { "ReceiveSeasonInfo", [new SeasonDesc { ratingThreshold = 300 }], "season 300" },
            { "StartMetaTutorial", ["Hangar"], "meta Hangar" },
            {
                "ReceiveActiveBoosters",
                [
                    new[]
                    {
                        new BoosterInfo { name = "Boost", startTime = Noon },
                    },
                ],
                "boosters 1"
            },
            { "ReceiveEntitySkins", [new Dictionary<string, bool>()], "skins" },
        };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_receiver_raises_its_event_with_what_arrived(string method, object?[] args, string expected)
    {
        Assert.Null(_f.Deliver(method, args));
        // No frame is stepped before this check, so the event must be raised during the call
        // itself.
        Assert.Equal([expected], _events);
    }

    /// <summary>
    /// Each row is close to a valid call: a long for an int, a list for an array, a double for a
    /// float, or four arguments where ReceivePlayerOfflineChanges is called with five elsewhere.
    /// </summary>
    public static TheoryData<string, object?[]> WrongTypes =>
        new()
        {
            { "ReceiveBattleCredits", [40L] },
            { "ReceiveEntities", [new List<PlayerEntity>(), 0] },
            { "ReceiveEntities", [Array.Empty<PlayerEntity>(), 0L] },
            { "NewBestBattlesForPlayer", [new List<string> { "First" }] },
            { "ReceivePlayerOfflineChanges", [null, 1, 1, 1] },
            { "ReceiveStarSupply", [Noon, 0.5, new[] { 1 }, 9, new[] { "x" }] },
        };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_call_with_another_wire_type_or_count_fails_and_raises_nothing(string method, object?[] args)
    {
        Assert.NotNull(_f.Deliver(method, args));
        // The arguments are refused before any event is raised, so listeners never see part of a
        // bad call.
        Assert.Empty(_events);
    }

    [Fact]
    public void Entities_come_over_the_link_with_their_table_rows_filled()
    {
        // Sent without a desc. The client fills it from its settings by name and level, which the
        // last check reads back as ("Tank", 3).
        var tank = new PlayerEntity { name = "Tank", level = 3 };
        _f.Send(
            "ReceiveEntities",
            new[]
            {
                tank,
                new PlayerEntity { name = "Scout", level = 1 },
            },
            1
        );
        Assert.Equal(["entities"], _events);
        Assert.Equal(2, _player.entities!.Length);
        // The second argument of the call becomes the active squad's index.
        Assert.Equal(1, _player.squadIndex);
        Assert.Equal(("Tank", 3), (_player.entities[0].desc!.name, _player.entities[0].desc!.level));
    }

    [Fact]
    public void The_profile_squad_follows_the_active_squad_and_its_levels()
    {
        // The own page shows the profile's squad: a stale copy showed a raised unit at its old level.
        _f.Send(
            "ReceiveEntities",
            new[]
            {
                new PlayerEntity
                {
                    // The squads map goes from squad index to slot: this tank has slot 1 in squad
                    // 0 and slot 0 in squad 1.
                    name = "Tank",
                    level = 3,
                    squads = new() { [0] = 1, [1] = 0 },
                },
                new PlayerEntity
                {
                    name = "Scout",
                    level = 1,
                    squads = new() { [0] = 0 },
                },
            },
            0
        );
        // Entries are "name:level" in slot order, not in the order sent: Scout has slot 0 and Tank
        // slot 1.
        Assert.Equal(["Scout:1", "Tank:3"], _player.profile.squad!);
        _player.entities![0].level = 4;
        // With null for the entities the current ones are kept, and the profile's squad is brought
        // up to the level just raised.
        _player.UpdateEntitiesLocally(false, null);
        Assert.Equal(["Scout:1", "Tank:4"], _player.profile.squad!);
        // Passing index 1 makes squad 1 active. Scout has no slot there, so only Tank remains.
        _player.UpdateEntitiesLocally(false, null, 1);
        Assert.Equal(["Tank:4"], _player.profile.squad!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entities_sent_while_local_squads_are_kept_take_the_squads_held_here(bool kept)
    {
        // Builds the server's view of the tank, with the given slot in squad 0.
        PlayerEntity Tank(int slot) =>
            new()
            {
                name = "Tank",
                level = 3,
                squads = new() { [0] = slot },
            };
        _f.Send("ReceiveEntities", new[] { Tank(2) }, 0);
        // The player moved the tank meanwhile; the server's answer to another request does not know it yet.
        _player.entities![0].squads![0] = 4;
        // With true, the next list from the server must not overwrite local slots or the active
        // squad. With false, the server's values win.
        _player.KeepLocalSquads(kept);
        _f.Send(
            "ReceiveEntities",
            new[]
            {
                Tank(2),
                new PlayerEntity { name = "Scout", level = 1 },
            },
            1
        );
        // Switching it off does not bring back the server's values: the checks below still find
        // the local ones.
        _player.KeepLocalSquads(false);
        // The server sent slot 2 and index 1 against the local slot 4 and index 0. Kept gives 4
        // and 0, otherwise 2 and 1. The new Scout is taken in both cases, since only the squads
        // are protected.
        Assert.Equal(kept ? 4 : 2, _player.entities![0].squads![0]);
        Assert.Equal(kept ? 0 : 1, _player.squadIndex);
        Assert.Equal(2, _player.entities.Length);
        Assert.Equal(3, _player.entities[0].level);
    }

    [Fact]
    public void Supplies_keep_their_empty_slots_and_get_their_rows()
    {
        var crate = new PlayerSupply { name = "Crate" };
        // The nulls are empty slots whose position matters, so the array keeps its length of 3 and
        // the row lookup has to skip them.
        Assert.Null(_f.Deliver("ReceiveSupplies", new[] { null, crate, null }, new PlayerSupply { name = "Crate" }, 2));
        Assert.Equal(["supplies 3 Crate 2"], _events);
        // A supply name without a row in the settings fails the call, and the error gives that
        // name.
        var unknown = _f.Deliver("ReceiveSupplies", new PlayerSupply?[] { new() { name = "Nothing" } }, null, 0);
        Assert.Contains("Invalid supply 'Nothing'", unknown);
    }

    [Fact]
    public void Offline_changes_report_only_what_moved_old_place_first()
    {
        // Equal pairs and null donations mean nothing changed, so no event is raised.
        Assert.Null(_f.Deliver("ReceivePlayerOfflineChanges", null, 5, 5, 9, 9));
        Assert.Empty(_events);
        var donations = new DonationInfo { entityName = "Tank" };
        // On the wire each pair is new place, then old: 3, 8 and 20, 10. The events turn them
        // round to "8>3" and "10>20", with the donations last.
        Assert.Null(_f.Deliver("ReceivePlayerOfflineChanges", donations, 3, 8, 20, 10));
        Assert.Equal(["top 8>3", "clanTop 10>20", "donations Tank"], _events);
    }

    [Fact]
    public void Boosters_and_the_season_are_kept_with_their_rows()
    {
        // The array is the one argument: given alone it would be spread into the argument list.
        Assert.Null(_f.Deliver("ReceiveActiveBoosters", [new[] { new BoosterInfo { name = "Boost" } }]));
        // Only the name was sent; desc is the row found for it.
        Assert.Equal("Boost", Assert.Single(_player.boosters).desc!.name);
        Assert.Null(_f.Deliver("ReceiveSeasonInfo", new SeasonDesc { ratingThreshold = 3 }));
        Assert.Equal(3, _player.season!.ratingThreshold);
    }

    [Fact]
    public void A_local_entity_update_without_changes_only_raises_the_event()
    {
        _player.UpdateEntitiesLocally(false, null);
        Assert.Equal(["entities"], _events);
        // A null argument means no new entities: the field stays null, yet listeners are still
        // told.
        Assert.Null(_player.entities);
        var owned = new[]
        {
            new PlayerEntity { name = "Tank", level = 1 },
        };
        _player.UpdateEntitiesLocally(false, owned, 4);
        // The given array itself is kept, not a copy, so later edits to it show in the player.
        Assert.Same(owned, _player.entities);
        Assert.Equal(4, _player.squadIndex);
    }

    [Theory]
    [InlineData("CancelMatching", new object[0], "")]
    [InlineData("StartMetaTutorial", new object[] { "Hangar" }, "meta Hangar")]
    public void A_cancelled_match_and_a_meta_tutorial_go_back_to_the_lobby_first(
        string method,
        object[] args,
        string expected
    )
    {
        // Stays -1 if the tutorial event never comes, as with CancelMatching.
        var asked = -1;
        // Records how many lines the screens had been sent when the event came. A value of 1
        // proves that "state Lobby" was already there, so the lobby was asked for before the
        // tutorial was announced.
        _player.onStartMetaTutorial.Subscribe(_f.Screen, _ => asked = _f.Shown.Lines.Count);
        Assert.Null(_f.Deliver(method, args));
        Assert.Equal(["state Lobby"], _f.Shown.Lines);
        Assert.Null(Assert.Single(_f.Shown.Contexts));
        // Joining the list lets an empty string stand for no event at all, the result expected of
        // CancelMatching.
        Assert.Equal(expected, string.Join(",", _events));
        Assert.Equal(method == "StartMetaTutorial" ? 1 : -1, asked);
    }
}
