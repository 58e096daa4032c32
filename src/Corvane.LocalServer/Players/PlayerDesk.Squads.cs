using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The hangar's squad requests. The client has already made each change to its own copy and reads no answer, so an
/// accepted change is stored and not sent back (a resend would reset the hangar's selection); a request that does
/// not hold against the stored account changes nothing.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Puts an entity into the preset's place, taking out the member that held it.</summary>
    [NetRpc]
    private void SetEntityIndexInSquad(PlayerLink link, int entityIndex, int squadIndex, int position)
    {
        var settings = runtime.Tables.Settings;
        var accepted = false;
        runtime.Change(
            link.PlayerId,
            a =>
            {
                if (!IsPreset(settings, squadIndex) || entityIndex < 0 || entityIndex >= a.entities.Length)
                    return;
                SquadKeeping.LinkRows(settings, a);
                var moved = a.entities[entityIndex];
                if (moved.squads?.ContainsKey(squadIndex) == true || !CanJoinSquad(settings, moved))
                    return;
                var occupant = Array.Find(
                    a.entities,
                    e => e.squads is { } s && s.TryGetValue(squadIndex, out var p) && p == position
                );
                if (occupant is null || occupant.desc!.worth?.squad != moved.desc!.worth!.squad)
                    return;
                occupant.squads!.Remove(squadIndex);
                moved.squads ??= [];
                moved.squads[squadIndex] = position;
                if (squadIndex == a.squadIndex)
                    SquadKeeping.StoreActiveSquad(settings, a);
                accepted = true;
            }
        );
        if (!accepted)
            Refused(link, "SetEntityIndexInSquad");
    }

    /// <summary>Makes a preset that has members the active one.</summary>
    [NetRpc]
    private void SetSquadIndex(PlayerLink link, int squadIndex)
    {
        var settings = runtime.Tables.Settings;
        var accepted = false;
        runtime.Change(
            link.PlayerId,
            a =>
            {
                if (!IsPreset(settings, squadIndex) || !HasMembers(a, squadIndex))
                    return;
                a.squadIndex = squadIndex;
                SquadKeeping.Repair(settings, a);
                accepted = true;
            }
        );
        if (!accepted)
            Refused(link, "SetSquadIndex");
    }

    /// <summary>Fills an empty preset with a copy of the active one and makes it the active one.</summary>
    [NetRpc]
    private void CopyAndSetSquadIndex(PlayerLink link, int currentIndex, int newIndex)
    {
        var settings = runtime.Tables.Settings;
        var accepted = false;
        runtime.Change(
            link.PlayerId,
            a =>
            {
                if (!IsPreset(settings, newIndex) || currentIndex != a.squadIndex || newIndex == currentIndex)
                    return;
                if (HasMembers(a, newIndex))
                    return;
                foreach (var entity in a.entities)
                    if (entity.squads is { } squads && squads.TryGetValue(currentIndex, out var position))
                        squads[newIndex] = position;
                a.squadIndex = newIndex;
                SquadKeeping.Repair(settings, a);
                accepted = true;
            }
        );
        if (!accepted)
            Refused(link, "CopyAndSetSquadIndex");
    }

    private static bool IsPreset(Settings settings, int squadIndex) =>
        squadIndex >= 0 && squadIndex < Math.Max(1, settings.squadsMaxCount);

    private static bool HasMembers(Account account, int squadIndex) =>
        Array.Exists(account.entities, e => e.squads?.ContainsKey(squadIndex) == true);

    private static bool CanJoinSquad(Settings settings, PlayerEntity entity) =>
        entity.desc is { } desc && GameplayHelpers.IsEntityAvailableForSquad(settings, desc);

    /// <summary>The client guessed wrong: the stored squads replace its copy.</summary>
    private void Refused(PlayerLink link, string request)
    {
        Log.Info("Player " + link.PlayerId + ": " + request + " refused");
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        link.Connection.Rpc("ReceiveEntities", account.entities, account.squadIndex);
    }
}
