using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// The bindings of the clips one component plays, made on first use and dropped by a rebind. A copied
/// component starts with none of its own, so that it binds to its own tree.
/// </summary>
internal sealed class ClipBindings : ICopiedWithComponent
{
    private readonly Dictionary<Clip, ClipBinding> _byClip = new(ReferenceEqualityComparer.Instance);

    public ClipBinding For(Clip clip, SceneObject root)
    {
        if (!_byClip.TryGetValue(clip, out var binding) || binding.Root != root)
            _byClip[clip] = binding = ClipBinding.Bind(clip, root);
        return binding;
    }

    public void Clear() => _byClip.Clear();

    public object CopyForNewComponent() => new ClipBindings();
}
