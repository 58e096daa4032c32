using System.Collections;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Battles.Records;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Compression;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// A scripted client of the battle link: it answers the server's calls as the battle scene does, each in a later
/// frame, and can be made slow, take back its end of turn, send plans of its choosing or drop out.
/// </summary>
public sealed class BattleClient : Processor
{
    private readonly ProcessorFrames _frames;
    private readonly List<(double due, Action act)> _later = [];
    private readonly ITransport _transport;
    private NetSystem _net;

    public BattleClient(ProcessorFrames frames, ITransport transport, long playerId)
        : base(frames)
    {
        _frames = frames;
        _transport = transport;
        this.playerId = playerId;
        _net = NewNet();
        StartProcess(Run);
    }

    public readonly long playerId;
    public readonly List<string> calls = [];

    /// <summary>When each call came, on the clock.</summary>
    public readonly List<double> times = [];
    public readonly List<string> ends = [];
    public readonly MemoryStream record = new();
    public NetConnection? link;
    public object?[]? creation;
    public int turn;

    /// <summary>The turn of each planning phase the server opened, in the order they came.</summary>
    public readonly List<int> planningTurns = [];

    /// <summary>The turns whose plans the server said it threw away.</summary>
    public readonly List<int> discardedTurns = [];
    public float planningDuration;
    public int allReady;
    public string? finishScenario;
    public readonly List<(long player, int message)> messages = [];

    /// <summary>Seconds the client takes to open planning and to answer the end of planning.</summary>
    public double slowness;

    /// <summary>Says it is done at once when planning opens.</summary>
    public bool endTurnAtOnce = true;

    /// <summary>Runs when the client has opened its planning phase, after it told the server so.</summary>
    public Action<BattleClient>? onPlanningOpened;

    /// <summary>What the client orders in a turn; nothing by default.</summary>
    public Func<BattleClient, PlanBase[]> planner = _ => [];

    public double Now => _frames.RealTime;

    public BattlePlayerProfile[] Profiles => (BattlePlayerProfile[])creation![4]!;

    public SquadEntity[] Squad => (SquadEntity[])creation![5]!;

    public void Connect(string host, int token) =>
        StartProcess(() =>
            _net.ConnectTo(host, "Battle", false, [this], true, 300, c => link = c, ends.Add, null, [playerId, token])
        );

    /// <summary>Gone without a word, as a crashed client is: the transport closes, the server keeps the link a while.</summary>
    public void Crash()
    {
        _net.Dispose();
        link = null;
        _net = NewNet();
    }

    public void Send(string method, params object?[] args) => link!.Rpc(method, args);

    /// <summary>When the call with that name last came; NaN when it never did.</summary>
    public double LastTime(string name)
    {
        var i = calls.LastIndexOf(name);
        return i < 0 ? double.NaN : times[i];
    }

    public int Count(string name) => calls.Count(c => c == name);

    private void Note(string name)
    {
        calls.Add(name);
        times.Add(Now);
    }

    public void Later(double seconds, Action act) => _later.Add((Now + seconds, act));

    /// <summary>The record received so far, read through the rule checker.</summary>
    public RecordChecker Checked()
    {
        var checker = new RecordChecker();
        checker.Read(record.ToArray());
        return checker;
    }

    public new void Dispose()
    {
        _net.Dispose();
        base.Dispose();
    }

    private NetSystem NewNet() =>
        new(
            LinkWire.Version,
            null,
            this,
            false,
            null,
            LinkWire.Types,
            new NetSystemOptions
            {
                Transport = _transport,
                Clock = _frames,
                Time = _frames.Time,
            }
        );

    private IEnumerator Run()
    {
        while (true)
        {
            for (var i = 0; i < _later.Count; i++)
            {
                if (_later[i].due > Now)
                    continue;
                var act = _later[i].act;
                _later.RemoveAt(i--);
                if (link is { isClosed: false })
                    act();
            }
            yield return null;
        }
    }

    [NetRpc]
    private void CreateBattle(
        bool isTraining,
        string pve,
        int teamId,
        byte[] recordData,
        BattlePlayerProfile[] playerProfiles,
        SquadEntity[] squad,
        float battleTime,
        bool planningPhase,
        float planningPhaseTime,
        float planningDuration,
        float simulationDuration,
        int turn,
        byte[] packedMoveGridData,
        int moveGridWidth,
        int moveGridHeight,
        byte[] packedAttackGridEntitiesData,
        byte[] packedAttackGridHeightsData,
        int attackGridWidth,
        int attackGridHeight
    )
    {
        Note("CreateBattle");
        creation =
        [
            isTraining,
            pve,
            teamId,
            recordData,
            playerProfiles,
            squad,
            battleTime,
            planningPhase,
            planningPhaseTime,
            planningDuration,
            simulationDuration,
            turn,
            packedMoveGridData,
            moveGridWidth,
            moveGridHeight,
            packedAttackGridEntitiesData,
            packedAttackGridHeightsData,
            attackGridWidth,
            attackGridHeight,
        ];
        record.SetLength(0);
        record.Write(Compressor.Decompress(recordData));
        this.turn = turn;
        if (turn == 0 || pve.Length > 0)
            Later(0, () => Send("ReadyToBattle"));
    }

    [NetRpc]
    private void AllReady()
    {
        Note("AllReady");
        allReady++;
    }

    [NetRpc]
    private void StartPlanning(int turn, float planningDuration)
    {
        Note("StartPlanning");
        planningTurns.Add(turn);
        this.turn = turn;
        this.planningDuration = planningDuration;
        Later(
            slowness,
            () =>
            {
                Send("StartPlanningDone", turn);
                if (endTurnAtOnce)
                    Send("SetPlanning", turn, true);
                onPlanningOpened?.Invoke(this);
            }
        );
    }

    [NetRpc]
    private void FinishPlanning()
    {
        Note("FinishPlanning");
        var t = turn;
        Later(slowness, () => Send("FinishPlanningDone", t, planner(this)));
    }

    [NetRpc]
    private void DiscardPlans()
    {
        Note("DiscardPlans");
        discardedTurns.Add(turn);
    }

    [NetRpc]
    private void SimulationResult(byte[] data, float simulationDuration)
    {
        Note("SimulationResult");
        record.Write(Compressor.Decompress(data));
    }

    [NetRpc]
    private void UpdateGrids(List<Grid.TileInfo<float>> moveTiles, List<Grid.TileInfo<AttackTile>> attackTiles) =>
        Note("UpdateGrids");

    [NetRpc]
    private void ShowBattleMessage(long playerId, int messageId)
    {
        Note("ShowBattleMessage");
        messages.Add((playerId, messageId));
    }

    [NetRpc]
    private void FinishPveQuest(string finishScenario)
    {
        Note("FinishPveQuest");
        this.finishScenario = finishScenario;
    }
}
