namespace Corvane.Core.Records.Tools;

/// <summary>The outcome of one automated test, sent back to the player server.</summary>
public sealed class AutoTestReport
{
    public AutoTest? autoTest;
    public bool success;

    /// <summary>The first failure recorded; null when there was none.</summary>
    public string? error;

    /// <summary>The description of the last step started.</summary>
    public string? step;

    /// <summary>Seconds from the start of the test to the filing of this report.</summary>
    public float duration;

    public PerformanceReport? performance;

    /// <summary>Extra data of the test, such as the histories of menus and connections.</summary>
    public Dictionary<string, object?>? custom;
}
