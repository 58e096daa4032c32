namespace Corvane.Core.Data.Entities;

/// <summary>How a placed ability starts, acts and is previewed.</summary>
public sealed class AbilityDesc
{
    public AbilityStartType startType;
    public float delay;
    public float duration;
    public float pointsStepDelta;
    public string? indicatorTemplate;
    public bool keepIndicators;
    public bool highlightEnemies;
    public bool highlightAllies;
}
