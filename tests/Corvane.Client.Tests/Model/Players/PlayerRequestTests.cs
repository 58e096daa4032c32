/*
 * Checks that server calls made before the model is initialised are held back, and what creating a
 * player does to the static tutorial state. The tests drive a ModelFixture that starts
 * uninitialised: they step it, flip its flag and read the collected calls from Sent. xUnit builds
 * a new instance of the class for each test and disposes it afterwards, so fixtures are not
 * shared.
 */
using Corvane.Client.Model.Players;

namespace Corvane.Client.Tests.Model.Players;

public sealed class PlayerRequestTests : IDisposable
{
    private readonly ModelFixture _f = new(initialized: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Requests_wait_for_the_end_of_initialisation_and_then_go_out_in_order()
    {
        var player = _f.CreatePlayer();
        player.Rpc("First", 1);
        player.Rpc("Second", "two", new[] { "a", "b" });
        var answered = false;
        var sync = _f.Screen.StartProcess(() => player.SyncRpc(_ => answered = true, "UnblockDialogWithPlayer", 3L));
        // Thirty steps give a held call ample time to slip out, so the empty list shows that
        // waiting depends on initialisation, not on time.
        _f.Step(30);
        Assert.Empty(_f.Sent);
        Assert.False(sync.finished);

        _f.SetInitialized(true);
        _f.Until(() => sync.finished);
        _f.Settle(3);
        Assert.True(answered);
        Assert.Equal(["First", "Second", "UnblockDialogWithPlayer"], _f.Sent.ConvertAll(s => s.name));
        // A lone array stays one argument.
        Assert.Equal(2, _f.Sent[1].args.Length);
        Assert.Equal(new[] { "a", "b" }, _f.Sent[1].args[1]);

        // C# lets a string array be passed where an object array is expected, so an array given
        // alone could be spread into three arguments; it must arrive as one.
        player.Rpc("Third", new[] { "x", "y", "z" });
        _f.Settle(4);
        Assert.Equal("Third", _f.Sent[3].name);
        Assert.Equal(new[] { "x", "y", "z" }, Assert.Single(_f.Sent[3].args));
    }

    [Fact]
    public void Without_a_model_the_tutorial_test_is_false()
    {
        Assert.Null(Player.instance);
        Assert.False(Player.IsTutorial());
    }

    [Fact]
    public void A_player_made_in_the_tutorial_zone_has_the_tutorial_name_and_a_tutorial_session()
    {
        _f.UseTexts(("player_tutorial_name", "Recruit"));
        var player = _f.CreatePlayer(ModelFixture.Profile(TestTables.TutorialZone));
        Assert.True(Player.IsTutorial());
        Assert.True(player.isTutorialSession);
        Assert.Equal("Recruit", player.profile.name);
        Assert.NotNull(player.quests);
        Assert.NotNull(player.dialogs);
        Assert.NotNull(player.pve);
    }
}
