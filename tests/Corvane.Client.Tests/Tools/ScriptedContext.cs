/*
 * Stands in for the game when the auto test runner is tested: it finds nodes in a small scene and
 * records what the runner asks of it. Calls lists the set-up, close and custom requests in order,
 * and Filed collects the finished reports. A test can change Delay while a step is running to
 * lengthen its time limit.
 */
using System.Collections;
using Corvane.Client.Tools.AutoTests;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Tools;

/// <summary>A game side for the runner made of named nodes of a small scene; it keeps the reports it is handed.</summary>
internal sealed class ScriptedContext(Scene scene) : IAutoTestContext
{
    public readonly List<AutoTestReport> Filed = [];
    public readonly List<string> Calls = [];
    public float Delay;

    public float delay => Delay;

    public void Init(AutoTestReport report) => Calls.Add("Init");

    public IEnumerator Finish(AutoTestReport report)
    {
        // As an iterator, this body runs only once the runner advances the routine; calling Finish
        // alone files nothing.
        Filed.Add(report);
        yield break;
    }

    /// <summary>"Menu a/b#2": the path below the scene's root "Menus", with the n-th active namesake.</summary>
    public SceneObject? FindNode(string nodeName, bool checkInteraction)
    {
        // Only the part after the first blank is used, so the kind in front is ignored; an address
        // without a blank throws.
        var path = nodeName.Split(' ')[1];
        var node = scene.Find("Menus");
        foreach (var segment in path.Split('/'))
        {
            var mark = segment.IndexOf('#', StringComparison.Ordinal);
            var name = mark < 0 ? segment : segment[..mark];
            var index =
                mark < 0 ? 1 : int.Parse(segment[(mark + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            // Inactive namesakes are not counted, and a segment without a number means the first.
            // Once a segment finds nothing, null is carried through to the end and returned.
            node = node?.Children.Where(c => c.ActiveInHierarchy && c.Name == name).Skip(index - 1).FirstOrDefault();
        }
        return node;
    }

    /// <summary>
    /// The node must not be null here, although the parameter allows it.
    /// </summary>
    public Vector3 ResolvePosition(SceneObject? node) => new(node!.Position.X, node.Position.Y, 0f);

    public Vector2 GetContentCenterOnViewport(SceneObject v, SceneObject c, SceneObject child, bool clamped) => default;

    public void CloseMenu(SceneObject node) => Calls.Add("Close " + node.Name);

    public IEnumerator CustomCall(string? value, string? valueExt)
    {
        Calls.Add("Custom " + value + " " + valueExt);
        yield break;
    }

    /// <summary>
    /// Offers no node to choose from, whatever is excluded.
    /// </summary>
    public List<SceneObject> GetAvailableNodes(IReadOnlyList<string> except, bool checkInteraction) => [];

    public bool IsScrollItemVisible(SceneObject item) => AutoTestContext.IsInScrollView(item);
}
