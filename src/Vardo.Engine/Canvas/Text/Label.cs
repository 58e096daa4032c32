using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// A text on a canvas: set in its rectangle by <see cref="TextLayout"/> and drawn as glyph quads (top left, top
/// right, bottom right, bottom left) from the shared glyph atlas, at the canvas's pixels per unit. Its preferred
/// size feeds the layout. Markup is off unless switched on, so text from other players always shows as typed.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    [Authored]
    private string _text = "";

    [Authored]
    private TextStyle? _style;

    private const float DefaultSize = 26f;

    [Authored]
    private float _fontSize = DefaultSize;

    [Authored]
    private FontWeight _weight = FontWeight.Regular;

    [Authored]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [Authored]
    private bool _wrap;

    [Authored]
    private TextOverflow _overflow = TextOverflow.Overflow;

    [Authored]
    private float _lineSpacing = 1f;

    [Authored]
    private bool _markup;

    [Authored]
    private bool _bestFit;

    [Authored]
    private float _minSize = 10f;

    [Authored]
    private float _maxSize = 40f;

    private TextLayout? _layout;
    private TextLayout? _measure;
    private readonly List<GlyphQuad> _quads = [];
    private Vector2 _laidOutSize = new(float.NaN);
    private Vector4 _laidOutColor;
    private int _settingsVersion;
    private int _laidOutVersion = -1;
    private int _builtGeneration = -1;
    private float _builtScale;
    private Texture? _builtTexture;
    private float _preferredWidth = float.NaN;
    private float _preferredHeight = float.NaN;
    private float _preferredHeightFor = float.NaN;

    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    /// <summary>A theme style: setting it takes its size, weight and colour.</summary>
    public TextStyle? Style
    {
        get => _style;
        set
        {
            _style = value;
            if (value is null)
                return;
            _fontSize = value.Size;
            _weight = value.Weight;
            Color = value.Color;
            Changed();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public FontWeight Weight
    {
        get => _weight;
        set => Change(ref _weight, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Change(ref _overflow, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>Reads size and colour tags; off by default.</summary>
    public bool Markup
    {
        get => _markup;
        set => Change(ref _markup, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Change(ref _bestFit, value);
    }

    public float MinSize
    {
        get => _minSize;
        set => Change(ref _minSize, value);
    }

    public float MaxSize
    {
        get => _maxSize;
        set => Change(ref _maxSize, value);
    }

    public TextSettings Settings =>
        new()
        {
            Size = _fontSize,
            Weight = _weight,
            Color = Color,
            Anchor = _alignment,
            Wrap = _wrap,
            Overflow = _overflow,
            LineSpacing = _lineSpacing,
            Markup = _markup,
            BestFit = _bestFit,
            MinSize = _minSize,
            MaxSize = _maxSize,
        };

    /// <summary>The text set in the current rectangle (laid out now when something changed).</summary>
    public TextLayout Layout
    {
        get
        {
            _layout ??= new TextLayout();
            var size = Rect.Rect.Size;
            if (!_layout.IsSet || _laidOutVersion != _settingsVersion || size != _laidOutSize || Color != _laidOutColor)
            {
                _layout.Set(_text, Settings, size);
                (_laidOutVersion, _laidOutSize, _laidOutColor) = (_settingsVersion, size, Color);
            }
            return _layout;
        }
    }

    public override Texture? MainTexture => GlyphAtlas.Shared.Texture;

    /// <summary>Screen pixels per canvas unit for the glyphs: the canvas's scale, which holds the window's density.</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor is > 0f and var s ? s : 1f;

    /// <summary>The width of the longest line, broken only at line feeds.</summary>
    public float PreferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth))
                _preferredWidth = Measure().PreferredWidth(_text, Settings);
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = Rect.Rect.Width;
            if (float.IsNaN(_preferredHeight) || width != _preferredHeightFor)
            {
                _preferredHeight = Measure().PreferredHeight(_text, Settings, width);
                _preferredHeightFor = width;
            }
            return _preferredHeight;
        }
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>A template's style fills what the template left at its defaults: size, weight and colour.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_style is not { } style)
            return;
        if (_fontSize == DefaultSize)
            _fontSize = style.Size;
        if (_weight == FontWeight.Regular)
            _weight = style.Weight;
        if (Color == Vector4.One)
            Color = style.Color;
        Changed();
    }

    protected override void OnPopulateMesh(CanvasMesh mesh)
    {
        var atlas = GlyphAtlas.Shared;
        var rect = Rect.Rect;
        var layout = Layout;
        var scale = PixelsPerUnit;
        (Vector2, Vector2)? clip = _overflow == TextOverflow.Clip ? (rect.Min, rect.Max) : null;
        var before = atlas.Generation;
        TextQuads.Write(layout, atlas, scale, rect.Min, Vector4.One, clip, _quads);
        if (atlas.Generation != before)
            TextQuads.Write(layout, atlas, scale, rect.Min, Vector4.One, clip, _quads);
        (_builtGeneration, _builtScale) = (atlas.Generation, scale);
        if (_builtTexture != atlas.Texture)
        {
            _builtTexture = atlas.Texture;
            SetMaterialDirty();
        }
        mesh.Reserve(_quads.Count * 4, _quads.Count * 6);
        foreach (var q in _quads)
            mesh.AddQuad(
                new CanvasVertex(new Vector3(q.Min.X, q.Max.Y, 0f), q.Color, new Vector2(q.UvMin.X, q.UvMax.Y)),
                new CanvasVertex(new Vector3(q.Max.X, q.Max.Y, 0f), q.Color, q.UvMax),
                new CanvasVertex(new Vector3(q.Max.X, q.Min.Y, 0f), q.Color, new Vector2(q.UvMax.X, q.UvMin.Y)),
                new CanvasVertex(new Vector3(q.Min.X, q.Min.Y, 0f), q.Color, q.UvMin)
            );
    }

    /// <summary>Builds again when the atlas was emptied or grown, or the screen's scale changed.</summary>
    protected internal override void OnLateFrame()
    {
        var atlas = GlyphAtlas.Shared;
        if (_builtGeneration >= 0 && (atlas.Generation != _builtGeneration || PixelsPerUnit != _builtScale))
            SetVerticesDirty();
    }

    private TextLayout Measure() => _measure ??= new TextLayout();

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _settingsVersion++;
        _preferredWidth = _preferredHeight = float.NaN;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
