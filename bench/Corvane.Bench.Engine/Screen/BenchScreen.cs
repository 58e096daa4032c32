/*
 * Builds a dense menu out of canvas components and hands back the three labels that a bench
 * changes. Build creates the canvas node, draws the sprites at that canvas's scale, has Fill add
 * the sections, then checks the number of graphics. The sections are made with a few helpers: Node
 * creates a placed child, Stretch fills a parent, and Group adds a layout group together with a
 * LayoutProbe that counts its layouts. The three labels sit at different depths of nested groups,
 * so a change to each reaches a different amount of layout.
 */
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using CanvasComponent = Vardo.Engine.Canvas.Canvas;

namespace Corvane.Bench.Engine.Screen;

/// <summary>
/// The measured menu: a header of tabs and a footer of buttons in layout groups, a scrolled and masked list of
/// rows (each a row group holding an icon, a column of two labels and a badge group with a count), a grid of
/// small shop cards, each with a price badge sized to its text, and a clock outside any group: 1,500 graphics.
/// </summary>
public sealed class BenchScreen
{
    /// <summary>
    /// The sum is 3 for the background, title and clock, 17 for the header (a panel and 8 tabs of
    /// 2), 13 for the footer (a panel and 6 buttons of 2), 602 for the list (2 and 100 rows of 6)
    /// and 865 for the shop (1 and 144 cards of 6).
    /// </summary>
    public const int Graphics = 1500;
    public const int Rows = 100;
    public const int Cards = 144;
    public const int CardColumns = 12;
    /// <summary>
    /// Tabs and Buttons index TabNames and ButtonNames, so neither may exceed the length of its
    /// array, and changing either also changes the number of graphics.
    /// </summary>
    private const int Tabs = 8;
    private const int Buttons = 6;

    private static readonly Vector4 Dark = new(0.07f, 0.09f, 0.13f, 1f);
    private static readonly Vector4 PanelColor = new(0.13f, 0.16f, 0.22f, 1f);
    private static readonly Vector4 RowColor = new(0.18f, 0.22f, 0.3f, 1f);
    private static readonly Vector4 Accent = new(0.98f, 0.72f, 0.2f, 1f);
    private static readonly Vector4 Light = new(0.92f, 0.94f, 0.97f, 1f);
    private static readonly Vector4 Muted = new(0.62f, 0.68f, 0.77f, 1f);

    private readonly SpriteAtlas _atlas;
    private readonly int _layer = SceneLayers.IndexOf("UI");

    /// <summary>
    /// Leaves the label properties null; they are set in Fill, so Build is the way to get a usable
    /// screen.
    /// </summary>
    private BenchScreen(CanvasComponent canvas, SpriteAtlas atlas)
    {
        Canvas = canvas;
        _atlas = atlas;
    }

    public CanvasComponent Canvas { get; }

    /// <summary>The count in the fourth row of the list: inside the badge group, the row group and the list's column.</summary>
    public Label RowCount { get; private set; } = null!;

    /// <summary>The price on a card of the grid: inside its badge group, which sizes itself; the card has no group.</summary>
    public Label CardPrice { get; private set; } = null!;

    /// <summary>The clock in the corner, under no group.</summary>
    public Label Clock { get; private set; } = null!;

    /// <summary>
    /// Looked up through the current canvas system at each read instead of being stored.
    /// </summary>
    public CanvasBatcher Batcher => CanvasSystem.Current.BatcherOf(Canvas);

    /// <summary>Builds the screen on the host's scene; the first frame has not run yet.</summary>
    public static BenchScreen Build(EngineHost host)
    {
        var node = host.Scene.Create("Canvas");
        node.Layer = SceneLayers.IndexOf("UI");
        node.AddComponent<CanvasRect>();
        var canvas = node.AddComponent<CanvasComponent>();
        // The canvas component has to exist by now, because its scale factor decides how the
        // sprites are drawn.
        var screen = new BenchScreen(canvas, BenchSprites.Draw(canvas.ScaleFactor));
        screen.Fill();
        var count = node.GetComponentsInChildren<Graphic>(includeInactive: true).Length;
        // Guards the figures: adding or dropping a graphic anywhere stops the bench here until the
        // constant is changed to match, so results are not compared across screens of different
        // sizes.
        if (count != Graphics)
            throw new InvalidOperationException($"The screen has {count} graphics, not {Graphics}.");
        return screen;
    }

