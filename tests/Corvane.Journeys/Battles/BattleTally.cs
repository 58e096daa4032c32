using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.LocalServer.Battles;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Battles;

/// <summary>
/// Keeps, from what the client's record playback tells its entities, which objects stand on the map and their
/// health, so that a battle's end can be held against the server's simulation.
/// </summary>
public sealed class BattleTally : Component
{
    private readonly Dictionary<int, (string name, float health)> _standing = [];

    /// <summary>Starts counting on a battle, from the objects it already shows.</summary>
    public static BattleTally Watch(Battle battle)
    {
        var tally = battle.SceneObject.AddComponent<BattleTally>();
        foreach (var entity in battle.FindEntities(_ => true))
            tally.OnEntityCreated(entity);
        battle.onEntityCreated.SubscribeIgnoreActivity(tally, tally.OnEntityCreated);
        battle.onEntityRemoved.SubscribeIgnoreActivity(tally, e => tally._standing.Remove(e.id));
        return tally;
    }

    private void OnEntityCreated(Entity entity)
    {
        var id = entity.id;
        _standing[id] = (entity.desc.name ?? "", entity.desc.defence?.health ?? 0f);
        entity.onSetCurHealth.SubscribeIgnoreActivity(
            this,
            health =>
            {
                if (_standing.TryGetValue(id, out var was))
                    _standing[id] = (was.name, health);
            }
        );
    }

    /// <summary>Every difference between what the client shows and what the server's simulation ended with.</summary>
    public List<string> Differences(BattleEnd end)
    {
        var differences = new List<string>();
        var server = end.standing.ToDictionary(e => e.id);
        foreach (var (id, (name, health)) in _standing)
        {
            if (!server.TryGetValue(id, out var expected))
                differences.Add(Text("the client still shows {0} {1}, which the server removed", name, id));
            else if (MathF.Abs(expected.health - health) > 0.001f)
                differences.Add(
                    Text("{0} {1}: health {2} on the client, {3} on the server", name, id, health, expected.health)
                );
        }
        foreach (var expected in end.standing)
        {
            if (!_standing.ContainsKey(expected.id))
                differences.Add(Text("the client lost {0} {1}, which the server kept", expected.name, expected.id));
        }
        return differences;
    }

    private static string Text(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
