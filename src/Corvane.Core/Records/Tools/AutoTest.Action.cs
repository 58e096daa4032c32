namespace Corvane.Core.Records.Tools;

public sealed partial class AutoTest
{
    /// <summary>One step of a test script with its two arguments and its time-out.</summary>
    public sealed class Action
    {
        public TestActionType type;

        /// <summary>As a rule the address of a node.</summary>
        public string? value;

        public string? valueExt;

        /// <summary>Seconds; 0 or less means the runner's default.</summary>
        public float maxTime;
    }
}
