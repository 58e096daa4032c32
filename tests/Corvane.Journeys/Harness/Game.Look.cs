using System.Numerics;
using System.Text.RegularExpressions;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Harness;

/// <summary>What a look at the frame finds wrong with its texts: keys shown raw and lines that do not fit.</summary>
public sealed partial class Game
{
    /// <summary>Slack for rounding: a line this much past its box still reads as fitting.</summary>
    private const float FitSlack = 2f;

    private static readonly Regex KeyShape = new("^[A-Za-z0-9]+(_[A-Za-z0-9]+)+$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The shown texts that are text keys rather than texts: a key of the table whose text differs from it, or a
    /// word joined by underscores as keys are written.
    /// </summary>
    public IReadOnlyList<string> ShownKeys()
    {
        var keys = Localization.instance is { } texts ? texts.GetKeys().ToHashSet(StringComparer.Ordinal) : [];
        var shown = new List<string>();
        foreach (var label in ShownLabels())
        {
            var text = label.Text.Trim();
            if ((keys.Contains(text) && Localization.Get(text) != text) || KeyShape.IsMatch(text))
                shown.Add(label.SceneObject.Path + " = " + text);
        }
        return shown;
    }

    /// <summary>
    /// The shown labels whose set text is wider or taller than their box, so that it runs over what is beside it
    /// or is cut; a text that ends in an ellipsis fits by design.
    /// </summary>
    public IReadOnlyList<string> OverflowingTexts()
    {
        var found = new List<string>();
        foreach (var label in ShownLabels())
        {
            var box = label.Rect.Rect.Size;
            if (box.X <= 1f || box.Y <= 1f)
                continue;
            var layout = label.Layout;
            if (layout.Truncated)
                continue;
            // A single line a little taller than its box is the font's leading, not a cut.
            var tooTall = layout.Lines.Count > 1 && layout.Size.Y > box.Y + FitSlack;
            if (layout.Size.X > box.X + FitSlack || tooTall)
                found.Add(
                    string.Create(
                        System.Globalization.CultureInfo.InvariantCulture,
                        $"{label.SceneObject.Path} = \"{label.Text.Trim()}\" ({layout.Size.X:0}x{layout.Size.Y:0} in {box.X:0}x{box.Y:0})"
                    )
                );
        }
        return found;
    }

    /// <summary>
    /// The shown labels that end in an ellipsis: right for a long player's name, wrong for the game's own text.
    /// </summary>
    public IReadOnlyList<string> CutTexts() =>
        [
            .. ShownLabels()
                .Where(l => l.Layout.Truncated)
                .Select(l => l.SceneObject.Path + " = \"" + l.Text.Trim() + "\""),
        ];

    /// <summary>
    /// The shown labels that draw a character as the missing-glyph box although a font of the game or of the system
    /// has it. Where no font has it, the box is the drawing that is left (a machine without those scripts).
    /// </summary>
    public IReadOnlyList<string> MissingGlyphTexts() =>
        [
            .. ShownLabels()
                .Where(l =>
                    l.Layout.Glyphs.Any(g =>
                        g.Glyph == 0
                        && g.Char < l.Layout.VisibleText.Length
                        && !char.IsWhiteSpace(l.Layout.VisibleText[g.Char])
                        && Codepoint(l.Layout.VisibleText, g.Char) is var codepoint and >= 0
                        && l.Layout.Fonts.FaceFor(codepoint, l.Weight) is { } face
                        && face.HasGlyph(codepoint)
                    )
                )
                .Select(l => l.SceneObject.Path + " = \"" + l.Text.Trim() + "\""),
        ];

    private static int Codepoint(string text, int index) =>
        !char.IsSurrogate(text[index]) ? text[index]
        : char.IsSurrogatePair(text, index) ? char.ConvertToUtf32(text, index)
        : -1;

    /// <summary>The shown labels that read their text as markup: a player's text there could restyle itself.</summary>
    public IReadOnlyList<string> MarkupTexts(params string[] texts) =>
        [
            .. ShownLabels()
                .Where(l => l.Markup && texts.Any(t => l.Text.Contains(t, StringComparison.Ordinal)))
                .Select(l => l.SceneObject.Path + " = \"" + l.Text.Trim() + "\""),
        ];

    /// <summary>
    /// The shown labels holding one of the texts whose drawn letters run over a picture or a text beside them in
    /// their row: a box that fits its text but overlaps its neighbours.
    /// </summary>
    public IReadOnlyList<string> CrowdedTexts(params string[] texts)
    {
        var found = new List<string>();
        var corners = new Vector3[4];
        foreach (var label in ShownLabels())
        {
            if (
                !texts.Any(t => t.Trim().Length > 0 && label.Text.Contains(t, StringComparison.Ordinal))
                || label.SceneObject.Parent is not { } parent
                || Drawn(label, corners) is not { } mine
            )
                continue;
            foreach (var sibling in parent.Children)
            {
                if (
                    sibling == label.SceneObject
                    || !Shown(sibling)
                    || sibling.GetComponent<CanvasRect>() is not { } rect
                )
                    continue;
                (Vector2 Min, Vector2 Max)? other = sibling.GetComponent<Label>() is { } text
                    ? string.IsNullOrWhiteSpace(text.Text)
                        ? null
                        : Drawn(text, corners)
                    : sibling.GetComponent<Image>() is { Enabled: true }
                        ? Corners(rect, corners)
                        : null;
                if (other is not { } box)
                    continue;
                // A picture under the whole text is a backdrop (the row's, a glow), not a neighbour.
                if (sibling.GetComponent<Label>() is null && box.Min.X <= mine.Min.X && box.Max.X >= mine.Max.X)
                    continue;
                var wide = MathF.Min(mine.Max.X, box.Max.X) - MathF.Max(mine.Min.X, box.Min.X);
                var tall = MathF.Min(mine.Max.Y, box.Max.Y) - MathF.Max(mine.Min.Y, box.Min.Y);
                if (wide > FitSlack && tall > FitSlack)
                    found.Add(label.SceneObject.Path + " = \"" + label.Text.Trim() + "\" over " + sibling.Name);
            }
        }
        return found;
    }

    /// <summary>Where a label's letters are drawn: its box, narrowed to the glyphs along the line.</summary>
    private static (Vector2 Min, Vector2 Max)? Drawn(Label label, Vector3[] corners)
    {
        var glyphs = label.Layout.Glyphs;
        if (glyphs.Count == 0)
            return null;
        var (min, max) = Corners(label.Rect, corners);
        var width = label.Rect.Rect.Size.X;
        var scale = width > 0f ? (max.X - min.X) / width : 1f;
        var left = min.X + glyphs.Min(g => g.X) * scale;
        var right = min.X + glyphs.Max(g => g.X + g.Advance) * scale;
        return (new Vector2(left, min.Y), new Vector2(right, max.Y));
    }

    private static (Vector2 Min, Vector2 Max) Corners(CanvasRect rect, Vector3[] corners)
    {
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private IEnumerable<Label> ShownLabels()
    {
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (label.IsActiveAndEnabled && Shown(label.SceneObject) && !string.IsNullOrWhiteSpace(label.Text))
                yield return label;
    }
}
