using Corvane.Core.Data.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Weapons;

/// <summary>A shot on its way: where and when it lands, and whose weapon it is.</summary>
public sealed class FlyingShot
{
    public required WeaponDesc weapon;
    public int shooterId;
    public long shooterOwner;
    public int shooterTeam;
    public int targetId;
    public Vector3 end;
    public float landAt;
}
