namespace Corvane.LocalServer.Battles.Missions;

/// <summary>
/// A mission's `script`: its server-side steps in order, separated by ";": "deploy" (any unit), "deploy:Name",
/// "destroy:Alias"; and "fail:Scenario", the scenario played when the player loses all generators.
/// </summary>
internal sealed class MissionScript
{
    private const char StepSeparator = ';';
    private const char ArgumentSeparator = ':';

    public readonly List<MissionStep> steps = [];
    public string failScenario = "";

    /// <exception cref="ArgumentException">A step that is not one of the kinds above.</exception>
    public static MissionScript Parse(string? script)
    {
        var result = new MissionScript();
        foreach (var raw in (script ?? "").Split(StepSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var text = raw.Trim();
            if (text.Length == 0)
                continue;
            var cut = text.IndexOf(ArgumentSeparator);
            var word = cut < 0 ? text : text[..cut].Trim();
            var argument = cut < 0 ? null : text[(cut + 1)..].Trim();
            switch (word)
            {
                case "deploy":
                    result.steps.Add(
                        new MissionStep(MissionStepKind.Deploy, string.IsNullOrEmpty(argument) ? null : argument)
                    );
                    break;
                case "destroy" when !string.IsNullOrEmpty(argument):
                    result.steps.Add(new MissionStep(MissionStepKind.Destroy, argument));
                    break;
                case "fail" when !string.IsNullOrEmpty(argument):
                    result.failScenario = argument;
                    break;
                default:
                    throw new ArgumentException("Unknown mission step '" + text + "'");
            }
        }
        return result;
    }
}
