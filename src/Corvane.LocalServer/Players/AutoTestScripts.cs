/*
 * Turns a folder of YAML scripts into AutoTest objects; LocalGameServer.Start calls it when the
 * options name such a folder. Load passes each file to LoadFile, which parses it into a node tree,
 * and ReadTest and ReadStep then walk that tree by hand, so that a fault can be reported with its
 * file and line. Reading is strict: the first unknown key or malformed value ends the whole load
 * with a LocalServerException, and the server does not start. Nothing is kept between calls.
 */
using System.Globalization;
using Corvane.Core.Records.Tools;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The automated test scripts a test-mode server hands out: every YAML file of a folder, in name order, each a list
/// of tests with a name and steps of a type, two arguments and a time-out in seconds.
/// </summary>
public static class AutoTestScripts
{
    /// <summary>
    /// Start joins this name to the data folder, not to the folder of scripts.
    /// </summary>
    public const string ReportsFile = "autotest-reports.jsonl";
    private const string Extension = ".yaml";
    /// <summary>
    /// Serves the error message in ReadStep only; the keys really accepted are the cases of its
    /// switch, so change both together.
    /// </summary>
    private static readonly string[] StepKeys = ["type", "value", "valueExt", "maxTime"];

    /// <exception cref="LocalServerException">The folder is missing, holds no test, or a file has a fault.</exception>
    public static AutoTest[] Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new LocalServerException("No automated tests folder '" + folder + "'.");
        var tests = new List<AutoTest>();
        // Ordinal order does not depend on the machine's culture, so the tests come in the same
        // sequence everywhere.
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal))
            tests.AddRange(LoadFile(path));
        // A single empty file is allowed; only a folder whose files yield no test at all is
        // refused.
        if (tests.Count == 0)
            throw new LocalServerException("The folder '" + folder + "' holds no automated test.");
        return [.. tests];
    }

    /// <exception cref="LocalServerException">The file is no list of tests, or a step is malformed.</exception>
    public static IEnumerable<AutoTest> LoadFile(string path)
    {
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            throw Fault(path, e.Start.Line, e.Message);
        }
        // An empty file, or one of comments alone, parses to no documents.
        if (stream.Documents.Count == 0)
            return [];
        if (stream.Documents[0].RootNode is not YamlSequenceNode list)
            throw Fault(path, 1, "A list of tests is expected.");
        var tests = new List<AutoTest>();
        foreach (var item in list)
            tests.Add(ReadTest(path, item));
        return tests;
    }

    private static AutoTest ReadTest(string path, YamlNode node)
    {
        if (node is not YamlMappingNode map)
            throw Fault(path, node.Start.Line, "A test has a name and actions.");
        string? name = null;
        var actions = new List<AutoTest.Action>();
        foreach (var (key, value) in map.Children)
        {
            switch (Scalar(path, key))
            {
                case "name":
                    name = Scalar(path, value);
                    break;
                // A value that is not a list fails this guard and drops to the default case, which
                // rejects it.
                case "actions" when value is YamlSequenceNode steps:
                    foreach (var step in steps)
                        actions.Add(ReadStep(path, step));
                    break;
                default:
                    throw Fault(path, key.Start.Line, "Unknown key '" + Scalar(path, key) + "' of a test.");
            }
        }
        // Checked after the loop because the keys may come in either order.
        if (string.IsNullOrWhiteSpace(name))
            throw Fault(path, node.Start.Line, "A test needs a name.");
        if (actions.Count == 0)
            throw Fault(path, node.Start.Line, "The test " + name + " has no actions.");
        return new AutoTest { name = name, actions = [.. actions] };
    }

    private static AutoTest.Action ReadStep(string path, YamlNode node)
    {
        if (node is not YamlMappingNode map)
            throw Fault(path, node.Start.Line, "A step is a map of type, value, valueExt and maxTime.");
        var action = new AutoTest.Action();
        // Tells a step without a type from one that names the enum's default value.
        var typed = false;
        foreach (var (key, value) in map.Children)
        {
            var name = Scalar(path, key);
            var text = Scalar(path, value);
            switch (name)
            {
                case "type":
                    // TryParse also accepts numbers, so IsDefined is needed to turn down one that
                    // no member has.
                    if (!Enum.TryParse(text, ignoreCase: false, out action.type) || !Enum.IsDefined(action.type))
                        throw Fault(path, value.Start.Line, "Unknown step type '" + text + "'.");
                    typed = true;
                    break;
                case "value":
                    action.value = text;
                    break;
                case "valueExt":
                    action.valueExt = text;
                    break;
                case "maxTime":
                    // The invariant culture makes "2.5" valid on every machine, while "2,5" is
                    // refused.
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out action.maxTime))
                        throw Fault(path, value.Start.Line, "maxTime is a number of seconds.");
                    break;
                default:
                    throw Fault(
                        path,
                        key.Start.Line,
                        "Unknown key '" + name + "' of a step; a step has " + string.Join(", ", StepKeys) + "."
                    );
            }
        }
        if (!typed)
            throw Fault(path, node.Start.Line, "A step needs a type.");
        return action;
    }

    /// <summary>
    /// Gives the text as written, so an unquoted 5 arrives as "5"; lists and maps are faults.
    /// </summary>
    private static string Scalar(string path, YamlNode node) =>
        node is YamlScalarNode { Value: { } text }
            ? text
            : throw Fault(path, node.Start.Line, "A plain value is expected here.");

    /// <summary>
    /// Returns the exception for the caller to throw, worded like "smoke.yaml:12: A step needs a
    /// type."
    /// </summary>
    private static LocalServerException Fault(string path, long line, string message) =>
        new(Path.GetFileName(path) + ":" + line.ToString(CultureInfo.InvariantCulture) + ": " + message);
}
