namespace Corvane.Core.Data.Entities;

/// <summary>One level breakpoint of a unit, building, generator, barrel or ability, made of optional parts.</summary>
public sealed class EntityDesc
{
    public string? name;
    public int level;
    public ViewDesc? view;
    public WorthDesc? worth;
    public EffectAcceptorDesc? effectAcceptor;
    public AttackDesc? attack;
    public DefenceDesc? defence;
    public MoveDesc? move;
    public ObstacleDesc? obstacle;
    public BarrelDesc? barrel;
    public SpawnerDesc? spawner;
    public WeaponDesc? weapon;
    public AbilityDesc? ability;
    public AuraDesc? aura;
    public FormationDesc? formation;
}
