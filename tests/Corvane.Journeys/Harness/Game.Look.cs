using System.Text.RegularExpressions;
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

    private IEnumerable<Label> ShownLabels()
    {
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (label.IsActiveAndEnabled && Shown(label.SceneObject) && !string.IsNullOrWhiteSpace(label.Text))
                yield return label;
    }
}