    private void Fill()
    {
        var root = Canvas.SceneObject;
        var background = Stretch(root, "Background", 0, 0, 0, 0);
        Sliced(background, BenchSprites.Panel, Dark);
        var title = Text(
            Node(background, "Title", new(0, 1), new(0, 1), new(0, 1), new(24, -20), new(400, 40)),
            "Hangar",
            30
        );
        title.Weight = FontWeight.Bold;
        Clock = Text(
            Node(background, "Clock", new(1, 1), new(1, 1), new(1, 1), new(-24, -20), new(200, 40)),
            "12:00",
            26
        );
        Clock.Alignment = TextAnchor.UpperRight;
        Header(root);
        Footer(root);
        List(root);
        Shop(root);
    }

    private void Header(SceneObject root)
    {
        // The bottom inset is what remains below the bar: on a canvas 1080 high, 1080 - 60 - 56 =
        // 964, which leaves a bar 56 high starting 60 from the top.
        var header = Stretch(root, "Header", 16, 16, 60, 1080 - 60 - 56);
        Sliced(header, BenchSprites.Panel, PanelColor);
        Group<HorizontalLayoutGroup>(header, 6, 8);
        for (var i = 0; i < Tabs; i++)
        {
            // Anchors and position stay at zero because the header's layout group places its
            // children.
            var tab = Node(header, "Tab", default, default, new(0.5f), default, new(100, 40));
            Sliced(tab, BenchSprites.Tab, i == 0 ? Accent : RowColor);
            var label = Text(Stretch(tab, "Text", 0, 0, 0, 0), TabNames[i], 22);
            label.Alignment = TextAnchor.MiddleCenter;
            label.Weight = FontWeight.SemiBold;
        }
    }

