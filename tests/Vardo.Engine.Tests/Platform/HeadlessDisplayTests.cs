using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Platform;

public sealed class HeadlessDisplayTests
{
    [Fact]
    public void A_windowless_display_never_reports_a_density_of_0()
    {
        var display = new HeadlessDisplay(8, 8, density: 0f);
        Assert.Equal(96f, display.Density);
        display.Density = 0f;
        Assert.Equal(96f, display.Density);
        display.Density = 192f;
        Assert.Equal(192f, display.Density);
    }
}
