using Corvane.Core.Battles.Grids;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Net.Compression;
using Vardo.Net.Connections;

namespace Corvane.LocalServer.Battles;

internal sealed partial class BattleRoom
{
    /// <summary>
    /// A client that joins a running battle sends nothing that shows its scene is up; calls to the scene wait this long
    /// after the creation call, or until the client's first request.
    /// </summary>
    public const double RejoinSceneSeconds = 3;

    /// <summary>Takes a client's link for the seat and sends it the battle so far; false refuses it.</summary>
    public bool Connect(BattleSeat seat, NetConnection link)
    {
        if (Ended || seat.left)
            return false;
        // A mission is never rejoined: the client's flow would start again from its first step.
        if (IsMission && seat.everConnected)
        {
            End(abandoned: true);
            return false;
        }
        var old = seat.link;
        seat.link = link;
        seat.everConnected = true;
        seat.sceneReady = false;
        seat.allReadyAsked = false;
        seat.allReadySent = false;
        seat.held.Clear();
        seat.creationDue = true;
        if (old is not null && old != link && !old.isClosed)
            old.Close();
        return true;
    }

    /// <summary>The seat's link is closed for good; turns go on without it until the client connects again.</summary>
    public void Drop(BattleSeat seat)
    {
        seat.link = null;
        if (IsMission)
            End(abandoned: !_mission!.Decided);
    }

    /// <summary>The person leaves the battle: nothing more goes to them, and their side plays on without orders.</summary>
    public void Leave(BattleSeat seat)
    {
        if (seat.isBot || seat.left)
            return;
        seat.left = true;
        seat.held.Clear();
        if (IsMission)
            End(abandoned: !_mission!.Decided);
    }

    /// <summary>A call for the battle scene: held while the scene may not yet exist, dropped without a link.</summary>
    private void Push(BattleSeat seat, string method, params object?[] args)
    {
        if (!seat.linked || seat.creationDue)
            return;
        if (!seat.sceneReady)
        {
            seat.held.Add((method, args));
            return;
        }
        Send(seat, method, args);
    }

    private void PushAll(string method, params object?[] args)
    {
        foreach (var seat in _seats)
            Push(seat, method, args);
    }

    private static void Send(BattleSeat seat, string method, object?[] args)
    {
        try
        {
            seat.link!.Rpc(method, args);
        }
        catch (InvalidOperationException)
        {
            // The link closed under the call; its disconnect handler clears the seat.
        }
    }

    /// <summary>The battle as it stands now goes to a newly linked client.</summary>
    private void SendCreation(BattleSeat seat)
    {
        seat.creationDue = false;
        seat.createdAt = Now;
        seat.createdTurn = _turn;
        Send(seat, "CreateBattle", CreationArgs(seat));
    }

    /// <summary>From now on calls reach the seat's scene; what was held goes out in order.</summary>
    private void SceneReady(BattleSeat seat)
    {
        if (seat.sceneReady || !seat.linked)
            return;
        seat.sceneReady = true;
        foreach (var (method, args) in seat.held)
            Send(seat, method, args);
        seat.held.Clear();
    }

    /// <summary>The nineteen creation values for one person: the record so far, their squad and the grids as they are now.</summary>
    private object?[] CreationArgs(BattleSeat seat)
    {
        var state = Battle.State;
        var profile = Setup.players[seat.index];
        PackedGrids.PackAttackGrid(state.attackGrid, out var attackIds, out var attackHeights);
        var planning = _planning;
        var elapsed = planning && _clockStart is { } start ? (float)(Now - start) : 0f;
        return
        [
            Setup.battleSettings.training,
            Setup.battleSettings.pveName ?? "",
            profile.teamId,
            _record.Packed(),
            Setup.players,
            Squad(seat),
            (float)Now,
            planning,
            elapsed,
            planning ? _planningDuration
            : IsMission ? 0f
            : PlanningDuration(),
            Tables.simulationDuration,
            _turn,
            PackedGrids.PackMoveGrid(state.moveGrid),
            state.moveGrid.width,
            state.moveGrid.height,
            attackIds,
            attackHeights,
            state.attackGrid.width,
            state.attackGrid.height,
        ];
    }

    /// <summary>The person's squad slots with their current cooldowns and prices.</summary>
    private SquadEntity[] Squad(BattleSeat seat)
    {
        var player = Battle.State.players[seat.index];
        var infos = GameplayHelpers.ParseSquadInfo(Setup.players[seat.index].squad ?? []);
        var squad = new SquadEntity[player.squad.Length];
        for (var i = 0; i < squad.Length; i++)
        {
            var desc = player.squad[i];
            squad[i] = new SquadEntity
            {
                name = desc.name,
                level = i < infos.Length ? Math.Max(1, infos[i].level) : desc.level,
                cooldown = player.cooldowns[i],
                antimatterCost = player.abilityCosts[i],
                energyCost = desc.worth?.energyCost ?? 0,
                spawnerEntityLevel = SpawnerLevel(seat, desc.name),
            };
        }
        return squad;
    }

    /// <summary>The level the slot's spawned entities take, from the profile's "name=level" texts; 0 without one.</summary>
    private int SpawnerLevel(BattleSeat seat, string? name)
    {
        foreach (var info in Setup.players[seat.index].squadSpawners ?? [])
        {
            var cut = info.IndexOf('=');
            if (
                cut > 0
                && info.AsSpan(0, cut).SequenceEqual(name)
                && int.TryParse(
                    info.AsSpan(cut + 1),
                    System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture,
                    out var level
                )
            )
                return level;
        }
        return 0;
    }

    private static byte[] Pack(byte[] chunk) => Compressor.Compress(chunk);
}
