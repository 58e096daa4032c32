namespace Corvane.Core.Records.Pve;

/// <summary>A mission in the graph of its chapter, built from the tables.</summary>
public class PveNode
{
    public string? name;
    public List<string>? nextPveNames;
    public List<string>? prevPveNames;
}
