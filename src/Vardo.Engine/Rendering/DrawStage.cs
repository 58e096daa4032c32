namespace Vardo.Engine.Rendering;

/// <summary>
/// The draw stage of a frame: the cameras in order (those with a texture first, then by depth), into one draw
/// list that the display executes.
/// </summary>
internal sealed class DrawStage(RenderWorld world) : IFrameStage
{
    // The screen's list lives as long as the host and never shrinks: it starts with room for a busy battle's frame
    // (over 512 draws at 60 units), where growing into that in the middle of the first such battle copies it twice.
    private readonly DrawList _frame = new(1024);
    private readonly List<Camera> _order = [];

    public void Run(EngineHost host)
    {
        // Without a window nothing executes the frame, yet textures rendered on demand (a dialog's blurred
        // backdrop) must hold their picture when a frame is drawn later: the software renderer fills them now.
        if (host.Display is Platform.HeadlessDisplay && world.Pending.Count > 0)
            OffscreenRenderer(host).RenderOffscreen(world.Pending);
        Build(host.Display.Width, host.Display.Height);
        host.Display.Present(_frame);
    }

    private static Software.SoftwareRenderer OffscreenRenderer(EngineHost host)
    {
        var renderer = host.Find<Software.SoftwareRenderer>();
        if (renderer is null)
        {
            renderer = new Software.SoftwareRenderer(1);
            host.Register(renderer);
            // Made at the first textures drawn on demand, which a game draws while it loads (the dialogs'
            // backdrops are prepared then): its loops are compiled now, not in the first dialog's frame.
            renderer.WarmUp();
        }
        return renderer;
    }

    /// <summary>Writes what the screen shows now into the frame's list.</summary>
    public DrawList Build(int width, int height)
    {
        _frame.Reset(width, height);
        _frame.Append(world.Pending);
        world.Pending.Reset(0, 0);
        _frame.BeginTarget(null, new Vector4(0, 0, 0, 1));
        _order.Clear();
        var cameras = world.CameraList;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled)
                _order.Add(cameras[i]);
        SortCameras();
        for (var i = 0; i < _order.Count; i++)
            CameraDrawer.Draw(world, _order[i], _frame);
        _order.Clear();
        world.FramesBuilt++;
        return _frame;
    }

    private void SortCameras()
    {
        // Insertion sort: stable, and the list is short.
        for (var i = 1; i < _order.Count; i++)
        {
            var camera = _order[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], camera))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = camera;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aToScreen = a.TargetTexture is null;
        var bToScreen = b.TargetTexture is null;
        if (aToScreen != bToScreen)
            return aToScreen;
        return a.Depth > b.Depth;
    }
}
