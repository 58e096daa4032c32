/*
 * Nested in ScenarioDesc, where the bare name Action means this class and hides the System.Action
 * delegate.
 */
namespace Corvane.Core.Data.Scenarios;

public sealed partial class ScenarioDesc
{
    /// <summary>One action of a scenario step.</summary>
    public sealed class Action
    {
        public float delay;
        public ScenarioActionType type;
        public string? element;
        public string? value;
        public string? valueExt;
    }
}
