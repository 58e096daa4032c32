namespace Corvane.Core.Records.Battles;

/// <summary>The names of the units and abilities that occur in a battle record.</summary>
public class RecordSummary
{
    public string[]? allEntities;
}
