/*
 * Samples clips straight onto scene trees, with no player or stepping, and checks what the clip
 * reader rejects. A clip comes from the Tracks fixture or from inline text; SampleOnto then looks
 * up the named nodes from the given root and writes transforms, active flags, colours and
 * component fields, with Dial as the receiver. Faults come out in two ways. Text that cannot be
 * read throws from ClipReader.Read, while a track that does not fit the tree is reported in the
 * host's entries during sampling and the other tracks are still written.
 */
using Vardo.Engine.Animation.Formats;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Animation;

public sealed class ClipTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sampling_writes_every_kind_of_track_on_the_nodes_it_names()
    {
        var root = _host.Scene.Create("Card");
        var arm = _host.Scene.Create("Arm", root);
        var light = _host.Scene.Create("Light", arm);
        // Light is still inactive at 0.25 s, yet its lamp must have its colour by then, so tracks
        // also reach components on inactive nodes.
        light.SetActive(false);
        var lamp = light.AddComponent<Dial>();
        var label = _host.Scene.Create("Label", root).AddComponent<Dial>();
        var panel = _host.Scene.Create("Panel", root).AddComponent<Dial>();
        var clip = Fixtures.Clip("Tests/Animation/Clips/Tracks");

        clip.SampleOnto(root, 0.25f);
        Assert.False(light.ActiveSelf);
        // A quarter of the way from red to blue gives 0.75 and 0.25. Alpha goes from 128/255 to 1
        // over the same stretch and comes to about 0.626.
        Assert.Equal(new Vector4(0.75f, 0f, 0.25f, 128 / 255f * 0.75f + 0.25f), lamp.Color, new Vector4Tolerance());

        clip.SampleOnto(root, 0.5f);
        Assert.Equal(new Vector3(1, 2, 3), root.LocalPosition);
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal(new Vector3(2, 2, 2), arm.LocalScale);
        Assert.True(light.ActiveSelf);
        Assert.Equal(0.5f, label.Color.W, 1e-5f);
        // The label's track changes alpha only, so red, green and blue keep the 1 that Dial starts
        // with.
        Assert.Equal(Vector3.One, new Vector3(label.Color.X, label.Color.Y, label.Color.Z));
        Assert.Equal(0.5f, panel.Saturation, 1e-5f);
        Assert.Equal(new Vector2(0, 0.25f), panel.Offset);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_track_whose_node_or_field_is_missing_is_reported_with_its_line_and_skipped()
    {
        var root = _host.Scene.Create("Card");
        var clip = ClipReader.Read(
            "nodes:\n  .:\n    position.x: [[0, 0], [1, 4]]\n  Gone:\n    scale: [[0, 1, 1, 1], [1, 2, 2, 2]]\n",
            "Tests/Inline"
        );
        clip.SampleOnto(root, 1f);
        Assert.Equal(4f, root.LocalPosition.X);
        Assert.Contains(_host.Entries, e => e.Message.StartsWith("Tests/Inline:5:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_track_sampled_onto_two_trees_writes_each_trees_own_component_and_reports_each_fault()
    {
        // One clip serves two trees, so its field must be found again for each root. If the
        // component found first were kept, the second sample would write 0.75 into First.
        var clip = ClipReader.Read(
            "nodes:\n  .:\n    Dial._saturation: [[0, 0], [1, 1]]\n    Dial._missing: [[0, 0], [1, 1]]\n",
            "Tests/Inline"
        );
        var first = _host.Scene.Create("First").AddComponent<Dial>();
        var second = _host.Scene.Create("Second").AddComponent<Dial>();

        clip.SampleOnto(first.SceneObject, 0.25f);
        clip.SampleOnto(second.SceneObject, 0.75f);

        Assert.Equal(0.25f, first.Saturation, 1e-5f);
        Assert.Equal(0.75f, second.Saturation, 1e-5f);
        Assert.Equal(2, _host.Entries.Count(e => e.Message.StartsWith("Tests/Inline:4:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Preparing_a_clip_for_a_tree_writes_and_reports_nothing_until_it_is_sampled()
    {
        var clip = ClipReader.Read(
            "nodes:\n  .:\n    Dial._saturation: [[0, 0.25], [1, 1]]\n    Dial._missing: [[0, 0], [1, 1]]\n",
            "Tests/Inline"
        );
        var dial = _host.Scene.Create("Dial").AddComponent<Dial>();
        var before = dial.Saturation;

        // Preparing must leave no trace: the dial keeps its value, and the missing field stays
        // unreported until the first sample, which then reports it once.
        clip.PrepareFor(dial.SceneObject);
        Assert.Equal(before, dial.Saturation);
        Assert.Empty(_host.Entries);

        // Time 0 falls on the first key, so the dial takes 0.25.
        clip.SampleOnto(dial.SceneObject, 0f);
        Assert.Equal(0.25f, dial.Saturation, 1e-5f);
        Assert.Single(_host.Entries, e => e.Message.StartsWith("Tests/Inline:4:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds faulty text, the line the error must name, counted from 1, and a part of its
    /// advice. The misspelt words are the input under test, so leave them as they are. The last row
    /// is not even valid YAML, and it too must come out as an AnimationFormatException with its
    /// line.
    /// </summary>
    public static TheoryData<string, int, string> BadClips =>
        new()
        {
            { "lenght: 1", 1, "use one of length" },
            { "nodes:\n  .:\n    postion: [[0, 1, 2, 3]]", 3, "unknown property 'postion'" },
            { "nodes:\n  .:\n    position: [[0, 1, 2]]", 3, "the time and 3 values" },
            { "nodes:\n  .:\n    scale.q: [[0, 1]]", 3, "use x, y, z" },
            { "nodes:\n  .:\n    alpha: [[1, 0], [0, 1]]", 3, "list keys in time order" },
            { "nodes:\n  .:\n    color: [[0, \"#12345\"]]", 3, "write #rrggbb" },
            { "loop: maybe", 1, "true or false" },
            { "events:\n  - [0.5]", 2, "[time, MethodName]" },
            { "length: 1\nloop: a: b", 2, "not valid YAML" },
        };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_faulty_clip_names_its_file_line_and_mend(string text, int line, string mend)
    {
        var e = Assert.Throws<AnimationFormatException>(() => ClipReader.Read(text, "Tests/Bad"));
        Assert.Equal(line, e.Line);
        // The message opens with the path and line, in the same form as the entries reported
        // during sampling.
        Assert.StartsWith($"Tests/Bad:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(mend, e.Message, StringComparison.Ordinal);
    }

    /// <summary>Compares colours to a few millionths.</summary>
    private sealed class Vector4Tolerance : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// The limit applies to the distance over all four components together, which leaves room
        /// for float rounding in the mixed alpha.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Two vectors that count as equal may differ in their bits, so a hash of their values
        /// could tell them apart. A constant keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
