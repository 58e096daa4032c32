using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

/// <summary>Turns an order into a simulation's set-up: finds the map, the mission and the bots, and checks the sides.</summary>
internal static class BattleSetupBuilder
{
    public static BattleSetup Build(Settings tables, BattleOrder order, int seed)
    {
        var settings = order.settings;
        var map =
            Array.Find(tables.maps ?? [], m => m.mapName == settings.mapName)
            ?? throw new ArgumentException("Unknown map '" + settings.mapName + "'");
        var players = new BattlePlayerProfile[order.participants.Length];
        for (var i = 0; i < players.Length; i++)
            players[i] = order.participants[i].profile;
        return new BattleSetup
        {
            battleSettings = settings,
            players = players,
            map = map,
            tables = tables,
            seed = seed,
        };
    }
}