    private void Footer(SceneObject root)
    {
        // Here the top inset is worked out instead: 1080 - 16 - 64 = 1000, which leaves a bar 64
        // high resting 16 above the bottom edge.
        var footer = Stretch(root, "Footer", 16, 16, 1080 - 16 - 64, 16);
        Sliced(footer, BenchSprites.Panel, PanelColor);
        Group<HorizontalLayoutGroup>(footer, 8, 12);
        for (var i = 0; i < Buttons; i++)
        {
            var button = Node(footer, "Button", default, default, new(0.5f), default, new(100, 40));
            Sliced(button, BenchSprites.Tab, i == Buttons - 1 ? Accent : RowColor);
            var label = Text(Stretch(button, "Text", 0, 0, 0, 0), ButtonNames[i], 22);
            label.Alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// Builds the scrolled list, in which groups nest three deep: the content column holds the
    /// rows, each row holds an icon, a text column and a badge, and the badge holds the count. A
    /// change of the count's width can therefore affect layout at several levels.
    /// </summary>
    private void List(SceneObject root)
    {
        var list = Stretch(root, "List", 16, 968, 128, 96);
        Sliced(list, BenchSprites.Panel, PanelColor);
        var scroll = list.AddComponent<ScrollView>();
        var viewport = Stretch(list, "Viewport", 8, 8, 8, 8);
        viewport.AddComponent<Image>().Color = Dark;
        viewport.AddComponent<RectMask>();
        // Anchored along the viewport's top edge with the pivot at the top, so the content spans
        // the full width and grows downwards as its height is fitted.
        var content = Node(viewport, "Content", new(0, 1), new(1, 1), new(0.5f, 1), default, default);
        var column = Group<VerticalLayoutGroup>(content, 8, 8);
        column.ChildForceExpandHeight = false;
        // Gives the content the height its rows ask for: 100 rows of 84, 99 gaps of 8 and padding
        // of 8 at both ends make 9,208, far more than the viewport shows, so most rows are masked.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.GetComponent<CanvasRect>();
        scroll.Viewport = viewport.GetComponent<CanvasRect>();
        scroll.Horizontal = false;
        for (var i = 0; i < Rows; i++)
        {
            var row = Node(content, "Row", default, default, new(0.5f), default, new(100, 84));
            Sliced(row, BenchSprites.Panel, RowColor);
            var rowGroup = Group<HorizontalLayoutGroup>(row, 10, 16);
            rowGroup.ChildForceExpandWidth = rowGroup.ChildForceExpandHeight = false;
            rowGroup.ChildAlignment = Alignment.MiddleLeft;
            row.AddComponent<LayoutElement>().PreferredHeight = 84;
            var icon = Node(row, "Icon", default, default, new(0.5f), default, new(60, 60));
            icon.AddComponent<Image>().Sprite = _atlas.Sprites[BenchSprites.Icon];
            icon.GetComponent<Image>()!.Color = i % 3 == 0 ? Accent : Muted;
            Fixed(icon, 60, 60);
            var texts = Node(row, "Texts", default, default, new(0.5f), default, new(100, 60));
            var textColumn = Group<VerticalLayoutGroup>(texts, 0, 2);
            textColumn.ChildForceExpandWidth = true;
            textColumn.ChildForceExpandHeight = false;
            // With forced expansion off in the row, this flexible width lets the texts take the
            // space left beside the icon and the badge.
            texts.AddComponent<LayoutElement>().FlexibleWidth = 1;
            Text(Node(texts, "Title", default, default, new(0.5f), default, default), $"Unit {i + 1}", 28).Weight =
                FontWeight.SemiBold;
            Text(
                Node(texts, "Detail", default, default, new(0.5f), default, default),
                $"Armour {200 + i * 7 % 90}   Speed {30 + i % 20} km/h",
                20
            ).Color = Muted;
            var badge = Node(row, "Badge", default, default, new(0.5f), default, default);
            Sliced(badge, BenchSprites.Badge, Accent);
            var badgeGroup = Group<HorizontalLayoutGroup>(badge, 0, 0);
            // The badge has no width of its own: it asks for its text's width plus 28, so a longer
            // count makes it wider and leaves less for the texts.
            badgeGroup.Padding = new RectPadding(14, 14, 4, 4);
            badgeGroup.ChildForceExpandWidth = badgeGroup.ChildForceExpandHeight = false;
            var count = Text(Node(badge, "Count", default, default, new(0.5f), default, default), $"x{i % 17 + 1}", 22);
            count.Weight = FontWeight.Bold;
            count.Color = Dark;
            // Index 3 is the fourth row, whose first text is "x4".
            if (i == 3)
                RowCount = count;
        }
    }

    private void Shop(SceneObject root)
    {
        var shop = Stretch(root, "Shop", 968, 16, 128, 96);
        Sliced(shop, BenchSprites.Panel, PanelColor);
        var gridNode = Stretch(shop, "Grid", 12, 12, 12, 12);
        var grid = gridNode.AddComponent<GridLayoutGroup>();
        // Twelve columns of 70 with 11 gaps of 6 need 906. On a canvas 1920 wide the shop is 936
        // across and the grid, inset by 12 on each side, has 912, so the columns fit. The 144
        // cards make 12 rows.
        grid.CellSize = new Vector2(70, 62);
        grid.Spacing = new Vector2(6, 6);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = CardColumns;
        // The grid is not set up through Group, so it needs its own probe; without it, its layouts
        // would be missing from the counts.
        gridNode.AddComponent<LayoutProbe>();
        for (var i = 0; i < Cards; i++)
        {
            var card = Node(gridNode, "Card", default, default, new(0.5f), default, new(70, 62));
            Sliced(card, BenchSprites.Panel, RowColor);
            // A card has no layout group, so its children are placed by their own anchors: this
            // one hangs 4 below the middle of the top edge.
            var icon = Node(card, "Icon", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -4), new(30, 30));
            icon.AddComponent<Image>().Sprite = _atlas.Sprites[BenchSprites.Icon];
            var name = Text(
                Node(card, "Name", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 14), new(-4, 16)),
                $"T-{i + 1}",
                12
            );
            name.Alignment = TextAnchor.MiddleCenter;
            // Anchor and pivot are both at the bottom right, so when the fitter widens the badge
            // for a longer price it grows to the left and stays inside the card's corner.
            var price = Node(card, "Price", new(1, 0), new(1, 0), new(1, 0), new(-2, 2), new(30, 14));
            Sliced(price, BenchSprites.Badge, Accent);
            var priceGroup = Group<HorizontalLayoutGroup>(price, 0, 0);
            priceGroup.Padding = new RectPadding(5, 5, 1, 1);
            priceGroup.ChildForceExpandWidth = priceGroup.ChildForceExpandHeight = false;
            var fitter = price.AddComponent<ContentSizeFitter>();
            // Only the width follows the text; the height remains the 14 given to the node.
            fitter.HorizontalFit = FitMode.PreferredSize;
            var amount = Text(
                Node(price, "Amount", default, default, new(0.5f), default, default),
                $"{(i + 1) * 50}",
                11
            );
            amount.Color = Dark;
            // Index 13 is the fourteenth card, whose first price is 14 * 50 = 700.
            if (i == 13)
                CardPrice = amount;
            var dot = Node(card, "New", new(0, 1), new(0, 1), new(0, 1), new(3, -3), new(10, 10));
            dot.AddComponent<Image>().Sprite = _atlas.Sprites[BenchSprites.Dot];
            dot.GetComponent<Image>()!.Color = i % 5 == 0 ? Accent : RowColor;
        }
    }

