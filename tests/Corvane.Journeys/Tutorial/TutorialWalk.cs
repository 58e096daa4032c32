using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Core.Data.Scenarios;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Tutorial;

/// <summary>
/// A step of the tutorial as a player meets it: a step of one of its scenarios that shows a hint, in one of its
/// parts (a tutorial mission, or a lobby lesson). A step that repeats an earlier one of its scenario (the turns
/// until a generator falls) counts as that earlier step.
/// </summary>
internal sealed record TutorialStep(string part, string scenario, int index)
{
    public override string ToString() =>
        part + "/" + scenario + "#" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Plays the tutorial by its hints, as <see cref="HintFollower"/> does, and says which step it is at.</summary>
internal sealed class TutorialWalk(Game game, string name)
{
    private HintFollower _follower = new(game, name);

    /// <summary>What the follower did since the last <see cref="Fresh"/>, for a failure's message.</summary>
    public string Done => string.Join("; ", _follower.done);

    /// <summary>Forgets the hints followed before: after a restart the same controls are new again.</summary>
    public void Fresh() => _follower = new HintFollower(game, name);

    /// <summary>Whether the tutorial is over: out of its zone, in a lobby, no tutorial scenario running.</summary>
    public bool Over => !Player.IsTutorial() && game.InLobby && !TutorialRunning();

    /// <summary>Whether a scenario of the tutorial itself (a mission's or a lobby lesson's) runs now.</summary>
    public static bool TutorialRunning() =>
        ScenarioPlayer.instance is { } player && IsTutorialScenario(player.scenarioName);

    private static bool IsTutorialScenario(string scenario) => Find(scenario) is { custom: "Tutorial" or "Meta" };

    private static ScenarioDesc? Find(string scenario) =>
        Array.Find(
            Client.App.Client.instance?.settings?.scenarios ?? [],
            s => string.Equals(s.name, scenario, StringComparison.Ordinal)
        );

    /// <summary>The tutorial step shown now, or null between steps and outside the tutorial.</summary>
    public static TutorialStep? Current()
    {
        if (
            ScenarioPlayer.instance is not { stepIndex: >= 0 } player
            || !Player.IsTutorial()
            || Find(player.scenarioName) is not { custom: "Tutorial" or "Meta", steps: { } steps } desc
            || player.stepIndex >= steps.Length
            || HintFollower.VisibleHints().Count == 0
        )
            return null;
        var index = player.stepIndex;
        var shown = Signature(steps[index]);
        var first = Array.FindIndex(steps, s => Signature(s) == shown);
        var part = Battle.instance?.pve?.pveDesc.name ?? player.scenarioName;
        return new TutorialStep(part ?? "", player.scenarioName, first);
    }

    private static string Signature(ScenarioDesc.Step step) =>
        string.Join(
            "|",
            (step.actions ?? []).Select(a =>
                a.type + " " + a.element + " " + a.value + " " + a.valueExt + " " + a.delay
            )
        );

    /// <summary>
    /// Follows the hints until a step for which <paramref name="stop"/> holds is shown, and returns it; null when the
    /// tutorial ended first. Fails when neither happens within so many seconds of game time.
    /// </summary>
    public TutorialStep? Until(Func<TutorialStep, bool> stop, double seconds)
    {
        var end = game.Seconds + seconds;
        while (!Over)
        {
            if (Current() is { } step && stop(step))
                return step;
            if (game.Seconds > end)
                throw game.Failure("The tutorial neither ended nor reached the step. Done: " + Done);
            if (!_follower.FollowOne())
                game.Wait(0.1);
        }
        return null;
    }
}
