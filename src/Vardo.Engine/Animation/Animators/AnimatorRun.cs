using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Animators;

/// <summary>
/// The live side of one animator: parameter values, the layers' states and the clip bindings. A copied
/// animator starts a fresh one, so that copies never share values or bindings.
/// </summary>
internal sealed class AnimatorRun : ICopiedWithComponent
{
    public AnimatorController? Controller { get; private set; }

    public float[] Values { get; private set; } = [];

    public LayerRun[] Layers { get; private set; } = [];

    public ClipBindings Bindings { get; } = new();

    public bool IsFor(AnimatorController? controller) =>
        Controller == controller && (controller is null || Layers.Length > 0);

    /// <summary>Parameters to their defaults, every layer to its default state at time 0, bindings dropped.</summary>
    public void Reset(AnimatorController? controller)
    {
        Controller = controller;
        Bindings.Clear();
        if (controller is null)
        {
            Values = [];
            Layers = [];
            return;
        }
        Values = new float[controller.Parameters.Count];
        for (var i = 0; i < Values.Length; i++)
            Values[i] = controller.Parameters[i].DefaultValue;
        Layers = new LayerRun[controller.Layers.Count];
        for (var i = 0; i < Layers.Length; i++)
        {
            var layer = controller.Layers[i];
            Layers[i] = new LayerRun { Weight = i == 0 ? 1f : layer.Weight };
            Layers[i].Enter(layer.States.Count > 0 ? layer.DefaultState : -1, 0f);
        }
    }

    public object CopyForNewComponent() => new AnimatorRun();
}
