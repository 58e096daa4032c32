/*
 * Draws a fixed table of small SVG pictures into a new sprite atlas at the scale the caller asks
 * for. The public constants are the names under which the pictures are entered, so code that looks
 * up a sprite and the table that draws it share one spelling.
 */
using Vardo.Engine.Sprites;

namespace Corvane.Bench.Engine.Screen;

/// <summary>The few pictures of the measured screen, drawn into one atlas as the kit's sprites are.</summary>
public static class BenchSprites
{
    public const string Panel = "Bench/Panel";
    public const string Tab = "Bench/Tab";
    public const string Icon = "Bench/Icon";
    public const string Badge = "Bench/Badge";
    public const string Dot = "Bench/Dot";

    /// <summary>
    /// Pairs of sprite name and SVG text. Only what stands in this table is drawn, so a new picture
    /// needs an entry here as well as a name above.
    /// </summary>
    private static readonly (string, string)[] Pictures =
    [
        (
            Panel,
            """<svg xmlns="http://www.w3.org/2000/svg" width="48" height="48" data-slice="16"><rect x="1" y="1" width="46" height="46" rx="12" fill="#ffffff" stroke="#c8d2e0" stroke-width="2"/></svg>"""
        ),
        (
            Tab,
            """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" data-slice="14 14"><rect width="40" height="40" rx="10" fill="#ffffff"/></svg>"""
        ),
        (
            Icon,
            """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><polygon points="32,4 40,24 62,24 44,38 50,60 32,47 14,60 20,38 2,24 24,24" fill="#ffffff"/></svg>"""
        ),
        (
            Badge,
            """<svg xmlns="http://www.w3.org/2000/svg" width="32" height="24" data-slice="12 12"><rect width="32" height="24" rx="12" fill="#ffffff"/></svg>"""
        ),
        (
            Dot,
            """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16"><circle cx="8" cy="8" r="7" fill="#ffffff"/></svg>"""
        ),
    ];

    /// <summary>Draws the atlas at the screen's pixels per canvas unit.</summary>
    public static SpriteAtlas Draw(float scale)
    {
        // A new atlas is made on every call and no reference is kept here, so another scale means
        // another call.
        var atlas = new SpriteAtlas("Bench");
        atlas.Draw(Pictures, scale);
        return atlas;
    }
}
