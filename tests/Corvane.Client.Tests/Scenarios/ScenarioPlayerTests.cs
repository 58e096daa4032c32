/*
 * Exercises the scenario player in two ways: by running scenarios from a table placed in the
 * fixture's settings, and by calling its static path and position lookups directly. A running test
 * fills the table, starts a scenario by name, steps frames and then looks at the callback, the
 * sent calls and the log. The static ScenarioPlayer.instance tells whether a scenario is still
 * running, and it is shared by all the tests here, so it is torn down after each one.
 */
using Corvane.Client.Scenarios;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Tests.Scenarios;

public sealed class ScenarioPlayerTests : IDisposable
{
    private readonly ModelFixture _f = new();

    public ScenarioPlayerTests() => _f.CreatePlayer();

    public void Dispose()
    {
        // The player is reached through a static, so one left waiting by a test would still be
        // there for the next. It goes before the fixture whose scene it runs in.
        ScenarioPlayer.instance?.DestroySelf();
        _f.Dispose();
    }

    private static ScenarioDesc.Action Act(ScenarioActionType type, string? element = null, string? value = null) =>
        new()
        {
            type = type,
            element = element,
            value = value,
        };

    /// <summary>
    /// Replaces the whole table, so a test sees only the scenarios it names; with no arguments
    /// every name is unknown.
    /// </summary>
    private void Table(params ScenarioDesc[] scenarios) => _f.Settings.scenarios = scenarios;

    [Fact]
    public void A_scenario_without_steps_finishes_at_once_and_a_new_one_replaces_a_running_one_silently()
    {
        Table(
            new ScenarioDesc { name = "Empty", steps = [] },
            new ScenarioDesc
            {
                name = "Long",
                steps = [new ScenarioDesc.Step { actions = [Act(ScenarioActionType.WaitAppear, "Battle Nowhere")] }],
            }
        );
        var finished = new List<string>();
        _f.Player.StartScenarioPlayer("Empty", false, () => finished.Add("Empty"));
        // No frame has been stepped yet: an empty scenario calls back and clears the instance
        // inside the start call itself.
        Assert.Equal(["Empty"], finished);
        Assert.Null(ScenarioPlayer.instance);

        _f.Player.StartScenarioPlayer("Long", false, () => finished.Add("Long"));
        // The wait names a node that never appears, which keeps "Long" running until it is
        // replaced.
        _f.Step(3);
        Assert.Equal("Long", ScenarioPlayer.instance!.scenarioName);
        _f.Player.StartScenarioPlayer("Empty", false, () => finished.Add("Empty again"));
        // "Long" is missing from the list: being replaced drops its callback, while the scenario
        // that took its place still reports its own end.
        Assert.Equal(["Empty", "Empty again"], finished);
        Assert.Null(ScenarioPlayer.instance);
    }

