using Raylib_cs;
using Silk.NET.OpenGL;
using Vardo.Desktop.Gl;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// The game's window: resizable, aware of high-density screens, with a title and an icon, and no vertical sync
/// (the loop sleeps instead). Smooth edges come from the back end's own 4x multisampled screen buffer. Frames are drawn by <see cref="GlBackend"/> on its context;
/// input is read into the engine's <see cref="InputState"/>. Escape is an ordinary key, and the close button only
/// raises <see cref="CloseRequested"/>.
/// </summary>
public sealed partial class DesktopDisplay : IDisplay, IScreenReader
{
    public const string Title = "Corvane";
    private const int IconSize = 64;
    private static bool _open;
    private readonly GlBackend _backend;
    private bool _disposed;

    private DesktopDisplay(GlBackend backend)
    {
        _backend = backend;
        _focused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> with one plain line when there is no
    /// display or no usable GL, before the window library can end the process.
    /// </summary>
    public static DesktopDisplay Open(int width = 1280, int height = 720)
    {
        if (_open)
            throw new InvalidOperationException("The window is already open.");
        if (DisplayProbe.FindProblem(out var probe) is { } problem)
            throw new DisplayUnavailableException(problem);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The window did not open: no usable OpenGL 3.3 driver was found.");
        _open = true;
        try
        {
            WindowLossWatch.Install();
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            SetIcon();
            var gl = GlLoader.Load();
            CheckGl(gl);
            var display = new DesktopDisplay(new GlBackend(gl));
            display.PrepareScreen();
            return display;
        }
        catch (Exception e) when (e is not DisplayUnavailableException)
        {
            Close();
            throw new DisplayUnavailableException($"No usable GL: {e.Message}");
        }
        catch
        {
            Close();
            throw;
        }
    }

    public GlBackend Backend => _backend;

    /// <summary>
    /// Clears the screen buffer and resolves it once, unshown, and builds the program that every menu draws with, so
    /// that the driver sets up its buffers, the resolve and that program before the game's first frame rather than
    /// inside it.
    /// </summary>
    private void PrepareScreen()
    {
        var frame = new DrawList();
        frame.Reset(Width, Height);
        frame.BeginTarget(null, new System.Numerics.Vector4(0, 0, 0, 1));
        _backend.Execute(frame, Width, Height);
        _backend.ShowInWindow();
        _backend.PrepareProgram(ShaderProgram.Textured);
    }

    /// <summary>
    /// Uploads the sprite atlases that the scene has drawn so far: a large one takes tens of milliseconds, which the
    /// first frame would otherwise spend before the player sees anything.
    /// </summary>
    public void UploadDrawnSprites(Vardo.Engine.EngineHost host)
    {
        if (host.Find<Vardo.Engine.Sprites.SpriteLoader>()?.Library is not { } library)
            return;
        foreach (var atlas in library.Atlases.Values)
            if (atlas.Texture is { } texture)
                _backend.Upload(texture);
    }

    public int Width => Math.Max(1, Raylib.GetRenderWidth());

    public int Height => Math.Max(1, Raylib.GetRenderHeight());

    public float Density
    {
        get
        {
            var scale = Raylib.GetWindowScaleDPI().X;
            return scale > 0 ? 96f * scale : 96f;
        }
    }

    public bool HasWindow => true;

    public bool CloseRequested => WindowLossWatch.WindowLost || Raylib.WindowShouldClose();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => _focused;

    public void Present(DrawList frame)
    {
        if (IsMinimized || WindowLossWatch.WindowLost)
            return;
        _backend.Execute(frame, Width, Height);
        // Copying into a window destroyed from outside can crash the software GL driver: look just before.
        if (!WindowLossWatch.IsWindowThere())
            return;
        _backend.ShowInWindow();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>What the window shows, as RGB bytes, bottom row first.</summary>
    public byte[] ReadScreenRgb(out int width, out int height)
    {
        width = Width;
        height = Height;
        return _backend.ReadScreenRgb();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _backend.Dispose();
        Close();
    }

    private static void Close()
    {
        Raylib.CloseWindow();
        _open = false;
    }

    private static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Paint(IconSize);
        fixed (Rgba32* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = IconSize,
                Height = IconSize,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    private static void CheckGl(GL gl)
    {
        gl.GetInteger(GetPName.MajorVersion, out var major);
        gl.GetInteger(GetPName.MinorVersion, out var minor);
        if (major * 10 + minor < 33)
            throw new DisplayUnavailableException($"OpenGL {major}.{minor} is too old; the game needs 3.3.");
    }
}
