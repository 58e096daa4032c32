using Vardo.Engine.Scene;

namespace Vardo.Engine.Particles;

/// <summary>
/// A named set of emitters shared by path (an explosion: flash, fireball, smoke, sparks, debris). Building it
/// puts one node with a particle system per emitter under a root, nesting sub-emitters under their parent.
/// </summary>
public sealed class ParticleEffect(string name, IReadOnlyList<ParticleEffect.Emitter> emitters)
{
    public string Name { get; } = name;

    public IReadOnlyList<Emitter> Emitters { get; } = emitters;

    /// <summary>Adds the effect's nodes under <paramref name="root"/>; the first system found under it is the first emitter.</summary>
    public void BuildUnder(SceneObject root)
    {
        foreach (var e in Emitters)
            Build(e, root);
    }

    private static void Build(Emitter emitter, SceneObject parent)
    {
        var node = new SceneObject(emitter.Name);
        node.SetParent(parent, keepWorldPlacement: false);
        var system = node.AddComponent<ParticleSystem>();
        system.Settings = emitter.Settings;
        node.AddComponent<ParticleRenderer>();
        foreach (var child in emitter.Children)
            Build(child, node);
    }

    /// <summary>One emitter: its node name, settings and the emitters under it.</summary>
    public sealed record Emitter(string Name, ParticleSettings Settings, IReadOnlyList<Emitter> Children);
}
