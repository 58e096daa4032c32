/*
 * Checks what loaded templates contain: node keys and component fields, inheritance through
 * extends, nested templates, and references between nodes. Some tests read the Tests/Card and
 * Tests/WideCard fixtures of the repository's content folder, so a change to those files can break
 * them; the last writes its own templates. A loaded template is a SceneObject outside any scene,
 * and Instantiate makes the live copy.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

public sealed class TemplateLoaderTests
{
    [Fact]
    public void A_template_sets_node_keys_and_fields_of_every_plain_kind()
    {
        using var content = ContentFolder.Repository();
        var card = content.Store.Load<SceneObject>("Tests/Card")!;

        Assert.Equal("Card", card.Name);
        // A template belongs to no scene until it is instantiated.
        Assert.Null(card.Scene);
        Assert.Equal(SceneLayers.IndexOf("UI"), card.Layer);
        var badge = card.GetComponent<Badge>()!;
        Assert.Equal(("Card", 2, Anchor.Right), (badge.Text, badge.Count, badge.Anchor));
        // Colour bytes are scaled to the range 0 to 1, so 0x35 becomes 53 / 255, about 0.21.
        Assert.Equal(new Vector4(0x35, 0xD0, 0xFF, 0xFF) / 255f, badge.Color);
        Assert.Equal((30f, FontWeight.Bold), (badge.Style!.Size, badge.Style.Weight));
        Assert.Equal([0.5f, 1f], badge.Steps);
        Assert.Equal(["Title", "Body"], card.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 10, 0), card.Find("Title")!.LocalPosition);
        var icon = card.Find("Body/Icon")!;
        Assert.Equal((false, new Vector3(2)), (icon.ActiveSelf, icon.LocalScale));
    }

    [Fact]
    public void Extends_overrides_what_it_names_keeps_the_rest_and_leaves_the_base_alone()
    {
        using var content = ContentFolder.Repository();
        var wide = content.Store.Load<SceneObject>("Tests/WideCard")!;

        var badge = wide.GetComponent<Badge>()!;
        // Only the text differs from Card; the count and the anchor are inherited.
        Assert.Equal(("Wide", 2, Anchor.Right), (badge.Text, badge.Count, badge.Anchor));
        // Inherited children keep their order, and the new one comes after them.
        Assert.Equal(["Title", "Body", "Footer"], wide.Children.Select(c => c.Name));
        Assert.Equal("Heading", wide.Find("Title")!.Tag);
        // Giving the inherited Title a tag must not cost it the Badge it got from Card.
        Assert.Equal("Title", wide.Find("Title")!.GetComponent<Badge>()!.Text);
        Assert.True(wide.Find("Body/Icon")!.ActiveSelf);

        // The nested template is a whole copy of its own, under the name its key gives.
        var footer = wide.Find("Footer")!;
        Assert.Equal("Card", footer.GetComponent<Badge>()!.Text);
        // WideCard activates its own Body/Icon; the Icon inside the nested Card stays inactive, as
        // in Card itself.
        Assert.False(footer.Find("Body/Icon")!.ActiveSelf);

        // Card is read after WideCard, so an override that had leaked into the base would show
        // here.
        var card = content.Store.Load<SceneObject>("Tests/Card")!;
        Assert.Equal("Card", card.GetComponent<Badge>()!.Text);
        Assert.False(card.Find("Body/Icon")!.ActiveSelf);
        Assert.NotSame(card.Find("Title"), wide.Find("Title"));
    }

    [Fact]
    public void References_point_into_the_template_and_at_the_copy_once_instantiated()
    {
        using var host = new TestHost();
        using var content = ContentFolder.Repository();
        var wide = content.Store.Load<SceneObject>("Tests/WideCard")!;
        var pointer = wide.GetComponent<Pointer>()!;

        Assert.Same(wide.Find("Body/Icon"), pointer.Target);
        Assert.Same(wide.Find("Title")!.GetComponent<Badge>(), pointer.Badge);
        Assert.Equal("hello", pointer.Note!.Text);
        Assert.Equal([(1f, "one"), (2.5f, null)], pointer.Stops.Select(s => (s.At, s.Label)));

        var live = host.Scene.Instantiate(wide);
        var copied = live.GetComponent<Pointer>()!;
        // References to nodes and components inside the template must move to their counterparts
        // in the copy; otherwise the live object would act on the template.
        Assert.Same(live.Find("Body/Icon"), copied.Target);
        Assert.Same(live.Find("Title")!.GetComponent<Badge>(), copied.Badge);
        // A resource is not part of the node tree, so the copy shares the same Note.
        Assert.Same(pointer.Note, copied.Note);
        Assert.True(live.ActiveInHierarchy);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_child_that_extends_replaces_the_base_child_in_its_place()
    {
        using var content = ContentFolder.With(
            ("Base.yaml", "children:\n  A: { tag: old }\n  B: {}"),
            ("Other.yaml", "Badge: { text: other }"),
            ("Derived.yaml", "extends: Base\nchildren:\n  A: { extends: Other, tag: new }\n  C: {}")
        );

        var derived = content.Store.Load<SceneObject>("Derived")!;

        // A is replaced by a copy of Other but keeps its first place, while C, unknown to Base, is
        // added at the end.
        Assert.Equal(["A", "B", "C"], derived.Children.Select(c => c.Name));
        var a = derived.Find("A")!;
        // The tag written beside extends wins over Base's "old", and the Badge comes from Other.
        Assert.Equal(("new", "other"), (a.Tag, a.GetComponent<Badge>()!.Text));
        Assert.Same(derived, a.Parent);
    }
}
