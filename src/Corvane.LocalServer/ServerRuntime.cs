using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Population;
using Corvane.LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Vardo.Framework.Processes;
using Vardo.Net;

namespace Corvane.LocalServer;

/// <summary>What every role of the server shares: its frames, network, storage, tables and sign-ins.</summary>
/// <remarks>All of it is touched from the server's own frames only.</remarks>
internal sealed class ServerRuntime(
    ProcessorFrames frames,
    NetSystem net,
    ServerDatabase database,
    TablePackage tables,
    BattleService battles,
    ServerSeeds seeds,
    string host
)
{
    public ProcessorFrames Frames { get; } = frames;

    /// <summary>Whether a new account begins in the tutorial zone.</summary>
    public bool TutorialForNewAccounts { get; init; }

    /// <summary>Whether simulated clan members start challenges, requests, promotions and applications of their own.</summary>
    public bool SimulatedInitiative { get; set; }

    public TimeProvider Time => Frames.Time;

    public NetSystem Net { get; } = net;

    public ServerDatabase Database { get; } = database;

    public AccountStore Accounts { get; } = new(database);

    public AccountLinkStore AccountLinks { get; } = new(database);

    /// <summary>
    /// Checks an outside sign-in's token with its service. No such service answers here, so without a check every
    /// linking is refused: an unchecked login would hand its account to whoever names it.
    /// </summary>
    public Func<AuthenticationType, string, string?, bool>? OutsideSignInCheck { get; set; }

    public ReplayStore Replays { get; } = new(database);

    public PendingRewardStore PendingRewards { get; } = new(database);

    public BattleResultStore BattleResults { get; } = new(database);

    public DialogStore Dialogs { get; } = new(database);

    public ClanStore Clans { get; } = new(database);

    public BattleProfileStore BattleProfiles { get; } = new(database);

    public PopulationStore Population { get; } = new(database);

    /// <summary>The simulated players and clans, once they are made or loaded.</summary>
    public SimulatedPopulation Simulated => _simulated ??= new SimulatedPopulation(this);

    private SimulatedPopulation? _simulated;

    public TablePackage Tables { get; } = tables;

    public PlayerSessions Sessions { get; } = new();

    public Clans.ClanSessions ClanLinks { get; } = new();

    /// <summary>The clan role, which the player role hands joins, leaves and new clans to.</summary>
    public Clans.ClanDesk? ClanDesk { get; set; }

    /// <summary>The lobby news: the feed's items, newest last.</summary>
    public Web.NewsFeed News { get; } = new();

    /// <summary>The tutorial scenario each account was told to play and has not yet finished.</summary>
    public Dictionary<long, string> RunningMetaTutorials { get; } = [];

    public BattleService Battles { get; } = battles;

    public ServerSeeds Seeds { get; } = seeds;

    /// <summary>"name:port" of every role, as the clients are told it.</summary>
    public string Host { get; } = host;

    /// <summary>"name:port" that clients are told for their battle link: <see cref="Host"/> unless set otherwise.</summary>
    public string BattleHost { get; init; } = host;

    /// <summary>The automated tests handed to clients that ask; null outside test mode.</summary>
    public Core.Records.Tools.AutoTest[]? AutoTests { get; set; }

    /// <summary>The folder that <see cref="AutoTests"/> were read from; null outside test mode.</summary>
    public string? AutoTestsFolder { get; set; }

    /// <summary>Where the reports of automated tests are appended; null outside test mode.</summary>
    public string? AutoTestReportsFile { get; set; }

    /// <summary>Whether the console commands are obeyed whatever the tables say.</summary>
    public bool ConsoleOn { get; set; }

    /// <summary>Test mode: every client runs the server's automated tests.</summary>
    public bool TestMode => AutoTests is not null;

    /// <summary>When set, the entry refuses every sign-in with this ending (journeys provoke the endings with it).</summary>
    public string? EntryRefusal { get; set; }

    /// <summary>Whether the refusal is lifted once it has turned one sign-in away (a redirect to this same server).</summary>
    public bool EntryRefusesOnce { get; set; }

    /// <summary>The analytics uploads: a bounded file in the data folder.</summary>
    public Web.AnalyticsSink? Analytics { get; init; }

    /// <summary>The recordings ordered and not yet handed to a recorder, oldest first.</summary>
    public Queue<Entry.VideoOrder> VideoOrders { get; } = new();

    /// <summary>Whether the maintenance probe answers that the service is up.</summary>
    public bool MaintenanceUp { get; set; } = true;

    public DateTime UtcNow => Time.GetUtcNow().UtcDateTime;

    /// <summary>Runs after a request has written everything and before it commits: where a test kills the server.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Runs one request in one transaction: all that it wrote is kept, or, when it throws, none of it.</summary>
    public T Request<T>(Func<SqliteTransaction, T> work)
    {
        using var transaction = Database.Begin();
        var result = work(transaction);
        BeforeCommit?.Invoke();
        transaction.Commit();
        return result;
    }

    /// <summary>Loads the account, lets the request change it and stores it back, in one transaction.</summary>
    public Account Change(long playerId, Action<Account> change) =>
        Request(transaction =>
        {
            var account =
                Accounts.Load(transaction, playerId) ?? throw new InvalidOperationException("No account " + playerId);
            change(account);
            Accounts.Save(transaction, account);
            return account;
        });
}
