using System.Diagnostics;
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;

// Record playback with many entities on the map, windowless: a bot battle in the hardest zone, our side played
// by the journeys' stand-in commander, is run until 30 objects stand; then the frames of the next turns' playback
// are timed one by one, with the bytes each allocates. A frame here is the client's update plus its draw list and
// the local server's pump, which is idle while the client plays back.
// Bot battles on the committed tables rarely field more than 35 objects at once; 60 is the figure's aim.
// "rejoin [3v3] [lasting] [TURN ...]": rejoining a battle of that mode (free-for-all by default) at each of the turns;
// "lasting" has the zone's bot play our seat until we come back, so that the battle lasts.
if (args is ["rejoin", ..])
    return Corvane.Bench.Playback.Timings.Rejoin(
        args.Skip(1)
            .Where(a => int.TryParse(a, CultureInfo.InvariantCulture, out _))
            .Select(a => int.Parse(a, CultureInfo.InvariantCulture))
            .DefaultIfEmpty(12)
            .ToArray(),
        args.Contains("3v3") ? Corvane.Core.Data.BattleMode.ThreeVsThree : Corvane.Core.Data.BattleMode.FourDeathmatch,
        args.Contains("lasting")
    );
if (args is ["path", ..])
    return Corvane.Bench.Playback.Timings.Paths(6, 40);

// "3v3" (or "ffa"): a six-player battle (or a four-player free-for-all) of bots, our seat crowded as below, is run
// until 60 objects stand: the battle is opened while the game is closed, and the game started again goes into it.
Corvane.Core.Data.BattleMode? crowdMode =
    args.Contains("3v3") ? Corvane.Core.Data.BattleMode.ThreeVsThree
    : args.Contains("ffa") ? Corvane.Core.Data.BattleMode.FourDeathmatch
    : null;
var wanted = crowdMode is null ? 30 : 60;
const int Measured = 600;
using var game = Game.StartInLobby(account =>
    account.With(a =>
    {
        a.profile.battleZone = "Citadel";
        a.profile.rating = 1200;
        a.profile.squad = ["Wardens:1", "Bastion:1", "Kestrel:1", "Howler:1", "Bulwark:1"];
    })
);
using var samples = args.Contains("alloc") ? new Corvane.Bench.Playback.AllocationSamples() : null;
var found = 0;
var times = new List<double>();
var bytes = new List<long>();
var serverBytes = new List<long>();

// For each measured frame: how many playback frames of its turn came before it, and the objects after it.
var frameInTurn = new List<int>();
var objectsAfter = new List<int>();
for (var battleRun = 0; battleRun < 5 && times.Count < Measured; battleRun++)
{
    if (battleRun > 0)
    {
        game.WaitUntil(() => Battle.instance is null, 1200, "the end of the battle");
        game.Controller.stateManager!.EnqueueTargetState(ClientState.Lobby, null);
        game.WaitForLobby();
    }
    if (crowdMode is { } mode)
    {
        game.Answer(game.Server.OpenBattleAway(game.PlayerId, mode));
        game.KillAndRelaunch();
    }
    else
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
    game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle");
    Crowd(Battle.instance!);
    game.WaitUntil(
        () => Battle.instance is not { } b || (found = Math.Max(found, b.FindEntities(_ => true).Length)) >= wanted,
        1200,
        wanted + " objects or the end"
    );
    if (Battle.instance is null)
    {
        Console.WriteLine("a battle ended with at most " + found + " objects at once");
        found = 0;
        continue;
    }
    // Only the frames that play the record back count, not the planning ones.
    samples?.on = true;
    var previous = Stopwatch.GetTimestamp();
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var serverAllocated = game.ServerAllocatedBytes;
    var inTurn = 0;
    game.WaitUntil(
        () =>
        {
            var now = Stopwatch.GetTimestamp();
            var nowBytes = GC.GetAllocatedBytesForCurrentThread();
            var nowServer = game.ServerAllocatedBytes;
            if (Battle.instance is { curPhase.type: BattlePhase.Type.Playing, playing: true } b)
            {
                var objects = b.FindEntities(_ => true).Length;
                found = Math.Max(found, objects);
                frameInTurn.Add(inTurn++);
                objectsAfter.Add(objects);
                times.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
                bytes.Add(nowBytes - allocated);
                serverBytes.Add(nowServer - serverAllocated);
            }
            else
                inTurn = 0;
            previous = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread();
            serverAllocated = game.ServerAllocatedBytes;
            return times.Count >= Measured || Battle.instance is null;
        },
        1200,
        "the playback frames"
    );
    samples?.on = false;
}
if (times.Count == 0)
{
    Console.Error.WriteLine("No battle reached " + wanted + " objects.");
    return 1;
}

