using Vardo.Desktop.Windowing;
using Vardo.Engine.Input;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>One window for all window tests: the window library holds one per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int StartWidth = 800;
    public const int StartHeight = 600;

    public WindowFixture()
    {
        Screen = new VirtualScreen();
        Display = DesktopDisplay.Open(StartWidth, StartHeight);
        Window = XTool.WindowOf(Environment.ProcessId);
        OpenOnThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The thread that opened the window, on which its GL context is current; null while it is shut.</summary>
    public static int? OpenOnThread { get; private set; }

    public VirtualScreen Screen { get; }

    public DesktopDisplay Display { get; }

    /// <summary>The X window id, for xdotool.</summary>
    public string Window { get; }

    public InputState Input { get; } = new();

    /// <summary>
    /// Gives the window the keyboard focus, as a player's click on it would. The virtual screen has no window
    /// manager, so when another window (the executable's) takes the focus and closes, the focus falls to the root
    /// window and stays there.
    /// </summary>
    public void TakeFocus()
    {
        XTool.Run("windowfocus", "--sync", Window);
        if (!PollUntil(_ => Display.IsFocused))
            throw new InvalidOperationException("The test window did not get the focus.");
    }

    /// <summary>Reads events frame by frame until <paramref name="condition"/> holds or two seconds pass.</summary>
    public bool PollUntil(Func<InputState, bool> condition)
    {
        for (var i = 0; i < 200; i++)
        {
            Input.BeginFrame();
            Display.PollEvents(Input);
            if (condition(Input))
                return true;
            Thread.Sleep(10);
        }
        return false;
    }

    public void Dispose()
    {
        OpenOnThread = null;
        Display.Dispose();
        Screen.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
