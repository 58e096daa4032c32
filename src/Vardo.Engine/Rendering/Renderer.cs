using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>
/// The base of everything a camera draws from the scene: a material, a drawing order and world bounds. The
/// shared material may be used by many renderers; the first read of <see cref="Material"/> gives this renderer
/// a copy of its own, so that a tint or fade touches it alone.
/// </summary>
public abstract class Renderer : Component
{
    private MaterialSlot _materials = new();

    [Authored]
    private int _sortingOrder;

    /// <summary>The material drawn with; setting it drops this renderer's own copy.</summary>
    [Authored]
    public Material? SharedMaterial
    {
        get => _materials.InUse;
        set
        {
            _materials.Shared = value;
            _materials.Own = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read; setting it makes it the own one.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Own is null && _materials.Shared is not null)
                _materials.Own = new Material(_materials.Shared);
            return _materials.Own;
        }
        set
        {
            _materials.Own = value;
            _materials.Shared = value;
        }
    }

    /// <summary>True once <see cref="Material"/> made or was given this renderer's own copy.</summary>
    public bool HasOwnMaterial => _materials.Own is not null;

    /// <summary>Drops this renderer's own copy, so that it draws with the shared material again.</summary>
    public void DropOwnMaterial() => _materials.Own = null;

    /// <summary>Orders draws within one render queue before distance does (sprites, ground marks).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The drawing order of the material in use; opaque without one.</summary>
    public int RenderQueue => SharedMaterial?.RenderQueue ?? ShaderInfo.OpaqueQueue;

    /// <summary>The bounds in this object's own space.</summary>
    public abstract BoundingBox LocalBounds { get; }

    /// <summary>The world-space box that holds what this renderer draws.</summary>
    public virtual BoundingBox Bounds => LocalBounds.Transform(SceneObject.LocalToWorld);

    /// <summary>Enabled, active and on a layer that the mask lets through.</summary>
    public bool IsVisibleTo(int cullingMask) =>
        IsActiveAndEnabled && (cullingMask & (1 << SceneObject.Layer)) != 0 && SharedMaterial is not null;

    /// <summary>Adds this renderer's draws; the sort key of the renderer is already set on <paramref name="draws"/>.</summary>
    protected internal abstract void CollectDraws(DrawItemList draws, Material material);

    protected override void OnEnabled() => RenderWorld.Current.Add(this);

    protected override void OnDisabled() => RenderWorld.Current.Remove(this);
}