// The first frames of a turn unpack its chunk and build the turn's effects; they are kept in.
var sorted = times.Order().ToArray();
string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

// The local server runs on the game's thread here; in the game it has a machine of its own, so the client's own
// share is the frame's bytes less the server's.
var clientBytes = bytes.Select((b, i) => b - serverBytes[i]).ToList();
string Kb(List<long> list) =>
    $"{F(list.Average() / 1024)} KB a frame on average, median {F(list.Order().ElementAt(list.Count / 2) / 1024.0)} KB, most {F(list.Max() / 1024.0)} KB";
Console.WriteLine(
    $"playback, {found} objects, {times.Count} frames: mean {F(times.Average())} ms, median {F(sorted[sorted.Length / 2])} ms, p99 {F(sorted[(int)(sorted.Length * 0.99)])} ms, max {F(sorted[^1])} ms"
);
Console.WriteLine($"  client and server: {Kb(bytes)}");
Console.WriteLine($"  the client's own: {Kb(clientBytes)}");
Console.WriteLine($"  the local server's: {Kb(serverBytes)}");
var biggest = Enumerable
    .Range(0, clientBytes.Count)
    .OrderBy(i => clientBytes[i])
    .TakeLast(5)
    .Select(i => $"{F(clientBytes[i] / 1024.0)} KB (frame {frameInTurn[i]} of its turn, {objectsAfter[i]} objects)");
var big = clientBytes.Where(b => b > 64 * 1024).Sum();
Console.WriteLine(
    $"  the client's five biggest frames: {string.Join(", ", biggest)}; frames over 64 KB hold {F(big / 1024.0 / clientBytes.Count)} KB of the average"
);
Console.WriteLine(
    $"target: under 4 ms a frame (p99 under 8) and under 4 KB a frame (the client's own): {(sorted[sorted.Length / 2] < 4 && sorted[(int)(sorted.Length * 0.99)] < 8 && clientBytes.Average() < 4096 ? "met" : "MISSED")}"
);
samples?.Print(40);
return 0;

// Lands every squad unit that our energy pays for, each turn, down the middle of the map.
static void Crowd(Battle battle) =>
    battle.onGeneratePlans.Subscribe(
        battle,
        plans =>
        {
            var ours = Array.Find(
                battle.FindEntities(e =>
                    Corvane.Core.Rules.GameplayHelpers.IsBuildingBase(e.desc) && e.teamId == battle.ourTeamId
                ),
                _ => true
            );
            if (ours is null || battle.landscape?.size is not { } size)
                return;
            var energy = battle.economics.GetPlayerCounters(battle.ourPlayerId).energy;
            var from = ours.SceneObject.Position;
            var towards = from.X < size.X / 2 ? 1f : -1f;
            for (var i = 0; i < battle.squad.Length; i++)
            {
                var slot = battle.squad[i];
                if (slot.antimatterCost > 0 || slot.energyCost > energy)
                    continue;
                energy -= slot.energyCost;
                var lane = (0.2f + 0.15f * (plans.Count % 5)) * size.Z;
                plans.Add(
                    new Corvane.Core.Battles.Plans.PlanCreateEntity
                    {
                        indexInSquad = i,
                        positionsXZ = [new(from.X, from.Z), new(from.X + towards * 8f, lane), new(size.X / 2, lane)],
                    }
                );
            }
        }
    );
