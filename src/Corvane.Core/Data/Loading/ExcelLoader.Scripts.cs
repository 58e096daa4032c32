/*
 * Reads two kinds of script sheet, scenarios and automated tests, whose records span several rows.
 * Both loaders walk the rows once, collect actions in a list and hand them to their owner when a
 * later row, or the end of the sheet, closes it. ReadAction is their shared step: it turns columns
 * 1 to 5 of a row into an action object through the header rows. The collecting lists are local to
 * a call, and the local Close functions empty them for the next owner.
 */
using System.Globalization;
using System.Reflection;
using Corvane.Core.Data.Scenarios;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    private const int ScriptHeaderRows = 2;
    private const int FirstActionColumn = 1;
    private const int LastActionColumn = 5;
    private const string CommentMark = "#";

    /// <summary>Scenarios: a name row starts one, a number row starts a step, a blank row ends the step.</summary>
    private static Array LoadScenarios(List<List<string>> lines, Type target)
    {
        Utilities.Assert(target == typeof(ScenarioDesc[]), "Type is not array of " + nameof(ScenarioDesc));
        var (types, names) = ScriptHeaders(lines);
        var scenarios = new List<ScenarioDesc>();
        var steps = new List<ScenarioDesc.Step>();
        var actions = new List<ScenarioDesc.Action>();
        var analyticsValue = 0;

        // Does nothing without pending actions, so several blank rows in a row add no empty steps.
        // Resetting the value to 0 keeps one step's number from reaching the next.
        void CloseStep()
        {
            if (actions.Count == 0)
                return;
            steps.Add(new ScenarioDesc.Step { analyticsValue = analyticsValue, actions = [.. actions] });
            (analyticsValue, actions) = (0, []);
        }

        void CloseScenario()
        {
            // The open step must be closed first, or its actions would end up in the following
            // scenario.
            CloseStep();
            if (scenarios.Count > 0)
                scenarios[^1].steps = [.. steps];
            steps = [];
        }

        foreach (var row in lines.Skip(ScriptHeaderRows))
        {
            var (first, second) = (Cell(row, 0), Cell(row, 1));
            // Text such as "Intro" starts a scenario, while "3" starts a step, so a name made only
            // of digits would be taken for a step. Example: "Intro", then "3" with an action, an
            // action row, a blank row and another action row give two steps, with value 3 and two
            // actions, then value 0 and one action.
            if (first.Length > 0 && !int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                CloseScenario();
                scenarios.Add(new ScenarioDesc { name = first, custom = second.Length > 0 ? second : null });
            }
            else if (first.Length > 0)
            {
                // A numbered row must follow a name row or a blank row; otherwise actions of the
                // previous step are still pending.
                Utilities.Assert(actions.Count == 0, "Empty actions " + first);
                Utilities.Assert(second.Length > 0, "Empty entries[1]");
                Utilities.Assert(scenarios.Count > 0, "Step " + first + " before any scenario");
                analyticsValue = int.Parse(first, NumberStyles.Integer, CultureInfo.InvariantCulture);
                actions.Add(ReadAction<ScenarioDesc.Action>(row, types, names));
            }
            else if (second.Length > 0)
            {
                Utilities.Assert(scenarios.Count > 0, "Action before any scenario");
                actions.Add(ReadAction<ScenarioDesc.Action>(row, types, names));
            }
            else
                CloseStep();
        }
        // No row follows the last scenario to close it, so its final step and step list are stored
        // here.
        CloseScenario();
        return scenarios.ToArray();
    }

    /// <summary>Automated tests: a named row starts a test, the rows under it are its actions; "#" rows are comments.</summary>
    /// <remarks>The test record is found by shape: a text field <c>name</c> and an array field <c>actions</c>.</remarks>
    private static Array LoadAutoTests(List<List<string>> lines, Type target)
    {
        Utilities.Assert(target.IsArray && target.GetArrayRank() == 1, "Type is not array");
        var testType = target.GetElementType()!;
        var nameField = testType.GetField("name", InstanceFields);
        var actionsField = testType.GetField("actions", InstanceFields);
        // A missing field gives null in these comparisons, which makes them false, so absent and
        // wrongly typed fields fail alike.
        Utilities.Assert(
            nameField?.FieldType == typeof(string) && actionsField?.FieldType.IsArray == true,
            "No name and actions in " + testType.Name
        );
        var actionType = actionsField!.FieldType.GetElementType()!;
        var (types, names) = ScriptHeaders(lines);

        var tests = new List<object>();
        var actions = new List<object>();
        // Gives the collected actions to the latest test; a test without action rows gets an empty
        // array. Before the first test there is nothing to close.
        void CloseTest()
        {
            if (tests.Count == 0)
                return;
            var array = Array.CreateInstance(actionType, actions.Count);
            for (var i = 0; i < actions.Count; i++)
                array.SetValue(actions[i], i);
            actionsField.SetValue(tests[^1], array);
            actions = [];
        }

        foreach (var row in lines.Skip(ScriptHeaderRows))
        {
            var (first, second) = (Cell(row, 0), Cell(row, 1));
            // The cell must be exactly "#"; a text that merely begins with it would start a test.
            if (first == CommentMark)
                continue;
            // Only the name is taken from this row; actions start on the rows below. Blank rows do
            // not end a test, unlike a scenario's step.
            if (first.Length > 0)
            {
                CloseTest();
                var test = Activator.CreateInstance(testType)!;
                nameField!.SetValue(test, first);
                tests.Add(test);
            }
            else if (second.Length > 0)
            {
                Utilities.Assert(tests.Count > 0, "Action before any test");
                actions.Add(ReadAction(actionType, row, types, names));
            }
        }
        CloseTest();
        var result = Array.CreateInstance(testType, tests.Count);
        for (var i = 0; i < tests.Count; i++)
            result.SetValue(tests[i], i);
        return result;
    }

    /// <summary>
    /// Missing header rows become empty lists, so a short sheet yields no records instead of an
    /// index error.
    /// </summary>
    private static (List<string> Types, List<string> Names) ScriptHeaders(List<List<string>> lines) =>
        (lines.Count > 0 ? lines[0] : [], lines.Count > 1 ? lines[1] : []);

    private static TAction ReadAction<TAction>(List<string> row, List<string> types, List<string> names) =>
        (TAction)ReadAction(typeof(TAction), row, types, names);

    /// <summary>An action from the cells of the action columns; an empty cell leaves its field at the default.</summary>
    private static object ReadAction(Type actionType, List<string> row, List<string> types, List<string> names)
    {
        var action = Activator.CreateInstance(actionType)!;
        // Blank cells are passed over, not treated as the end, so a later column still counts. A
        // header is looked up only when its cell has text, and columns after 5 are ignored.
        for (var column = FirstActionColumn; column <= LastActionColumn; column++)
        {
            var text = Cell(row, column);
            if (text.Length == 0)
                continue;
            var (typeWord, name) = (Cell(types, column), Cell(names, column));
            FieldInfo? field = FindField(actionType, name, typeWord);
            Utilities.Assert(field is not null, FieldNotFound(typeWord, actionType, name));
            field!.SetValue(action, ParseValue(field.FieldType, text));
        }
        return action;
    }
}
