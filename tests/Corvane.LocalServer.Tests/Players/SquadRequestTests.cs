/*
 * Sends squad requests from a signed-in client and judges them by the stored account and by the
 * number of ReceiveEntities calls. The constructor replaces the player's entities with a known
 * list, because requests name an entity by its index there. An entity's squads maps a preset to
 * its position in that preset. An accepted request leaves the call count alone and a refused one
 * raises it, so tests take Echoes() before they send.
 */
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// The hangar's squad requests: an accepted change is stored quietly, a forged one changes nothing and the client
/// hears the stored squads, and a new zone fits the presets to its places.
/// </summary>
public sealed class SquadRequestTests : IDisposable
{
    // Six units and two abilities in preset 0 (the start zone's places), one unit in the reserve.
    private static readonly string[] Units = ["Wardens", "Wasp", "Bastion", "Kestrel", "Mender", "Prospector"];
    /// <summary>
    /// Index of Howler in the account's entities, which holds only as long as the constructor adds
    /// it straight after the six units.
    /// </summary>
    private const int Reserve = 6;
    /// <summary>
    /// Index of Barrage in the entities, not its position: Barrage is entity 7 but stands at
    /// position 6 of preset 0.
    /// </summary>
    private const int FirstAbility = 7;

    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public SquadRequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
        // The account can only be changed after the sign-in, since Id is read from the client's
        // Desk.
        Set(a =>
        {
            var entities = new List<PlayerEntity>();
            for (var i = 0; i < Units.Length; i++)
                entities.Add(Entity(Units[i], (0, i)));
            entities.Add(Entity("Howler"));
            entities.Add(Entity("Barrage", (0, 6)));
            entities.Add(Entity("Cloak", (0, 7)));
            entities.Add(Entity("Napalm"));
            a.entities = [.. entities];
            a.squadIndex = 0;
            a.profile.battleZone = "Outskirts";
        });
    }

    public void Dispose() => _rig.Dispose();

    private long Id => _client.Desk.playerId;

    [Fact]
    public void A_reserve_unit_takes_the_members_place_quietly_and_the_next_battle_reads_it_after_a_restart()
    {
        var echoes = Echoes();
        // The arguments are entity index, preset and position. Position 2 of preset 0 belongs to
        // Bastion, which has to give way. No answer is expected, so the test runs a fixed number
        // of frames.
        _client.Player!.Rpc("SetEntityIndexInSquad", Reserve, 0, 2);
        _rig.Frames(10);
        Assert.Equal(echoes, Echoes());

        _rig.Restart();
        var stored = Load();
        Assert.Equal(2, stored.entities[Reserve].squads![0]);
        // The displaced unit loses its entry for the preset altogether and is not moved to another
        // position.
        Assert.False(stored.entities[2].squads!.ContainsKey(0));
        Assert.Equal(
            ["Wardens", "Wasp", "Howler", "Kestrel", "Mender", "Prospector", "Barrage", "Cloak"],
            stored.profile.squad!.Select(s => s.Split(':')[0])
        );
        // The order of the units is the player's and stays as it was.
        Assert.Equal([.. Units, "Howler", "Barrage", "Cloak", "Napalm"], stored.entities.Select(e => e.name));
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// With ten entities, 99 and -1 are out of range, as are preset 7 and position 40. Entity 0
    /// already stands in preset 0, and position 6 belongs to an ability, which a unit may not take.
    /// Preset 1 is still empty, so it can be neither chosen nor copied; the last two rows copy a
    /// preset onto itself and onto preset 9.
    /// </summary>
    public static TheoryData<string, object[]> Forged =>
        new()
        {
            { "SetEntityIndexInSquad", [99, 0, 2] },
            { "SetEntityIndexInSquad", [-1, 0, 2] },
            { "SetEntityIndexInSquad", [Reserve, 7, 2] },
            { "SetEntityIndexInSquad", [Reserve, 0, 40] },
            { "SetEntityIndexInSquad", [0, 0, 2] },
            { "SetEntityIndexInSquad", [Reserve, 0, FirstAbility - 1] },
            { "SetSquadIndex", [1] },
            { "SetSquadIndex", [-3] },
            { "CopyAndSetSquadIndex", [1, 2] },
            { "CopyAndSetSquadIndex", [0, 0] },
            { "CopyAndSetSquadIndex", [0, 9] },
        };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_forged_request_changes_nothing_and_the_client_hears_the_stored_squads(string request, object[] args)
    {
        var before = Squads(Load());
        var echoes = Echoes();
        _client.Player!.Rpc(request, args);
        // The echo shows that the server has dealt with the request, so the account loaded
        // afterwards holds its outcome.
        _rig.Until(() => Echoes() > echoes);
        Assert.Equal(before, Squads(Load()));
        Assert.Equal(0, Load().squadIndex);
        Assert.Equal(before, Squads(_client.Desk.entities!));
    }

    [Fact]
    public void An_empty_preset_takes_a_copy_and_presets_switch_back_and_forth()
    {
        var echoes = Echoes();
        _client.Player!.Rpc("CopyAndSetSquadIndex", 0, 1);
        // Relies on the copy being handled first: preset 1 has no members until then. The copy
        // also makes preset 1 the current one.
        _client.Player.Rpc("SetEntityIndexInSquad", Reserve, 1, 0);
        _rig.Frames(10);
        var stored = Load();
        Assert.Equal(1, stored.squadIndex);
        Assert.Equal("Howler", stored.profile.squad![0].Split(':')[0]);
        // Wardens is replaced in preset 1 only and keeps its place in preset 0.
        Assert.Equal(0, stored.entities[0].squads![0]);
        Assert.False(stored.entities[0].squads!.ContainsKey(1));

        _client.Player.Rpc("SetSquadIndex", 0);
        _rig.Frames(10);
        stored = Load();
        Assert.Equal(0, stored.squadIndex);
        Assert.Equal("Wardens", stored.profile.squad![0].Split(':')[0]);
        Assert.Equal(echoes, Echoes());
    }

    [Fact]
    public void A_zone_with_more_places_fills_every_preset_and_tells_the_client()
    {
        // Filling a second preset first lets the test see that the zone change reaches more than
        // the current one.
        _client.Player!.Rpc("CopyAndSetSquadIndex", 0, 1);
        _rig.Frames(10);
        var echoes = Echoes();
        var moved = _rig.Server.ChangeBattleZone(Id, "Citadel");
        _rig.Until(() => moved.IsCompleted && Echoes() > echoes);
        var stored = Load();
        // Seven unit places: the reserve unit joins both presets after their last place.
        Assert.Equal(8, stored.entities[Reserve].squads![0]);
        // The eight members hold positions 0 to 7, so the added unit gets 8, behind the abilities.
        Assert.Equal(8, stored.entities[Reserve].squads![1]);
        Assert.Equal(8, _client.Desk.entities![Reserve].squads![1]);
    }

    /// <summary>
    /// The sign-in sends this call too, so only the difference between two counts means anything.
    /// </summary>
    private int Echoes() => _client.Desk.calls.Count(c => c == "ReceiveEntities");

    /// <summary>
    /// Gives text such as "Wardens=0:0 Wasp=0:1", with nothing after the sign for a reserve entity.
    /// Sorting by preset keeps the dictionary's order out of the comparison.
    /// </summary>
    private static string Squads(PlayerEntity[] entities) =>
        string.Join(
            " ",
            entities.Select(e =>
                e.name + "=" + string.Join(",", (e.squads ?? []).OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value))
            )
        );

    private static string Squads(Account account) => Squads(account.entities);

    /// <summary>
    /// Without places the entity gets an empty map and so belongs to the reserve. Naming a preset
    /// twice would throw in ToDictionary.
    /// </summary>
    private static PlayerEntity Entity(string name, params (int preset, int position)[] places) =>
        new()
        {
            name = name,
            level = 1,
            squads = places.ToDictionary(p => p.preset, p => p.position),
        };

    private void Set(Action<Account> change)
    {
        var task = _rig.Server.ChangeAccount(Id, change);
        _rig.Until(() => task.IsCompleted);
    }

    private Account Load()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, Id))!;
    }
}
