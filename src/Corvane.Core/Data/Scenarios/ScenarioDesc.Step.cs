namespace Corvane.Core.Data.Scenarios;

public sealed partial class ScenarioDesc
{
    /// <summary>One step of a scenario: actions that run side by side until all have ended.</summary>
    public sealed class Step
    {
        public int analyticsValue;
        public Action[]? actions;
    }
}