    /// <summary>
    /// Sets one padding on all four sides; callers that need uneven padding, as the badges do,
    /// replace it afterwards. The probe goes on the same node as the group so that its layouts are
    /// counted under that node.
    /// </summary>
    private T Group<T>(SceneObject node, float padding, float spacing)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = node.AddComponent<T>();
        group.Padding = new RectPadding(padding, padding, padding, padding);
        group.Spacing = spacing;
        node.AddComponent<LayoutProbe>();
        return group;
    }

    /// <summary>
    /// States a preferred size, so that a row group which does not force expansion keeps the node
    /// at it.
    /// </summary>
    private static void Fixed(SceneObject node, float width, float height)
    {
        var element = node.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
    }

    private void Sliced(SceneObject node, string sprite, Vector4 color)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = _atlas.Sprites[sprite];
        image.Type = ImageType.Sliced;
        image.Color = color;
    }

    /// <summary>
    /// Starts each label in the light colour; callers overwrite the colour, weight or alignment on
    /// the returned label where they differ.
    /// </summary>
    private static Label Text(SceneObject node, string text, float size)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Light;
        return label;
    }

    /// <summary>A child filling its parent less the given insets (left, right, top, bottom).</summary>
    private SceneObject Stretch(SceneObject parent, string name, float left, float right, float top, float bottom)
    {
        var node = Node(parent, name, Vector2.Zero, Vector2.One, new(0.5f), default, default);
        var rect = node.GetComponent<CanvasRect>()!;
        // The anchors span the whole parent, so the offsets are measured from its lower left and
        // upper right corners. The right and top insets are negated to point inwards: insets of 8
        // give (8, 8) and (-8, -8).
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return node;
    }

    private SceneObject Node(
        SceneObject parent,
        string name,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    )
    {
        // The parent must already be in a scene, because the child is created through it. The
        // child is put on the UI layer explicitly, as the canvas node is.
        var node = parent.Scene!.Create(name, parent);
        node.Layer = _layer;
        node.AddComponent<CanvasRect>().Set(anchorMin, anchorMax, pivot, position, size);
        return node;
    }

    private static readonly string[] TabNames =
    [
        "Hangar",
        "Units",
        "Clan",
        "Battles",
        "Shop",
        "Events",
        "Mail",
        "Options",
    ];
    private static readonly string[] ButtonNames = ["Back", "Sort", "Filter", "Repair", "Upgrade", "Battle"];
}
