/*
 * Runs ContentCheck over a temporary folder in which most files hold one fault each, and compares
 * the whole report: errors, file count and unread files. The errors are expected in order of path,
 * so a new faulty file needs its message at the matching place in the list.
 */
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void The_check_names_every_fault_of_every_file_and_fails()
    {
        using var content = ContentFolder.With(
            ("Widgets/Good.yaml", "Badge: { text: fine, color: muted, style: body }"),
            ("Widgets/Misspelt.yaml", "# a label\nBadge: { txt: hello }"),
            ("Widgets/Unset.yaml", "children:\n  Arrow:\n    Pointer: { badge: Arrow }\n    Badge: {}"),
            ("Widgets/MissingNote.yaml", "Pointer: { target: ., note: Notes/Gone }"),
            ("Widgets/Loop.yaml", "extends: Widgets/Loop"),
            ("Notes/Broken.yaml", "txt: x"),
            ("Tests/Ignored.yaml", "Nothing: {}"),
            ("Notes/about.md", "words")
        );

        var report = new ContentCheck(content.Store).Run();

        Assert.False(report.Passed);
        Assert.Equal(
            [
                "content/Notes/Broken.yaml:1: a note needs 'text'",
                "content/Widgets/Loop.yaml:1: circular extends: Widgets/Loop → Widgets/Loop",
                "content/Widgets/MissingNote.yaml:1: missing note 'Notes/Gone'",
                "content/Widgets/Misspelt.yaml:2: unknown field 'txt' on Badge; did you mean 'text'?",
                "content/Widgets/Unset.yaml:3: required field 'target' of Pointer on node 'Arrow' is not set",
            ],
            report.Errors.Select(e => Cut(e.ToString()))
        );
        // Eight files are written and Theme.yaml is copied in. Left out are about.md, which is
        // listed as unread, and Tests/Ignored.yaml, whose unknown component raises no error.
        Assert.Equal(7, report.FilesChecked);
        Assert.Equal(["content/Notes/about.md"], report.Unread);
    }

    /// <summary>The error up to the end of its message proper, before the mend's details.</summary>
    private static string Cut(string error)
    {
        // Cuts at "; add" or "; a template" only, so a hint such as "; did you mean 'text'?" stays
        // in the compared message.
        var semicolon = error.IndexOf("; add", StringComparison.Ordinal);
        var cut = semicolon < 0 ? error : error[..semicolon];
        var loop = cut.IndexOf("; a template", StringComparison.Ordinal);
        return loop < 0 ? cut : cut[..loop];
    }
}
