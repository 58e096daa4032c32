namespace Corvane.Core.Records.Tools;

/// <summary>The test tools' records and enumerations, which travel under the framework's names ("Vardo." first).</summary>
public static class ToolWireTypes
{
    public static readonly Type[] All =
    [
        typeof(TestActionType),
        typeof(AutoTest),
        typeof(AutoTest.Action),
        typeof(AutoTestReport),
        typeof(PerformanceReport),
    ];
}
