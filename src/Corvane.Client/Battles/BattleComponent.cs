using Corvane.Client.Battles.Terrain;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Client.Battles;

/// <summary>The base of the battle's scene components that are not tied to one entity: they reach the current battle.</summary>
public abstract class BattleComponent : Component
{
    protected static Battle battle => Battle.instance!;

    protected static Landscape landscape => battle.landscape!;

    protected static Camera worldCamera => battle.worldCamera!;
}
