using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Vardo.Net.Connections;

namespace Corvane.LocalServer.Battles;

/// <summary>One participant's place in a running battle: its link, token, readiness and the plans it sent this turn.</summary>
internal sealed class BattleSeat(BattleRoom room, long playerId, BattleBot? bot)
{
    public readonly BattleRoom room = room;
    public readonly long playerId = playerId;
    public readonly BattleBot? bot = bot;
    public int token;
    public NetConnection? link;

    /// <summary>The client has the battle scene: calls to it are safe.</summary>
    public bool created;
    public bool readyToBattle;
    public bool planningDone;
    public bool finishPlanningDone;
    public bool ready;
    public PlayerPlans? plans;

    /// <summary>The person left with "ExitBattle": nothing more is sent to them.</summary>
    public bool left;

    /// <summary>The last chunk reached the person's link.</summary>
    public bool sawEnd;

    public bool isBot => bot is not null;

    public bool online => link is { isClosed: false, isInConnection: true };
}
