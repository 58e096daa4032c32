using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

public sealed class PointerMappingTests
{
    public static TheoryData<float, float, float, float, int, int, float, float> Cases =>
        new()
        {
            // window point, window size, drawable pixels -> screen pixel (origin bottom left)
            { 0, 0, 800, 600, 800, 600, 0, 599 },
            { 799, 599, 800, 600, 800, 600, 799, 0 },
            { 100, 50, 800, 600, 800, 600, 100, 549 },
            { 100.7f, 50.2f, 800, 600, 800, 600, 100, 549 },
            // outside the window: clamped to the nearest edge pixel
            { -40, 900, 800, 600, 800, 600, 0, 0 },
            { 2000, -5, 800, 600, 800, 600, 799, 599 },
            // a high-density screen: twice the pixels of window units
            { 100, 50, 800, 600, 1600, 1200, 200, 1099 },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Window_points_become_bottom_left_pixels_inside_the_window(
        float x,
        float y,
        float windowWidth,
        float windowHeight,
        int pixelWidth,
        int pixelHeight,
        float expectedX,
        float expectedY
    )
    {
        var p = PointerMapping.ToScreenPixels(new(x, y), new(windowWidth, windowHeight), pixelWidth, pixelHeight);
        Assert.Equal(new Vector2(expectedX, expectedY), p);
    }
}
