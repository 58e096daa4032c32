using Corvane.Client.Scenarios;
using Corvane.Core.Data.Scenarios;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Tutorial;

/// <summary>
/// Each hint of the hangar's upgrade lesson, once it has settled, leaves in sight what it teaches: its bubble and
/// its arrow stay on the screen and lie over neither the control the step waits for (so neither over the price on
/// the upgrade button) nor the hangar's tabs, on a wide and a 4:3 screen and in the longer German words.
/// </summary>
public sealed class UpgradeLessonHintsJourneys
{
    private const string Tabs = "Menu LobbyHangarScreen/Hangar/Squads";

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1024, 768, true)]
    public void Each_hint_of_the_upgrade_lesson_stands_clear_of_what_it_teaches(int width, int height, bool german)
    {
        // The squad's first unit holds what the tutorial's crate gives it: enough for its first upgrade.
        using var game = Game.StartInLobby(a =>
            a.With(account => Array.Find(account.entities, e => e.name == "Wardens")!.experience += 10)
        );
        var language = Localization.deviceLanguage;
        if (german)
            Localization.deviceLanguage = () => Language.German;
        try
        {
            game.RestartClientWith([], null, width, height).WaitForLobby();
            game.WaitUntil(
                () => ScenarioPlayer.instance is null && !InteractableManager.exclusiveMode,
                30,
                "a quiet lobby"
            );
            Assert.True(game.Answer(game.Server.StartMetaTutorial(game.PlayerId, "MetaUpgrade")));
            game.WaitUntil(() => ScenarioPlayer.instance?.scenarioName == "MetaUpgrade", 10, "the upgrade lesson");
            var name = FormattableString.Invariant($"upgrade-hints-{width}x{height}{(german ? "-de" : "")}");
            var follower = new HintFollower(game, "Rookie");
            var looked = new HashSet<int>();
            var faults = new List<string>();
            var end = game.Seconds + 90;
            while (ScenarioPlayer.instance is { } player)
            {
                if (game.Seconds > end)
                    throw game.Failure("The lesson did not end. Done: " + string.Join("; ", follower.done));
                if (HintFollower.VisibleHints().Count > 0 && looked.Add(player.stepIndex))
                {
                    Settle(game);
                    var shot = FormattableString.Invariant($"{name}-{player.stepIndex + 1}");
                    var found = faults.Count;
                    foreach (var fault in Look(game, player))
                        faults.Add(shot + ": " + fault);
                    // A picture is drawn only of a step that fails, to show what lies under the hint.
                    if (faults.Count > found)
                        game.Shot(shot);
                }
                if (!follower.FollowOne())
                    game.Wait(0.1);
            }
            Assert.True(looked.Count >= 5, "Too few hints were met: " + string.Join("; ", follower.done));
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            Localization.deviceLanguage = language;
        }
    }

    /// <summary>Waits until the shown hints have faded in and stopped moving with the screen under them.</summary>
    private static void Settle(Game game)
    {
        string Places() =>
            string.Join(";", HintFollower.VisibleHints().Select(h => ScreenAreas.Of(Part(h, "Pivot") ?? h).ToString()));
        game.Wait(0.4);
        var before = Places();
        for (var i = 0; i < 20; i++)
        {
            game.Wait(0.2);
            var now = Places();
            if (now == before)
                return;
            before = now;
        }
    }

    /// <summary>What the hints of the step shown now lie over that they should leave in sight.</summary>
    private static List<string> Look(Game game, ScenarioPlayer player)
    {
        var steps = Array
            .Find(
                game.Controller.settings!.scenarios!,
                s => string.Equals(s.name, player.scenarioName, StringComparison.Ordinal)
            )!
            .steps!;
        var targets = (steps[player.stepIndex].actions ?? [])
            .Where(a => a.type == ScenarioActionType.Interact && a.element is not null and not "All")
            .Select(a => ScenarioPlayer.FindNode(a.element!))
            .OfType<SceneObject>()
            .ToList();
        if (ScenarioPlayer.FindNode(Tabs) is { ActiveInHierarchy: true } tabs)
            targets.Add(tabs);
        var faults = new List<string>();
        foreach (var hint in HintFollower.VisibleHints())
        foreach (var part in new[] { Part(hint, "Bubble"), Part(hint, "Arrow") }.OfType<CanvasRect>())
        {
            var area = ScreenAreas.Of(part);
            if (area.Min.X < 0 || area.Min.Y < 0 || area.Max.X > game.ScreenSize.X || area.Max.Y > game.ScreenSize.Y)
                faults.Add(part.SceneObject.Name + " leaves the screen: " + area);
            foreach (var target in targets)
                if (target.GetComponent<CanvasRect>() is { } rect && ScreenAreas.Overlap(area, ScreenAreas.Of(rect)))
                    faults.Add(part.SceneObject.Name + " lies over " + target.Path);
        }
        return faults;
    }

    private static CanvasRect? Part(CanvasRect hint, string name) =>
        Vardo.Framework.Utilities.DeepFind(hint.SceneObject, name, true)?.GetComponent<CanvasRect>();
}
