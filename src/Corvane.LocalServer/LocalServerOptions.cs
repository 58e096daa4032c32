using Vardo.Net.Transport;

namespace Corvane.LocalServer;

/// <summary>How a local server starts: where it keeps its data, where it listens, what tables it serves, what it runs on.</summary>
public sealed record LocalServerOptions
{
    /// <summary>The folder of the database and its lock; one server at a time may use it.</summary>
    public required string DataFolder { get; init; }

    /// <summary>A folder of YAML tables, or of workbooks when it holds no YAML tunables file.</summary>
    public required string TablesFolder { get; init; }

    /// <summary>The UDP port of all four roles; 0 lets the system pick a free one.</summary>
    public int Port { get; init; }

    /// <summary>The address to listen on: loopback unless told otherwise.</summary>
    public string ListenAddress { get; init; } = "127.0.0.1";

    /// <summary>
    /// "host:port" that clients are told for their battle link, when battles are reached through something in front of
    /// the server (a relay); the server's own address when not set.
    /// </summary>
    public string? BattleAddress { get; init; }

    /// <summary>The TCP port of the loopback web side; 0 lets the system pick a free one.</summary>
    public int WebPort { get; init; }

    /// <summary>Every time of the server: its frames, its stamps, the clock it tells the clients.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// True: the server runs its frames on a thread of its own. False: nothing runs until the owner calls
    /// <see cref="LocalGameServer.Pump"/>, so that a whole game can run on one virtual clock.
    /// </summary>
    public bool OwnThread { get; init; } = true;

    /// <summary>
    /// Where the seeds of supplies, missions and battles start, so that a run on a virtual clock plays the same battles
    /// each time; a fresh start every run when not set.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Whether the server makes (on its first start) and keeps the simulated players, clans and battles that a lone
    /// player meets in the lists; off for servers that tests start, which meet only whom they make.
    /// </summary>
    public bool SimulatedPlayers { get; init; }

    /// <summary>
    /// Whether, beside answering people, the simulated clan members start things of their own now and then: a
    /// challenge, a request for experience, a promotion, an application to a clan that a person leads. The game and
    /// `corvane serve` turn it on; tests that count chat rows leave it off.
    /// </summary>
    public bool SimulatedInitiative { get; init; }

    /// <summary>
    /// Whether a new account begins in the tutorial zone, as players do; off, it begins where the tutorial ends, for
    /// tests that start past it.
    /// </summary>
    public bool TutorialForNewAccounts { get; init; } = true;

    /// <summary>
    /// A folder of automated test scripts: the server then runs in test mode, hands them to every client that asks,
    /// keeps their reports beside its database, obeys console commands and starts new accounts past the tutorial.
    /// </summary>
    public string? AutoTestsFolder { get; init; }

    /// <summary>Whether the console commands are obeyed whatever the tables say.</summary>
    public bool DebugConsole { get; init; }

    /// <summary>The transport; real UDP on <see cref="ListenAddress"/> when not set.</summary>
    public ITransport? Transport { get; init; }
}
