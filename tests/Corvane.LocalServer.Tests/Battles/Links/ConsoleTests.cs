/*
 * Tests the debug console from a player's side of the link. Start opens a duel between player 1
 * and a bot and steps the clock until the first planning phase opens; Ask then sends one command
 * and steps until its answer arrives. The caller owns the returned fixture and must dispose it.
 */
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>The debug console on the battle link: its switch, its answers, and orders that reach the next turn.</summary>
public sealed class ConsoleTests
{
    private static (LinkFixture f, BattleClient client) Start(bool allowed)
    {
        var tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;
        // Set before the fixture is built, since the service receives these tables in its
        // constructor.
        tables.allowLobbyDebugPanel = allowed;
        var f = new LinkFixture(tables);
        var battle = f.service.Open(LinkFixture.Duel(1, -1));
        var client = f.Client(1);
        // Keeps the client from ending its turn when planning opens, so the commands are asked
        // during the first planning phase.
        client.endTurnAtOnce = false;
        client.Connect(f.Host, battle.tokens[1]);
        f.Until(() => client.Count("StartPlanning") == 1);
        return (f, client);
    }

    private static string Ask(LinkFixture f, BattleClient client, string command, params string[] args)
    {
        // Null stands for "no answer yet", so a null reply would also run into the 5 second limit.
        string? answer = null;
        client.StartProcess(() => client.link!.SyncRpc(v => answer = (string?)v, "ConsoleCommand", command, args));
        f.Until(() => answer is not null, 5);
        return answer!;
    }

    [Fact]
    public void The_console_is_off_unless_the_tables_allow_it()
    {
        var (f, client) = Start(allowed: false);
        using (f)
            Assert.Equal("Console is off", Ask(f, client, "finish"));
    }

    [Fact]
    public void Commands_are_checked_answered_and_carried_out_next_turn()
    {
        var (f, client) = Start(allowed: true);
        using var _ = f;
        Assert.Equal("Unknown command 'fly'", Ask(f, client, "fly"));
        Assert.Equal("Unknown entity 'Nope'", Ask(f, client, "spawn", "Nope"));
        Assert.Equal("Usage: move id x z", Ask(f, client, "move", "x", "1", "2"));
        Assert.Equal("Usage: create name x z [team [level]]", Ask(f, client, "create", "Bastion", "1"));
        Assert.Equal("OK", Ask(f, client, "spawn", "Bastion"));
        Assert.Equal("OK", Ask(f, client, "FINISH", "2"));
        f.Until(() => f.ends.Count == 1, 60);
        // The end is seen on the server's side; one more second of frames lets the last calls
        // reach the client.
        f.For(1);

        var record = client.Checked();
        Assert.Empty(record.faults);
        Assert.Equal(2, record.results![0].winTeamId);
        Assert.Equal(1, client.Count("SimulationResult"));
        Assert.Equal(2, f.service.TakeResult(1)!.winTeamId);
    }
}
