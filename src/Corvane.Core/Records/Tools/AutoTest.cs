namespace Corvane.Core.Records.Tools;

/// <summary>One automated test script as the player server hands it out: a name and its steps in order.</summary>
public sealed partial class AutoTest
{
    public string? name;
    public Action[]? actions;
}