    [Fact]
    public void A_step_lasts_until_its_blocking_action_is_done_and_reports_its_analytics_value()
    {
        var marker = _f.Host.Scene.Create("Marker");
        marker.SetActive(false);
        Table(
            new ScenarioDesc
            {
                name = "Wait",
                steps =
                [
                    new ScenarioDesc.Step
                    {
                        // Only a value other than zero is sent. This step's -3 produces the one
                        // analytics call, and the following step with 0 produces none, which the
                        // Assert.Single below depends on.
                        analyticsValue = -3,
                        actions =
                        [
                            Act(ScenarioActionType.Sound, value: "Nothing"),
                            Act(ScenarioActionType.WaitDisappear, "Battle Marker"),
                            Act(ScenarioActionType.Interact, "All"),
                        ],
                    },
                    new ScenarioDesc.Step { analyticsValue = 0, actions = [] },
                ],
            }
        );
        var done = false;
        _f.Player.StartScenarioPlayer("Wait", false, () => done = true);
        _f.Step(4);
        // Outside a battle a battle element names nothing, so the wait for it to vanish is over at once.
        Assert.True(done);
        // The analytics call is looked for only after the fixture has settled, not straight after
        // the callback.
        _f.Settle(1);
        Assert.Contains(_f.Sent, s => s.name == "SendScenarioAnalytics" && (int)s.args[0]! == -3);
        Assert.Single(_f.Sent, s => s.name == "SendScenarioAnalytics");
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_action_ends_a_safe_scenario_quietly_and_reports_an_unsafe_one(bool safe)
    {
        Table(
            new ScenarioDesc
            {
                name = "Broken",
                steps =
                [
                    new ScenarioDesc.Step
                    {
                        // The ShowMenu action is the one that throws. The wait behind it could
                        // never finish, so a player that merely skipped the failure would still be
                        // running and the safe case would find its instance set.
                        actions =
                        [
                            Act(ScenarioActionType.ShowMenu, "", "true"),
                            Act(ScenarioActionType.WaitAppear, "Battle Never"),
                        ],
                    },
                ],
            }
        );
        var done = false;
        _f.Player.StartScenarioPlayer("Broken", safe, () => done = true);
        _f.Step(3);
        // A failure is not a finish: the callback stays uncalled in both modes, and only the
        // reporting differs.
        Assert.False(done);
        var reported = _f.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message).ToList();
        if (safe)
        {
            Assert.Null(ScenarioPlayer.instance);
            Assert.Empty(reported);
        }
        else
            Assert.Contains(reported, m => m.Contains("Scenario exception: Broken - ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scenario_in_safe_mode_vanishes_without_its_callback()
    {
        // With an empty table the name cannot be found; safe mode turns that into a silent end, so
        // a caller cannot count on the callback to learn that the scenario is over.
        Table();
        var done = false;
        _f.Player.StartScenarioPlayer("Missing", true, () => done = true);
        _f.Step(2);
        Assert.False(done);
        Assert.Null(ScenarioPlayer.instance);
    }

    [Theory]
    [InlineData("Item", "Root/List/Item#1")]
    [InlineData("Item#2", "Root/List/Item#2")]
    [InlineData("List/Item#3", null)]
    [InlineData("Item#0", null)]
    [InlineData("Row#?/Marker", "Root/Rows/Row#2/Marker")]
    [InlineData("Row#?/Missing", null)]
    [InlineData("Hidden", null)]
    public void Paths_pick_the_nth_active_sibling_or_any_sibling_below_which_the_rest_resolves(
        string path,
        string? expected
    )
    {
        // The tree holds three "Item" nodes, the middle one inactive. Numbers start at 1 and skip
        // inactive nodes, so "Item#2" is the third one created, "Item#3" finds nothing and neither
        // does "Item#0". For "Row#?/Marker" the first Row has no Marker below it, so the search
        // goes on to the second.
        var root = _f.Host.Scene.Create("Root");
        var list = _f.Host.Scene.Create("List", root);
        var first = _f.Host.Scene.Create("Item", list);
        // Each node that should be found carries its expected path as its tag, because namesakes
        // cannot be told apart by name.
        first.Tag = "Root/List/Item#1";
        _f.Host.Scene.Create("Item", list).SetActive(false);
        _f.Host.Scene.Create("Item", list).Tag = "Root/List/Item#2";
        _f.Host.Scene.Create("Hidden", list).SetActive(false);
        var rows = _f.Host.Scene.Create("Rows", root);
        _f.Host.Scene.Create("Row", rows);
        var second = _f.Host.Scene.Create("Row", rows);
        _f.Host.Scene.Create("Marker", second).Tag = "Root/Rows/Row#2/Marker";

        var found = ScenarioPlayer.FindNodeExt(root, path);
        Assert.Equal(expected, found?.Tag);
    }

    [Fact]
    public void Points_take_blanks_or_tabs_and_drop_the_ones_that_name_nothing()
    {
        // A tab or two blanks after the kind still find the node: lookup gets kind, one blank and path.
        var single = ScenarioPlayer.ResolveSinglePosition("Custom \t Center 0/120  2/3")!;
        // The first pair after the path is the offset and the second the scale. The third
        // component is filled in with 0 for an offset and 1 for a scale.
        Assert.Equal(new Vector3(0, 120, 0), single.offset);
        Assert.Equal(new Vector3(2, 3, 1), single.scale);
        Assert.Null(ScenarioPlayer.ResolveSinglePosition("Custom Corner"));
        Assert.Null(ScenarioPlayer.ResolveSinglePosition("Battle\tAnything"));
        // Four entries are separated by "=>". "Battle None" names nothing and the third is blank,
        // so two are left and the 5/5 entry moves up to index 1.
        var many = ScenarioPlayer.ResolvePositions("Custom Center => Battle None =>  => Custom Center 5/5")!;
        Assert.Equal(2, many.Length);
        Assert.Equal(new Vector3(5, 5, 0), many[1].offset);
        // When every entry is dropped the result is null rather than an empty array, so callers
        // need a null check.
        Assert.Null(ScenarioPlayer.ResolvePositions("Battle None"));
        // A kind without a path is a malformed description and throws, unlike a well-formed one
        // that finds no node and gives null.
        var fault = Assert.Throws<AssertionFailedException>(() => ScenarioPlayer.FindNode("Menu"));
        Assert.Contains("Menu desc length 1", fault.Message, StringComparison.Ordinal);
    }
}
