using System.Globalization;
using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Effects;

/// <summary>
/// Lets one copy of each group of like effects (its batch tag) do the work while the others show its result,
/// so that many copies cost one and run in step; when the working copy goes, another takes over at the
/// group's running time.
/// </summary>
public sealed partial class EffectBatchManager : Component
{
    private static EffectBatchManager? _instance;

    private readonly Dictionary<string, BatchInfo> _batches = [];
    private readonly List<string> _batchTagsToRemove = [];
    private bool _registered;

    public static EffectBatchManager? instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The group of that tag, or null; for looking on.</summary>
    public BatchInfo? GetBatch(string batchTag) => _batches.GetValueOrDefault(batchTag);

    public int BatchCount => _batches.Count;

    protected override void OnCreated()
    {
        if (instance is not null)
            MenuUtilities.OnError("Attempt to instantiate ParticleCanvasBatchManager twice");
        _instance = this;
        _registered = true;
    }

    /// <summary>Queues a registration (true) or unregistration; both take effect in the manager's next frame.</summary>
    public void RegisterElement(string batchTag, EffectBatchElement element, bool value)
    {
        if (!_batches.TryGetValue(batchTag, out var batch))
            _batches[batchTag] = batch = new BatchInfo();
        if (value)
        {
            if (batch.toRemove.Remove(element))
                return;
            if (!batch.toAdd.Add(element))
                Fail("register twice", batchTag, element);
        }
        else
        {
            if (batch.toAdd.Remove(element))
                return;
            if (!batch.toRemove.Add(element))
                Fail("unregister twice", batchTag, element);
        }
    }

    protected override void OnFrame()
    {
        var dt = EngineHost.Current.Clock.DeltaTime;
        foreach (var (tag, batch) in _batches)
        {
            var masterLeaves = batch.master is not null && batch.toRemove.Contains(batch.master);
            foreach (var element in batch.toRemove)
                if (!batch.elements.Remove(element))
                    Fail("unregister non existent", tag, element);
            foreach (var element in batch.toAdd)
                if (!batch.elements.Add(element))
                    Fail("register existent", tag, element);
            if (batch.elements.Count == 0)
            {
                batch.toAdd.Clear();
                batch.toRemove.Clear();
                _batchTagsToRemove.Add(tag);
                continue;
            }
            if (batch.master is null || batch.master.IsDestroyed || masterLeaves)
                foreach (var element in batch.elements)
                {
                    batch.master = element;
                    break;
                }
            batch.toRemove.Clear();
            batch.toAdd.Clear();
            foreach (var element in batch.elements)
                element.SetMaster(batch.master, batch.time);
            batch.time += dt;
        }
        foreach (var tag in _batchTagsToRemove)
            _batches.Remove(tag);
        _batchTagsToRemove.Clear();
    }

    // Without the manager every copy works by itself, from where its group stood.
    protected override void OnDisabled()
    {
        foreach (var batch in _batches.Values)
        {
            foreach (var element in batch.elements)
                if (!element.IsDestroyed)
                    element.SetMaster(element, batch.time);
            batch.master = null;
        }
    }

    protected override void OnDestroying()
    {
        if (_registered && _instance == this)
            _instance = null;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string reason, string tag, EffectBatchElement element) =>
        MenuUtilities.OnError(
            string.Format(
                CultureInfo.InvariantCulture,
                "Attempt to {0} ParticleCanvasBatchElement {1} {2}",
                reason,
                tag,
                element.SceneObject.Name
            )
        );
}
