using System.Text;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// Sets a text into a rectangle without any window: markup, font choice per character, shaping with kerning,
/// line breaking (at spaces, and between any two CJK characters), best fit, ellipsis and alignment. Positions
/// are in canvas units relative to the rectangle's bottom-left corner, y up. One layout object is reused for
/// each new text, so that a label that changes allocates little.
/// </summary>
public sealed partial class TextLayout(FontLibrary? fonts = null) : Scene.ICopiedWithComponent
{
    /// <summary>Best fit tries sizes in steps of this many canvas units.</summary>
    public const float FitStep = 0.5f;

    private const char EllipsisChar = '\u2026';

    private readonly FontLibrary _fonts = fonts ?? FontLibrary.Shared;
    private readonly StringBuilder _visible = new();
    private readonly List<StyledChar> _styles = [];
    private readonly List<float> _sizeStack = [];
    private readonly List<Vector4> _colorStack = [];
    private readonly List<ShapedGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private float[] _charAdvance = [];
    private float[] _caretX = [];
    private int[] _caretLine = [];
    private string _text = "";
    private TextSettings _settings = new();
    private float _scale = 1f;

    public FontLibrary Fonts => _fonts;

    /// <summary>The characters that are shown: the text less its markup tags.</summary>
    public string VisibleText { get; private set; } = "";

    /// <summary>The glyphs to draw, in line order, placed on their baselines.</summary>
    public IReadOnlyList<ShapedGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The width of the widest line and the height of all shown lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The base size in use: the settings' size, or what best fit chose.</summary>
    public float FittedSize { get; private set; }

    /// <summary>Some text was left out or ended in an ellipsis.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether a text was set since the layout was made (a copied label starts with a fresh one).</summary>
    public bool IsSet { get; private set; }

    /// <summary>A copied label lays out its own text.</summary>
    public object CopyForNewComponent() => new TextLayout(_fonts);

    /// <summary>Lays out <paramref name="text"/> in a rectangle of <paramref name="area"/> (width, height).</summary>
    public void Set(string? text, in TextSettings settings, Vector2 area)
    {
        IsSet = true;
        Prepare(text ?? "", settings);
        var scale = 1f;
        if (settings.BestFit)
            scale = FitScale(area);
        Arrange(scale, area, settings.Overflow);
    }

    /// <summary>The width the text needs on lines that break only at line feeds.</summary>
    public float PreferredWidth(string? text, in TextSettings settings)
    {
        Prepare(text ?? "", settings with { Wrap = false });
        Break(BaseScale(), float.PositiveInfinity);
        var width = 0f;
        foreach (var line in _lines)
            width = Math.Max(width, line.Width);
        return width;
    }

    /// <summary>The height the text needs at the given width (wrapped when the settings wrap).</summary>
    public float PreferredHeight(string? text, in TextSettings settings, float width)
    {
        Prepare(text ?? "", settings);
        Break(BaseScale(), settings.Wrap ? width : float.PositiveInfinity);
        var height = 0f;
        foreach (var line in _lines)
            height += LineHeight(line.Size);
        return height;
    }

    /// <summary>Where the caret stands before the character at <paramref name="index"/>: x, and its line.</summary>
    public (float X, int Line) Caret(int index)
    {
        index = Math.Clamp(index, 0, _caretX.Length - 1);
        return (_caretX[index], _caretLine[index]);
    }

    /// <summary>The caret index nearest to a point relative to the rectangle's bottom-left corner.</summary>
    public int IndexAt(Vector2 point)
    {
        var lineIndex = _lines.Count - 1;
        for (var i = 0; i < _lines.Count; i++)
            if (point.Y >= _lines[i].Top - _lines[i].Height)
            {
                lineIndex = i;
                break;
            }
        return IndexOnLine(lineIndex, point.X);
    }

    /// <summary>The caret index on a line nearest to x; used for clicks and for moving up and down.</summary>
    public int IndexOnLine(int lineIndex, float x)
    {
        if (_lines.Count == 0)
            return 0;
        var line = _lines[Math.Clamp(lineIndex, 0, _lines.Count - 1)];
        var last = lineIndex >= _lines.Count - 1 ? line.CharEnd : Math.Max(line.CharStart, line.CharEnd - 1);
        var best = line.CharStart;
        var bestDistance = float.MaxValue;
        for (var i = line.CharStart; i <= last && i < _caretX.Length; i++)
        {
            if (i < VisibleText.Length && char.IsLowSurrogate(VisibleText[i]))
                continue;
            var distance = MathF.Abs(_caretX[i] - x);
            if (distance < bestDistance)
                (best, bestDistance) = (i, distance);
        }
        return best;
    }

    private float BaseScale() => 1f;

    private float LineHeight(float size) => size * _fonts.Face(_settings.Weight).LineHeight * _settings.LineSpacing;

    private void Prepare(string text, in TextSettings settings)
    {
        var reshape =
            !ReferenceEquals(text, _text) && text != _text
            || settings.Markup != _settings.Markup
            || settings.Weight != _settings.Weight
            || VisibleText.Length == 0 && text.Length > 0;
        var restyle = reshape || settings.Size != _settings.Size || settings.Color != _settings.Color;
        _text = text;
        _settings = settings;
        if (restyle)
        {
            RichText.Parse(
                text,
                settings.Markup,
                settings.Size,
                settings.Color,
                _visible,
                _styles,
                _sizeStack,
                _colorStack
            );
            if (VisibleText.Length != _visible.Length || !_visible.Equals(VisibleText))
            {
                // Parsing only takes tags out: at the same length nothing was taken, and the text needs no copy.
                VisibleText = _visible.Length == text.Length ? text : _visible.ToString();
                reshape = true;
            }
        }
        if (reshape)
            Shape();
    }

    private float FitScale(Vector2 area)
    {
        var size = _settings.Size > 0 ? _settings.Size : 1f;
        var min = MathF.Max(FitStep, MathF.Min(_settings.MinSize, _settings.MaxSize));
        var max = MathF.Max(min, _settings.MaxSize);
        var lo = (int)MathF.Ceiling(min / FitStep);
        var hi = (int)MathF.Floor(max / FitStep);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid * FitStep / size, area))
                (best, lo) = (mid, mid + 1);
            else
                hi = mid - 1;
        }
        return best * FitStep / size;
    }

    private bool Fits(float scale, Vector2 area)
    {
        Break(scale, _settings.Wrap ? area.X : float.PositiveInfinity);
        var height = 0f;
        foreach (var line in _lines)
        {
            if (line.Width > area.X + 0.01f)
                return false;
            height += LineHeight(line.Size);
        }
        return height <= area.Y + 0.01f && !BrokeInsideWord();
    }
}
