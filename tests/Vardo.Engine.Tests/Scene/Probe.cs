/*
 * Gives tests a component whose hooks leave "label.hook" strings in a list, so the order of calls
 * can be compared as text. Its public fields give instantiation references and a map to copy.
 */
using System.Collections;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Scene;

/// <summary>A component that writes each hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    [Authored]
    public string Label = "p";

    public SceneObject? Link;

    public Probe? Peer;

    /// <summary>
    /// Ignores case so that a test can tell whether a copied map kept its comparer.
    /// </summary>
    public Dictionary<string, SceneObject> Named = new(StringComparer.OrdinalIgnoreCase);

    protected override void OnCreated() => Journal.Add(Label + ".created");

    protected override void OnEnabled() => Journal.Add(Label + ".enabled");

    protected override void OnDisabled() => Journal.Add(Label + ".disabled");

    protected override IEnumerator? OnStarted()
    {
        Journal.Add(Label + ".started");
        return null;
    }

    /// <summary>
    /// Reached only by its name, through Invoke("Ping", ...), so renaming it breaks those calls.
    /// </summary>
    private void Ping() => Journal.Add(Label + ".ping");

    protected internal override void OnFrame() => Journal.Add(Label + ".frame");

    protected internal override void OnLateFrame() => Journal.Add(Label + ".late");

    protected override void OnDestroying() => Journal.Add(Label + ".destroyed");
}
