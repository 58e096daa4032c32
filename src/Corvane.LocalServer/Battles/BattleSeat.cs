using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Vardo.Net.Connections;

namespace Corvane.LocalServer.Battles;

/// <summary>One participant's place in a running battle: its link, token, readiness and the plans it sent this turn.</summary>
internal sealed class BattleSeat(BattleRoom room, int index, long playerId, BattleBot? bot)
{
    public readonly BattleRoom room = room;

    /// <summary>The place in profile order.</summary>
    public readonly int index = index;
    public readonly long playerId = playerId;
    public readonly BattleBot? bot = bot;

    /// <summary>Plays the person's turns while no link of theirs is open; only battles opened for the journeys have one.</summary>
    public BattleBot? standIn;
    public int token;
    public NetConnection? link;

    /// <summary>The client has shown that its battle scene exists: calls to the scene are safe.</summary>
    public bool sceneReady;

    /// <summary>When the current link got its creation call, in the room's seconds.</summary>
    public double createdAt;

    /// <summary>The turn the current link's creation call named: only a client created at turn 0 asks to be told all are ready.</summary>
    public int createdTurn;
    public bool everConnected;

    /// <summary>The current link waits for its creation call, which goes out in the room's next frame.</summary>
    public bool creationDue;
    public bool allReadyAsked;
    public bool allReadySent;

    /// <summary>Calls for the scene held back until it exists, in order.</summary>
    public readonly List<(string method, object?[] args)> held = [];

    /// <summary>The turn the fields below are about.</summary>
    public int turn;
    public bool planningDone;
    public bool ready;
    public bool awaitingPlans;
    public PlayerPlans? plans;

    /// <summary>The person left with "ExitBattle": nothing more is sent to them.</summary>
    public bool left;

    /// <summary>The last chunk went to the person's link.</summary>
    public bool sawEnd;

    public bool isBot => bot is not null;

    /// <summary>A person with a link that is still open, whether or not its transport is attached right now.</summary>
    public bool linked => !isBot && !left && link is { isClosed: false };

    public void ResetTurn(int newTurn)
    {
        turn = newTurn;
        planningDone = false;
        ready = false;
        awaitingPlans = false;
        plans = null;
    }
}
