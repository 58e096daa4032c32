using System.Runtime;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed class FontLibraryTests
{
    private static readonly TextSettings Body = new() { Size = 26 };

    // The shaper reads a system face's font data where it lies, on every character it has not met yet: data that
    // the collector had moved gave missing glyphs, or crashed the process in the shaper.
    [Fact]
    public void A_system_face_finds_new_characters_after_the_collector_has_reused_memory()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, FontLibrary.FontFolder);
        using var fonts = new FontLibrary(folder);
        var first = Shape(fonts, "漢字");
        Assert.All(first, g => Assert.NotSame(fonts.Face(FontWeight.Regular), g.Face));

        // A font's bytes lie in the large object heap: collect, compacting it, and fill the room with new arrays.
        var filler = new List<byte[]>();
        for (var round = 0; round < 4; round++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            for (var i = 1; i <= 16; i++)
                filler.Add(new byte[i << 19]);
        }
        GC.KeepAlive(filler);
        const string later = "世界かなカナ한글";
        var shaped = Shape(fonts, later);
        using var fresh = new FontLibrary(folder);

        Assert.All(shaped, g => Assert.NotEqual(0, g.Glyph));
        Assert.Equal(Shape(fresh, later).Select(g => g.Glyph), shaped.Select(g => g.Glyph));
    }

    private static List<ShapedGlyph> Shape(FontLibrary fonts, string text)
    {
        var layout = new TextLayout(fonts);
        layout.Set(text, Body, new Vector2(1000, 100));
        return [.. layout.Glyphs];
    }
}
