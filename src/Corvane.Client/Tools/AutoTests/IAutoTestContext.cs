using System.Collections;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tools.AutoTests;

/// <summary>All that the test runner needs of the game: node addresses, positions, menus, custom steps, reports.</summary>
public interface IAutoTestContext
{
    /// <summary>Seconds by which step time-outs are lengthened; it only grows during a test.</summary>
    float delay { get; }

    void Init(AutoTestReport report);

    /// <summary>Files the finished report; the runner waits for the routine.</summary>
    IEnumerator Finish(AutoTestReport report);

    /// <summary>The node of an address, or null; with the interaction check a node that cannot be used counts as absent.</summary>
    SceneObject? FindNode(string nodeName, bool checkInteraction);

    /// <summary>The node's screen position (x, y, 0).</summary>
    Vector3 ResolvePosition(SceneObject? node);

    Vector2 GetContentCenterOnViewport(SceneObject viewport, SceneObject content, SceneObject child, bool isClamped);

    void CloseMenu(SceneObject node);

    IEnumerator CustomCall(string? value, string? valueExt);

    /// <summary>What random input may touch, without the nodes that the addresses in except name.</summary>
    List<SceneObject> GetAvailableNodes(IReadOnlyList<string> except, bool checkInteraction);

    /// <summary>Whether a node inside a scroll view overlaps the view's viewport.</summary>
    bool IsScrollItemVisible(SceneObject item);
}
