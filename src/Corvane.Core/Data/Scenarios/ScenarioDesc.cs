namespace Corvane.Core.Data.Scenarios;

/// <summary>A scripted tutorial or hint sequence, played step by step.</summary>
public sealed partial class ScenarioDesc
{
    public string? name;
    public string? custom;
    public Step[]? steps;
}
