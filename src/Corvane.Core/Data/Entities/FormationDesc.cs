namespace Corvane.Core.Data.Entities;

/// <summary>A group of units that are placed together.</summary>
public sealed class FormationDesc
{
    public int size;
    public float radius;
}
