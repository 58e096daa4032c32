/*
 * A second peer connects to the server's entry port over the in-memory network, sends seven bytes
 * and is polled until its link is dropped. The player's session is then tested by a rename that
 * has to survive a restart.
 */
using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Harness;
using Vardo.Net;
using Vardo.Net.Transport;

namespace Corvane.Journeys.StartUp;

/// <summary>A player in the lobby while a stranger sends the server garbage.</summary>
public sealed class StrangerPeerJourneys
{
    [Fact]
    public void Garbage_from_a_stranger_costs_the_player_nothing()
    {
        using var game = Game.StartInLobby();
        var player = game.PlayerId;
        // The entry address has the form host:port, and the second piece is the port.
        var port = int.Parse(game.Server.EntryAddress.Split(':')[1], CultureInfo.InvariantCulture);
        using var stranger = game.Network.Open(NetSystem.GetConfig(), 0, 1)!;
        Assert.True(stranger.Connect(MemoryNetwork.Address, port, out var id));

        var buffer = new byte[1024];
        var (sent, dropped) = (false, false);
        game.WaitUntil(
            () =>
            {
                TransportEvent e;
                // Every poll empties the queue. The bytes go out once, only after the connect
                // event, and a disconnect ends the wait.
                while ((e = stranger.Receive(buffer)).Kind != TransportEventKind.Nothing)
                {
                    if (e.Kind == TransportEventKind.Connect && !sent)
                        sent = stranger.Send(id, [0xFF, 0x00, 0x13, 0x37, 0x42, 0x99, 0x01], 0, 7, out _);
                    if (e.Kind == TransportEventKind.Disconnect)
                        dropped = true;
                }
                return dropped;
            },
            30,
            "the stranger's link to be dropped"
        );

        Assert.True(sent);
        // The player's own link is untouched: a rename made now is stored.
        Player.instance!.ChangeName("Steady Hand");
        // Gives the rename time to reach the server before the restart.
        game.Wait(2);
        Assert.True(game.InLobby);
        game.Restart().WaitForLobby();
        Assert.Equal(player, game.PlayerId);
        // Player.instance is read anew, so the name comes from the restarted game.
        Assert.Equal("Steady Hand", Player.instance!.profile.name);
    }
}
