using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;

namespace Vardo.Desktop.Tests.Canvas;

/// <summary>
/// An engine host on the shared test window, on the real clock and the system clipboard, with the repository's
/// content (and this assembly's components) for the test screens in content/Tests/Canvas.
/// </summary>
public sealed class CanvasWindow : IDisposable
{
    /// <summary>Where the captures of the test screens are written, to be looked at.</summary>
    public static readonly string CaptureFolder = Path.Combine(Path.GetTempPath(), "corvane-canvas-captures");

    public CanvasWindow(WindowFixture window)
    {
        Window = window;
        window.TakeFocus();
        Host = new EngineHost(new BorrowedDisplay(window.Display), TimeProvider.System);
        Host.Register<IClipboard>(new RaylibClipboard());
        Store = new ResourceStore(
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
                ?? throw new DirectoryNotFoundException("No content folder above the test's folder.")
        );
        Store.AddEngineLoaders(new ComponentCatalog().AddAssembly(typeof(CanvasWindow).Assembly));
        Store.Attach(Host);
    }

    public WindowFixture Window { get; }

    public EngineHost Host { get; }

    public ResourceStore Store { get; }

    /// <summary>A copy of the template in the scene.</summary>
    public SceneObject Show(string template, SceneObject? parent = null) =>
        Host.Scene.Instantiate(
            Store.Load<SceneObject>(template) ?? throw new InvalidOperationException($"No template {template}."),
            parent
        );

    /// <summary>Runs frames at about 60 a second.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
            Thread.Sleep(15);
        }
    }

    /// <summary>Runs frames until the condition holds, for at most three seconds.</summary>
    public bool FramesUntil(Func<bool> condition)
    {
        for (var i = 0; i < 200; i++)
        {
            Host.RunFrame();
            if (condition())
                return true;
            Thread.Sleep(15);
        }
        return false;
    }

    /// <summary>Presses and lets go of each key (xdotool's names, "shift+Left" for a chord), a few frames apart.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            XTool.Run("key", key);
            Frames(3);
        }
    }

    /// <summary>
    /// Types the text as a keyboard would, running frames meanwhile. The characters that the keyboard lacks are
    /// put on spare keys until the window has read them all.
    /// </summary>
    public void Type(string text)
    {
        using var keys = SpareKeys.For(text);
        using var typing = XTool.Start("type", "--delay", "120", text);
        while (!typing.HasExited)
            Frames(1);
        Frames(5);
    }

    /// <summary>Moves the pointer to a point of the window given in pixels from its top left.</summary>
    public void MoveTo(float x, float y)
    {
        XTool.Run("mousemove", "--window", Window.Window, Whole(x), Whole(y));
        Frames(1);
    }

    /// <summary>
    /// Presses at one point of the window (pixels from the top left), moves to another in even steps a frame apart,
    /// and lets go there, as a finger drags.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        MoveTo(from.X, from.Y);
        XTool.Run("mousedown", "1");
        Frames(2);
        for (var i = 1; i <= steps; i++)
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        if (release)
        {
            XTool.Run("mouseup", "1");
            Frames(1);
        }
    }

    /// <summary>Writes what the window shows to a PNG in <see cref="CaptureFolder"/> and decodes it.</summary>
    public SKBitmap Capture(string name)
    {
        Directory.CreateDirectory(CaptureFolder);
        var path = Path.Combine(CaptureFolder, name + ".png");
        ScreenCapture.SavePng(Window.Display, path);
        return SKBitmap.Decode(path);
    }

    public void Dispose() => Host.Dispose();

    private static string Whole(float v) =>
        ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
