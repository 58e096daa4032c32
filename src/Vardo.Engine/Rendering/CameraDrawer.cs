namespace Vardo.Engine.Rendering;

/// <summary>
/// Writes one camera's commands: the target and its clears, the camera matrices, then the visible draws sorted
/// by render queue and sorting order; opaque ones front to back, transparent ones back to front.
/// </summary>
internal static class CameraDrawer
{
    /// <summary>Queues above this are drawn back to front.</summary>
    public const int LastOpaqueQueue = 2500;

    private static readonly DrawItemList Items = new();

    // A span sort with a struct comparer boxes it and wraps it in a new delegate on every call; a cached
    // delegate keeps the frame free of allocation.
    private static readonly Comparison<DrawItem> Order = DrawOrder;

    public static void Draw(RenderWorld world, Camera camera, DrawList list)
    {
        var clear = camera.ClearFlags;
        list.BeginTarget(
            camera.TargetTexture,
            clear == CameraClearFlags.Color ? camera.BackgroundColor : null,
            clearDepth: clear != CameraClearFlags.Nothing,
            clearStencil: clear != CameraClearFlags.Nothing
        );
        var view = camera.WorldToCameraMatrix;
        list.SetCamera(view, camera.ProjectionMatrix, camera.PixelRect);
        Collect(world, camera, view);
        var items = Items.Items;
        items.Sort(Order);
        foreach (ref readonly var item in items)
            list.DrawMesh(item.Mesh, item.Material, item.World, item.IndexStart, item.IndexCount, item.MainTexture);
        Items.Clear();
        if (camera.TargetTexture is { } target)
            target.DrawVersion++;
    }

    private static void Collect(RenderWorld world, Camera camera, Matrix4x4 view)
    {
        Items.Clear();
        Items.Camera = camera;
        var mask = camera.CullingMask;
        var renderers = world.RendererList;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisibleTo(mask))
                continue;
            var material = renderer.SharedMaterial!;
            var depth = Vector3.Transform(renderer.Bounds.Center, view).Z;
            Items.SetKey(material.RenderQueue, renderer.SortingOrder, depth);
            renderer.CollectDraws(Items, material);
        }
        var sources = world.SourceList;
        for (var i = 0; i < sources.Count; i++)
            sources[i].CollectDraws(camera, Items);
        Items.Camera = null;
    }

    /// <summary>Queue, then sorting order, then depth (nearest first when opaque), then collection order.</summary>
    private static int DrawOrder(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
            return a.Queue.CompareTo(b.Queue);
        if (a.SortingOrder != b.SortingOrder)
            return a.SortingOrder.CompareTo(b.SortingOrder);
        if (a.Depth != b.Depth)
            return a.Queue <= LastOpaqueQueue ? a.Depth.CompareTo(b.Depth) : b.Depth.CompareTo(a.Depth);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
