using System.Globalization;
using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

[Collection(WindowCollection.Name)]
public sealed class WindowLossWatchTests(WindowFixture window)
{
    // Without the window the check before each copy into it falls back to drawing blind, and a window destroyed
    // from outside crashes the software GL driver again.
    [Fact]
    public void The_watch_finds_the_open_window_and_sees_it_there()
    {
        Assert.Equal(window.Window, WindowLossWatch.Window.ToString(CultureInfo.InvariantCulture));
        Assert.True(WindowLossWatch.IsWindowThere());
        Assert.False(window.Display.CloseRequested);
    }
}
