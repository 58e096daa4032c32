namespace Vardo.Engine.Particles;

/// <summary>Local: particles move with the system's object. World: once emitted they stay where they are put.</summary>
public enum SimulationSpace
{
    Local,
    World,
}
