namespace Vardo.Engine.Animation.Animators;

/// <summary>The layers and states of an animator: playing a state, asking where a layer stands, layer weights.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Puts a layer (-1: the first layer that has the state) into the state at once, ending any transition. With
    /// <paramref name="normalizedTime"/> given it starts there (0: from the start, 1: at the end); without, a
    /// state that is already current goes on and another starts from its start. The pose follows at the next
    /// update; <c>Update(0)</c> writes it at once.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var run = Run;
        if (run.Controller is not { } controller)
            return;
        var (l, s) = FindState(controller, stateHash, layer);
        if (s < 0)
        {
            Warn($"no state with hash {stateHash} on layer {layer}.");
            return;
        }
        var lr = run.Layers[l];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (lr.State == s && lr.Next < 0)
                return;
            normalizedTime = 0f;
        }
        lr.Enter(s, normalizedTime * controller.Layers[l].States[s].Length);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var run = Run;
        if (run.Controller is null || layer < 0 || layer >= run.Layers.Length || run.Layers[layer].State < 0)
            return default;
        var lr = run.Layers[layer];
        return InfoOf(run.Controller.Layers[layer].States[lr.State], lr.Time);
    }

    /// <summary>The state a transition under way leads to; the default value when there is none.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var run = Run;
        if (run.Controller is null || layer < 0 || layer >= run.Layers.Length || run.Layers[layer].Next < 0)
            return default;
        var lr = run.Layers[layer];
        return InfoOf(run.Controller.Layers[layer].States[lr.Next], lr.NextTime);
    }

    public bool IsInTransition(int layer)
    {
        var run = Run;
        return layer >= 0 && layer < run.Layers.Length && run.Layers[layer].Next >= 0;
    }

    /// <summary>True when the layer has a state with that short-name or full-path hash.</summary>
    public bool HasState(int layer, int stateHash) =>
        Controller is { } controller
        && layer >= 0
        && layer < controller.Layers.Count
        && controller.Layers[layer].StateIndex(stateHash) >= 0;

    public string GetLayerName(int layer) => Run.Controller?.Layers[layer].Name ?? "";

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        var layers = Controller?.Layers;
        if (layers is null)
            return -1;
        for (var i = 0; i < layers.Count; i++)
            if (layers[i].Name == name)
                return i;
        return -1;
    }

    /// <summary>How strongly a layer is written over those below it (layer 0 is always whole).</summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Run.Layers[layer].Weight;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0)
            Run.Layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    private static AnimatorStateInfo InfoOf(AnimatorState state, float time) =>
        new(
            state.NameHash,
            state.FullPathHash,
            state.Name,
            time / state.Length,
            state.Length,
            state.Speed,
            state.Wrap == Clips.ClipWrap.Loop
        );

    private static (int Layer, int State) FindState(AnimatorController controller, int hash, int layer)
    {
        if (layer >= 0)
            return layer < controller.Layers.Count ? (layer, controller.Layers[layer].StateIndex(hash)) : (0, -1);
        for (var l = 0; l < controller.Layers.Count; l++)
        {
            var s = controller.Layers[l].StateIndex(hash);
            if (s >= 0)
                return (l, s);
        }
        return (0, -1);
    }
}
