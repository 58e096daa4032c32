using Raylib_cs;
using Silk.NET.OpenGL;
using Vardo.Desktop.Gl;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Windowing;

/// <summary>
/// The game's window: resizable, aware of high-density screens, with a title and an icon, and no vertical sync
/// (the loop sleeps instead). Smooth edges come from the back end's own 4x multisampled screen buffer, made after
/// the first frame: that one goes straight into the window's own buffer, so that the player sees it before the
/// driver has set up the multisampled buffer and its resolve. Frames are drawn by <see cref="GlBackend"/> on its context;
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
    private bool _nextFrameInWindow;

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

    /// <summary>Whether the next frame shown goes straight into the window's own buffer, without multisampling.</summary>
    internal bool NextFrameInWindow => _nextFrameInWindow;

    /// <summary>
    /// Builds the program that every menu draws with. Where the window's own buffer has a depth buffer and a
    /// stencil, the first frame is drawn into it, and the multisampled screen buffer is made at the second, which
    /// pays the driver's set-up of it (its first clear, tens of milliseconds on a software driver, and of its resolve,
    /// more) after the player has seen a picture. Elsewhere the screen buffer is cleared and resolved once, unshown,
    /// so that the driver sets them up before the first frame rather than inside it.
    /// </summary>
    private void PrepareScreen()
    {
        _nextFrameInWindow = _backend.WindowHasDepthAndStencil();
        if (!_nextFrameInWindow)
        {
            var frame = new DrawList();
            frame.Reset(Width, Height);
            frame.BeginTarget(null, new System.Numerics.Vector4(0, 0, 0, 1));
            _backend.Execute(frame, Width, Height);
            _backend.ShowInWindow();
        }
        _backend.PrepareProgram(ShaderProgram.Textured);
    }

    /// <summary>Sends the next frame shown straight into the window's own buffer, as the first was (for tests).</summary>
    internal void DrawNextFrameInWindow() => _nextFrameInWindow = _backend.WindowHasDepthAndStencil();

    /// <summary>
    /// Draws the list, never shown, into the buffer that the next frame is drawn into (the frame clears it first),
    /// so that the driver builds the variants of the list's programs for that buffer before the frame needs them.
    /// </summary>
    public void DrawUnshown(DrawList list)
    {
        if (_nextFrameInWindow)
            _backend.ExecuteInWindow(list, Width, Height);
        else
            _backend.Execute(list, Width, Height);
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
        var inWindow = _nextFrameInWindow;
        if (inWindow)
            _backend.ExecuteInWindow(frame, Width, Height);
        else
            _backend.Execute(frame, Width, Height);
        // Copying into a window destroyed from outside can crash the software GL driver: look just before.
        if (!WindowLossWatch.IsWindowThere())
            return;
        _backend.ShowInWindow();
        Raylib.SwapScreenBuffer();
        if (inWindow)
            _nextFrameInWindow = false;
    }

    /// <summary>What the window shows, as RGB bytes, bottom row first.</summary>
    public byte[] ReadScreenRgb(out int width, out int height) => _backend.ReadScreenRgb(out width, out height);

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
