/*
 * Checks the messages for faulty templates: the file, the line, what is wrong and often a
 * suggested mend. Tests write small YAML files into a temporary folder and read the messages
 * through ContentFolder.ErrorsOf, which returns an empty list when the template loaded. Faults
 * within one file are listed one by one, while a fault in a template that another uses is reported
 * at the place of use.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

public sealed class TemplateErrorTests
{
    public static TheoryData<string, string> Faults =>
        new()
        {
            { "Badg: {}", "X.yaml:1: unknown component 'Badg'; did you mean 'Badge'?" },
            { "Badge:\n  text: a\n  colr: ally", "X.yaml:3: unknown field 'colr' on Badge; did you mean 'color'?" },
            { "Badge: { count: many }", "X.yaml:1: 'many' is not a whole number" },
            { "Badge: { anchor: centr }", "X.yaml:1: 'centr' is not a Anchor; did you mean 'Centre'?" },
            { "Badge: { color: inc }", "X.yaml:1: no theme colour 'inc'; did you mean 'ink'?" },
            { "Badge:\n  color: #FF0000", "X.yaml:2: no colour given" },
            { "Badge: { style: bdy }", "X.yaml:1: no text style 'bdy'; did you mean 'body'?" },
            { "layer: Entty", "X.yaml:1: unknown layer 'Entty'; did you mean 'Entity'?" },
            { "positon: [0, 0, 0]", "X.yaml:1: unknown key 'positon' on node '.'; did you mean 'position'?" },
            { "position: [0, 1]", "X.yaml:1: expected 3 numbers: [x, y, z]" },
            { "# a card\n\nPointer: {}", "X.yaml:3: required field 'target' of Pointer on node '.' is not set" },
            {
                "Pointer: { target: Icn }\nchildren: { Icon: {} }",
                "X.yaml:1: missing node 'Icn' in this template; did you mean 'Icon'?"
            },
            { "Pointer: { target: ., badge: . }", "X.yaml:1: node '.' has no Badge" },
            {
                "Pointer: { target: ., note: Notes/Helo }",
                "X.yaml:1: missing note 'Notes/Helo'; did you mean 'Notes/Hello'?"
            },
            { "children:\n  A: Kit/Nope", "X.yaml:2: missing template 'Kit/Nope'; add content/Kit/Nope" },
            { "children:\n  A/B: {}", "X.yaml:2: no node 'A/B' below '.' to override" },
            { "Badge: {\n", "X.yaml:2:" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_file_line_and_mend(string yaml, string expected)
    {
        // Notes/Hello exists so that the misspelt 'Notes/Helo' has a near match to suggest.
        using var content = ContentFolder.With(("X.yaml", yaml), ("Notes/Hello.yaml", "text: hi"));

        var errors = content.ErrorsOf("X");

        // The slice keeps the text up to the first colon, "X.yaml:", so some error must start with
        // "content/X.yaml:"; the next check covers the line and wording.
        Assert.Contains(
            errors,
            e => e.StartsWith("content/" + expected[..(expected.IndexOf(':') + 1)], StringComparison.Ordinal)
        );
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
        // One fault is enough to make the whole template load as null.
        Assert.Null(content.Store.Load<SceneObject>("X"));
    }

    [Fact]
    public void A_file_reports_all_its_faults_not_just_the_first()
    {
        using var content = ContentFolder.With(
            ("X.yaml", "Badge: { colr: ally }\nPointr: {}\nchildren:\n  A: { tg: x }")
        );

        var errors = content.ErrorsOf("X");

        Assert.Equal(3, errors.Count);
        // In "content/X.yaml:4: ..." the part after the first colon is the line, so this holds
        // only while the path has no colon itself.
        Assert.Equal(
            [1, 2, 4],
            errors.Select(e => int.Parse(e.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture))
        );
    }

    [Fact]
    public void Circular_extends_is_named_with_its_chain()
    {
        using var content = ContentFolder.With(
            ("A.yaml", "extends: B"),
            ("B.yaml", "extends: C"),
            ("C.yaml", "extends: A")
        );

        var errors = content.ErrorsOf("A");

        Assert.Single(errors);
        Assert.StartsWith("content/A.yaml:1: template 'B' has faults", errors[0]);
        // The loop is found in C, which closes it by naming A again. That message travels up
        // inside the single error reported for A.
        Assert.Contains("content/C.yaml:1: circular extends: A → B → C → A", errors[0]);
    }

    [Fact]
    public void A_required_field_set_by_the_base_counts_and_a_faulty_base_is_named_where_it_is_used()
    {
        using var content = ContentFolder.With(
            ("Base.yaml", "Pointer: { target: . }"),
            ("Good.yaml", "extends: Base"),
            ("Plain.yaml", "children:\n  P: { Pointer: {} }"),
            ("Bad.yaml", "children:\n  Q: Plain")
        );

        // Good sets no target itself; the one inherited from Base satisfies the requirement.
        Assert.Empty(content.ErrorsOf("Good"));
        Assert.Equal(
            [
                "content/Plain.yaml:2: required field 'target' of Pointer on node 'P' is not set; add 'target: ...' under Pointer",
            ],
            content.ErrorsOf("Plain")
        );
        Assert.StartsWith("content/Bad.yaml:2: template 'Plain' has faults", content.ErrorsOf("Bad").Single());
    }
}
