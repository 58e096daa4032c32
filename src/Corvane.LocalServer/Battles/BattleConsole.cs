using System.Globalization;
using Corvane.LocalServer.Battles.Simulation.Console;

namespace Corvane.LocalServer.Battles;

/// <summary>
/// The battle's debug-console commands: "finish [team]", "spawn name [level]", "create name x z [team [level]]" and
/// "move id x z". Each is checked here and carried out at the start of the next turn; the answer is a short text.
/// </summary>
internal static class BattleConsole
{
    public const string Done = "OK";
    public const string Off = "Console is off";
    public const string NotRunning = "Battle is over";

    public static string Run(BattleRoom room, BattleSeat seat, string command, string[] args, bool alwaysOn = false)
    {
        // The client shows the console only when the tables allow it; the server holds to the same switch, unless
        // it runs automated tests, whose scripts use the console too.
        if (!alwaysOn && !room.Setup.tables.allowLobbyDebugPanel)
            return Off;
        var player = room.Setup.players[seat.index];
        var order = new ConsoleOrder { playerId = player.id, teamId = player.teamId };
        switch (command.ToLowerInvariant())
        {
            case "finish":
                if (args.Length > 0 && !Int(args[0], out order.teamId))
                    return "Usage: finish [team]";
                order.kind = ConsoleOrderKind.Finish;
                if (room.IsMission)
                {
                    room.CompleteMission();
                    return Done;
                }
                break;
            case "spawn":
                if (args.Length < 1 || (args.Length > 1 && !Int(args[1], out order.level)))
                    return "Usage: spawn name [level]";
                order.kind = ConsoleOrderKind.Spawn;
                order.name = args[0];
                break;
            case "create":
                if (
                    args.Length < 3
                    || !Point(args[1], args[2], out order.point)
                    || (args.Length > 3 && !Int(args[3], out order.teamId))
                    || (args.Length > 4 && !Int(args[4], out order.level))
                )
                    return "Usage: create name x z [team [level]]";
                order.kind = ConsoleOrderKind.Create;
                order.name = args[0];
                break;
            case "move":
                if (args.Length < 3 || !Int(args[0], out order.entityId) || !Point(args[1], args[2], out order.point))
                    return "Usage: move id x z";
                order.kind = ConsoleOrderKind.Move;
                break;
            default:
                return "Unknown command '" + command + "'";
        }
        if (order.name is { } name && !Array.Exists(room.Setup.tables.entities ?? [], e => e.name == name))
            return "Unknown entity '" + name + "'";
        if (order.level < 1)
            return "Level must be 1 or more";
        room.Battle.Queue(order);
        return Done;
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool Point(string x, string z, out Vector2 point)
    {
        point = default;
        if (
            !float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
            || !float.TryParse(z, NumberStyles.Float, CultureInfo.InvariantCulture, out var pz)
        )
            return false;
        point = new Vector2(px, pz);
        return float.IsFinite(px) && float.IsFinite(pz);
    }
}
