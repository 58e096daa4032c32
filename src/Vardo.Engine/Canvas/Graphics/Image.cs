/*
 * Turns a sprite, or a plain colour when there is none, into the quads and clipped polygons of a
 * canvas mesh. Setters store a value and mark the vertices dirty; the next read of the base
 * class's mesh runs the rebuild, which calls OnPopulateMesh to pick a builder by image type.
 * Simple and filled images first go through Fit, while sliced and tiled ones share Borders and
 * Grid, which cut the rectangle into three rows and three columns. Radial fills take their centre
 * and angles from RadialRange and clip the rectangle wedge by wedge. Layout sizes are read
 * straight from the sprite and its borders, apart from the mesh.
 */
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// A sprite over the rectangle: stretched, nine-sliced by its borders, tiled, or filled by a method, amount and
/// origin. Without a sprite it is a plain quad of its colour. Quads run bottom left, top left, top right,
/// bottom right.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [Authored]
    private Sprite? _sprite;

    [Authored]
    private ImageType _type;

    [Authored]
    private bool _preserveAspect;

    [Authored]
    private bool _fillCenter = true;

    [Authored]
    private FillMethod _fillMethod = FillMethod.Radial360;

    [Authored]
    private float _fillAmount = 1f;

    [Authored]
    private bool _fillClockwise = true;

    /// <summary>
    /// Kept as given, without a range check: straight fills compare it with 1, and radial fills
    /// wrap it into 0..3 when they build.
    /// </summary>
    [Authored]
    private int _fillOrigin;

    [Authored]
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite shown; null is allowed and draws the colour alone.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            _sprite = value;
            // A new sprite changes the texture used for batching, the preferred size and the
            // texture coordinates, so layout, material and vertices are all marked, unlike the
            // setters that go through Set.
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Sliced and tiled images draw their middle part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on an image already at 1 counts as
        // no change and causes no rebuild.
        set => Set(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Where the fill starts; see <see cref="Graphics.FillMethod"/> for what each number means.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Scales the sprite's size for tiles and borders (2 draws them at half size).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The value divides borders and tile sizes, so the floor of 0.01 keeps zero and negative
        // numbers out of those divisions.
        set => Set(ref _pixelsPerUnitMultiplier, Math.Max(0.01f, value));
    }

    /// <summary>Whether the sprite has nine-slice borders.</summary>
    public bool HasBorder => _sprite is { HasBorder: true };

    /// <summary>
    /// The sprite's texture wins over the material's, which is used only when there is no sprite or
    /// it has no texture.
    /// </summary>
    public override Texture? MainTexture => _sprite?.Texture ?? Material.MainTexture;

    /// <summary>The sprite's own size is the preferred size; a sliced image needs at least its borders.</summary>
    public float MinWidth =>
        _type == ImageType.Sliced && _sprite is { } s ? (s.Border.X + s.Border.Z) / _pixelsPerUnitMultiplier : 0f;

    /// <summary>
    /// Only sliced and tiled images divide by the multiplier. A sprite 64 wide with side borders of
    /// 10 and a multiplier of 2 gives a sliced image a minimum of 10 and a preferred width of 32; a
    /// simple image prefers the full 64.
    /// </summary>
    public float PreferredWidth =>
        _sprite is null ? 0f
        : _type == ImageType.Sliced || _type == ImageType.Tiled
            ? Math.Max(MinWidth, _sprite.Size.X / _pixelsPerUnitMultiplier)
        : _sprite.Size.X;

    public float FlexibleWidth => -1f;

    /// <summary>
    /// Y and W are the bottom and top borders, as X and Z are the left and right ones for the
    /// width.
    /// </summary>
    public float MinHeight =>
        _type == ImageType.Sliced && _sprite is { } s ? (s.Border.Y + s.Border.W) / _pixelsPerUnitMultiplier : 0f;

    public float PreferredHeight =>
        _sprite is null ? 0f
        : _type == ImageType.Sliced || _type == ImageType.Tiled
            ? Math.Max(MinHeight, _sprite.Size.Y / _pixelsPerUnitMultiplier)
        : _sprite.Size.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to gather in either pass, because the size properties work out their values from the
    /// sprite on each read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public override void SetNativeSize()
    {
        // Without a sprite there is no size to take, so the rectangle keeps the one it has.
        if (_sprite is null)
            return;
        var rect = Rect;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _sprite.Size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, _sprite.Size.Y);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(CanvasMesh mesh)
    {
        var r = Rect.Rect;
        switch (_type)
        {
            // A sliced image without borders, or a tiled one without a sprite, fails its guard and
            // falls to the default case, which draws one stretched quad. The guards also ensure
            // that the sliced and tiled builders have a sprite to read.
            case ImageType.Sliced when HasBorder:
                AddSliced(mesh, r);
                break;
            case ImageType.Tiled when _sprite is not null:
                AddTiled(mesh, r);
                break;
            // Needs no sprite: the fill then cuts a plain coloured rectangle, with texture
            // coordinates running from 0 to 1.
            case ImageType.Filled:
                AddFilled(mesh, Fit(r));
                break;
            default:
                var fitted = Fit(r);
                mesh.AddRectangle(fitted.Min, fitted.Max, VertexColor, UvMin, UvMax);
                break;
        }
    }

    private Vector2 UvMin => _sprite?.UvMin ?? Vector2.Zero;

    private Vector2 UvMax => _sprite?.UvMax ?? Vector2.One;

    private void Set<T>(ref T field, T value)
    {
        // An equal value returns early, so writing the same setting every frame does not rebuild
        // the mesh or mark the canvas.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    /// <summary>The drawn rectangle: the whole one, or the sprite's aspect fitted inside it by the pivot.</summary>
    private FloatRect Fit(FloatRect r)
    {
        // Empty sizes are turned away here because the steps below divide by the sprite's height,
        // the rectangle's height and the aspect.
        if (!_preserveAspect || _sprite is null || _sprite.Size.X <= 0f || _sprite.Size.Y <= 0f || r.IsEmpty)
            return r;
        var aspect = _sprite.Size.X / _sprite.Size.Y;
        var pivot = Rect.Pivot;
        // The rectangle is wider than the sprite, so height decides. A 100 by 50 sprite (aspect 2)
        // in a 300 by 100 rectangle is drawn 200 wide, and a pivot of 0.5 puts half of the spare
        // 100 on each side.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new FloatRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        // Here width decides: the same sprite in a 100 by 100 rectangle is drawn 50 high, and the
        // pivot's Y shares out the spare 50.
        var h = r.Width / aspect;
        return new FloatRect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>The borders in canvas units after the multiplier, shrunk in proportion when the rectangle is too small.</summary>
    private Vector4 Borders(FloatRect r)
    {
        var b = _sprite!.Border / _pixelsPerUnitMultiplier;
        var sx = b.X + b.Z;
        // Borders of 30 and 10 in a width of 20 give a factor of 0.5 and become 15 and 5, so they
        // meet without crossing and the middle column has no width. The second test avoids
        // dividing by zero when there are no borders.
        if (sx > r.Width && sx > 0f)
        {
            var k = r.Width / sx;
            b.X *= k;
            b.Z *= k;
        }
        var sy = b.Y + b.W;
        if (sy > r.Height && sy > 0f)
        {
            var k = r.Height / sy;
            b.Y *= k;
            b.W *= k;
        }
        return b;
    }

    /// <summary>
    /// Fills the four cut lines of each axis, as positions and as texture coordinates; each span
    /// must hold four values. Positions use the scaled borders passed in, but texture coordinates
    /// use the sprite's own. A 16 unit border on a 64 wide sprite therefore ends a quarter of the
    /// way across its texture range, even when it is drawn 8 units wide.
    /// </summary>
    private void Grid(FloatRect r, Vector4 border, Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var s = _sprite!;
        var b = s.Border;
        xs[0] = r.X;
        xs[1] = r.X + border.X;
        xs[2] = r.XMax - border.Z;
        xs[3] = r.XMax;
        ys[0] = r.Y;
        ys[1] = r.Y + border.Y;
        ys[2] = r.YMax - border.W;
        ys[3] = r.YMax;
        var uvMin = UvMin;
        var uvSize = UvMax - uvMin;
        us[0] = uvMin.X;
        us[1] = uvMin.X + uvSize.X * b.X / s.Size.X;
        us[2] = uvMin.X + uvSize.X * (1f - b.Z / s.Size.X);
        us[3] = uvMin.X + uvSize.X;
        vs[0] = uvMin.Y;
        vs[1] = uvMin.Y + uvSize.Y * b.Y / s.Size.Y;
        vs[2] = uvMin.Y + uvSize.Y * (1f - b.W / s.Size.Y);
        vs[3] = uvMin.Y + uvSize.Y;
    }

    private void AddSliced(CanvasMesh mesh, FloatRect r)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Grid(r, Borders(r), xs, ys, us, vs);
        var color = VertexColor;
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            if (row == 1 && column == 1 && !_fillCenter)
                continue;
            // Columns or rows lose their size when a border is zero or when Borders has shrunk a
            // pair to fill the rectangle; they would only add quads without area.
            if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                continue;
            mesh.AddRectangle(
                new Vector2(xs[column], ys[row]),
                new Vector2(xs[column + 1], ys[row + 1]),
                color,
                new Vector2(us[column], vs[row]),
                new Vector2(us[column + 1], vs[row + 1])
            );
        }
    }

    private void AddTiled(CanvasMesh mesh, FloatRect r)
    {
        var s = _sprite!;
        // Zero borders put the inner cut lines on the outer edges, so only the middle cell has any
        // area and the whole rectangle is tiled by one call.
        var border = HasBorder ? Borders(r) : Vector4.Zero;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Grid(r, border, xs, ys, us, vs);
        // The size of one middle tile in canvas units: a 64 wide sprite with borders of 16 on both
        // sides and a multiplier of 2 repeats every (64 - 32) / 2 = 16 units.
        var inner = (s.Size - new Vector2(s.Border.X + s.Border.Z, s.Border.Y + s.Border.W)) / _pixelsPerUnitMultiplier;
        var color = VertexColor;
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            if (row == 1 && column == 1 && !_fillCenter)
                continue;
            var min = new Vector2(xs[column], ys[row]);
            var max = new Vector2(xs[column + 1], ys[row + 1]);
            if (max.X - min.X <= 0f || max.Y - min.Y <= 0f)
                continue;
            // Edges repeat along their length only, the middle both ways, corners not at all.
            var tile = new Vector2(column == 1 ? inner.X : max.X - min.X, row == 1 ? inner.Y : max.Y - min.Y);
            Tile(
                mesh,
                min,
                max,
                tile,
                new Vector2(us[column], vs[row]),
                new Vector2(us[column + 1], vs[row + 1]),
                color
            );
        }
    }

    private static void Tile(
        CanvasMesh mesh,
        Vector2 min,
        Vector2 max,
        Vector2 tile,
        Vector2 uvMin,
        Vector2 uvMax,
        Rgba32 color
    )
    {
        // When borders take up the whole sprite the middle tile has no size; at least one unit per
        // tile keeps the divisions below finite.
        tile = Vector2.Max(tile, new Vector2(1f));
        // Rounding up makes room for a last, partly shown tile. The small subtraction stops float
        // error from turning an exact fit, such as 4.00001 tiles, into a fifth sliver.
        var columns = (int)MathF.Ceiling((max.X - min.X) / tile.X - 1e-4f);
        var rows = (int)MathF.Ceiling((max.Y - min.Y) / tile.Y - 1e-4f);
        // A huge rectangle over a tiny sprite would make millions of quads; cap it.
        if ((long)columns * rows > 16384)
        {
            // Past the cap the cell becomes one stretched quad. The count is taken per cell and
            // multiplied as a long, since two large ints could overflow.
            mesh.AddRectangle(min, max, color, uvMin, uvMax);
            return;
        }
        for (var y = 0; y < rows; y++)
        for (var x = 0; x < columns; x++)
        {
            var a = min + tile * new Vector2(x, y);
            // The last tile is cut at the edge and its texture range by the same share: a width of
            // 100 with tiles of 30 leaves a fourth tile 10 wide, showing a third of the pattern.
            var b = Vector2.Min(a + tile, max);
            var part = (b - a) / tile;
            mesh.AddRectangle(a, b, color, uvMin, uvMin + (uvMax - uvMin) * part);
        }
    }

    private void AddFilled(CanvasMesh mesh, FloatRect r)
    {
        // The mesh was cleared before this call, so returning here leaves it empty.
        if (_fillAmount <= 0f)
            return;
        var color = VertexColor;
        var uvMin = UvMin;
        var uvMax = UvMax;
        // Straight fills need no clipping. Position and texture coordinates shrink by the same
        // share, so the sprite is uncovered rather than squeezed; origin 1 keeps the right or top
        // edge fixed, and any other value the left or bottom one.
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var min = r.Min;
            var max = r.Max;
            var a = _fillAmount;
            if (_fillMethod == FillMethod.Horizontal)
            {
                if (_fillOrigin == 1)
                {
                    min.X = max.X - r.Width * a;
                    uvMin.X = uvMax.X - (uvMax.X - uvMin.X) * a;
                }
                else
                {
                    max.X = min.X + r.Width * a;
                    uvMax.X = uvMin.X + (uvMax.X - uvMin.X) * a;
                }
            }
            else if (_fillOrigin == 1)
            {
                min.Y = max.Y - r.Height * a;
                uvMin.Y = uvMax.Y - (uvMax.Y - uvMin.Y) * a;
            }
            else
            {
                max.Y = min.Y + r.Height * a;
                uvMax.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * a;
            }
            mesh.AddRectangle(min, max, color, uvMin, uvMax);
            return;
        }
        var (centre, low, span) = RadialRange(r);
        var sweep = span * _fillAmount;
        // Clockwise fills start at the high end of the range and grow downwards, others at the low
        // end and grow upwards. For a full circle from the bottom (low -90, span 360) at amount
        // 0.25, clockwise covers 180 to 270 degrees, the lower left, and counter-clockwise -90 to
        // 0, the lower right.
        var from = _fillClockwise ? low + span - sweep : low;
        Span<CanvasVertex> quad = stackalloc CanvasVertex[PolygonClipper.MaxVertices];
        Span<CanvasVertex> scratch = stackalloc CanvasVertex[PolygonClipper.MaxVertices];
        // Pieces of at most a quarter turn, each the rectangle cut by the two lines of its wedge.
        var pieces = Math.Max(1, (int)MathF.Ceiling(sweep / 90f - 1e-4f));
        // Two half-planes can only cut out a wedge of less than half a turn, so larger sweeps are
        // split evenly: 270 degrees gives three pieces of 90, and 100 gives two of 50.
        for (var p = 0; p < pieces; p++)
        {
            var a0 = (from + sweep * p / pieces) * MathF.PI / 180f;
            var a1 = (from + sweep * (p + 1) / pieces) * MathF.PI / 180f;
            // The corners are written again for each piece because the second clip below reuses
            // this buffer for its result.
            quad[0] = new CanvasVertex(new Vector3(r.X, r.Y, 0f), color, uvMin);
            quad[1] = new CanvasVertex(new Vector3(r.X, r.YMax, 0f), color, new Vector2(uvMin.X, uvMax.Y));
            quad[2] = new CanvasVertex(new Vector3(r.XMax, r.YMax, 0f), color, uvMax);
            quad[3] = new CanvasVertex(new Vector3(r.XMax, r.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y));
            // Left of the ray at a0: normal (-sin, cos); right of the ray at a1: normal (sin, -cos).
            var n0 = new Vector2(-MathF.Sin(a0), MathF.Cos(a0));
            var n1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            // Taking the dot product of normal and centre as the plane's distance makes both cut
            // lines pass through the turning point. The first clip goes into scratch and the
            // second back into quad.
            var count = PolygonClipper.ClipByPlane(quad[..4], scratch, n0, Vector2.Dot(n0, centre));
            count = PolygonClipper.ClipByPlane(scratch[..count], quad, n1, Vector2.Dot(n1, centre));
            PolygonClipper.AddFan(mesh, quad[..count]);
        }
    }

    /// <summary>The turning point and the range of angles (degrees, counter-clockwise from +x) a radial fill covers.</summary>
    private (Vector2 Centre, float Low, float Span) RadialRange(FloatRect r)
    {
        // The remainder keeps the sign of its left side in C#, so 4 is added and the remainder
        // taken again: -1 becomes 3 and 5 becomes 1. The last arm of each switch below thus stands
        // for 3 alone.
        var origin = ((_fillOrigin % 4) + 4) % 4;
        switch (_fillMethod)
        {
            // Turns about a corner, counted clockwise from the bottom left, with the quarter turn
            // that opens into the rectangle; at the top right that is 180 to 270 degrees.
            case FillMethod.Radial90:
                return origin switch
                {
                    0 => (r.Min, 0f, 90f),
                    1 => (new Vector2(r.X, r.YMax), -90f, 90f),
                    2 => (r.Max, 180f, 90f),
                    _ => (new Vector2(r.XMax, r.Y), 90f, 90f),
                };
            // Turns about the middle of an edge (bottom, left, top, right), over the half turn
            // that faces into the rectangle.
            case FillMethod.Radial180:
                return origin switch
                {
                    0 => (new Vector2(r.Center.X, r.Y), 0f, 180f),
                    1 => (new Vector2(r.X, r.Center.Y), -90f, 180f),
                    2 => (new Vector2(r.Center.X, r.YMax), 180f, 180f),
                    _ => (new Vector2(r.XMax, r.Center.Y), 90f, 180f),
                };
            // Both ends of a full turn lie on the same ray, so the start angle (bottom, right,
            // top, left) serves clockwise and counter-clockwise fills alike.
            default:
                var start = origin switch
                {
                    0 => -90f,
                    1 => 0f,
                    2 => 90f,
                    _ => 180f,
                };
                return (r.Center, start, 360f);
        }
    }
}
