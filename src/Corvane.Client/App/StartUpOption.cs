namespace Corvane.Client.App;

/// <summary>One start-up option: its name (without dashes), its help line, its value's name, and what it sets.</summary>
/// <param name="ValueName">Null for a switch that takes no value.</param>
public sealed record StartUpOption(
    string Name,
    string Description,
    string? ValueName,
    Action<ClientSwitches, string> Apply
);
