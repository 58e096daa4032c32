/*
 * Checks scene objects and their components: when lifecycle hooks run, how the tree is searched,
 * reparented, copied and destroyed, and how rotations read back. Most tests build a small tree in
 * the host's scene, act on it, and compare the journal of a Probe with the expected hook order.
 * Effects that must happen inside a call are checked before the next Step, while destruction is
 * checked after it, because it is carried out during the step.
 */
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Scene;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Adding_to_an_active_object_runs_creation_and_enable_inside_the_call_and_start_before_the_first_frame()
    {
        var node = _host.Scene.Create("A");
        var probe = node.AddComponent<Probe>();
        Assert.Equal(["p.created", "p.enabled"], probe.Journal);
        _host.Step();
        Assert.Equal(["p.created", "p.enabled", "p.started", "p.frame", "p.late"], probe.Journal);
    }

    /// <summary>
    /// A path is split at each slash and an empty part looks for a child with an empty name. "A/"
    /// thus finds the blank child of A, while "A//B" fails because that blank child has no
    /// children, and "/" fails because the blank child of the root holds only A.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/B", "A/B")]
    [InlineData("A/B/C", null)]
    [InlineData("", "_")]
    [InlineData("/A", "_/A")]
    [InlineData("A/", "A/_")]
    [InlineData("A//B", null)]
    [InlineData("/", null)]
    public void Find_follows_each_part_of_a_path_as_a_child_name_empty_parts_included(string path, string? found)
    {
        var root = _host.Scene.Create("Root");
        var a = _host.Scene.Create("A", root);
        // Maps nodes to readable labels, with "_" for a blank name, since two nodes are called "A"
        // and names alone could not tell which one was found.
        var nodes = new Dictionary<SceneObject, string>
        {
            [a] = "A",
            [_host.Scene.Create("B", a)] = "A/B",
            [_host.Scene.Create("", a)] = "A/_",
        };
        var blank = _host.Scene.Create("", root);
        nodes[blank] = "_";
        nodes[_host.Scene.Create("A", blank)] = "_/A";

        var node = root.Find(path);
        Assert.Equal(found, node is null ? null : nodes[node]);
        // The span overload must agree with the string one. The path is cut from the middle of a
        // longer string, so reading past either end of the span would change the result.
        Assert.Same(node, root.Find(("x" + path + "y").AsSpan(1, path.Length)));
    }

    [Fact]
    public void Find_refuses_a_null_path()
    {
        var root = _host.Scene.Create("Root");
        // With a blank child present, a null path treated as an empty one would find a node
        // instead of throwing.
        _host.Scene.Create("").SetParent(root);
        Assert.Throws<ArgumentNullException>(() => root.Find((string)null!));
    }

    [Fact]
    public void An_inactive_object_creates_its_components_at_its_first_activation()
    {
        var node = _host.Scene.Create("A");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        Assert.Empty(probe.Journal);
        node.SetActive(true);
        Assert.Equal(["p.created", "p.enabled"], probe.Journal);
        // The second round adds only a disable and an enable, because creation happens once, at
        // the first activation.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(["p.created", "p.enabled", "p.disabled", "p.enabled"], probe.Journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_appends_as_last_child()
    {
        var parent = _host.Scene.Create("Parent");
        // Takes index 0, so finding the moved child at index 1 proves it was appended.
        _host.Scene.Create("First", parent);
        parent.SetActive(false);
        var child = _host.Scene.Create("Child");
        var probe = child.AddComponent<Probe>();
        child.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalPosition = new Vector3(10, 0, 0);

        // The child stays at world (1, 2, 3) under a parent at (10, 0, 0), so its local position
        // becomes 1 - 10 = -9 on x. Its own active flag stays true; only its state in the
        // hierarchy changes.
        child.SetParent(parent, keepWorldPlacement: true);

        Assert.Equal(["p.created", "p.enabled", "p.disabled"], probe.Journal);
        Assert.Same(child, parent.GetChild(1));
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), child.Position);
        Assert.Equal(new Vector3(-9, 2, 3), child.LocalPosition);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_the_object_no_longer_exists()
    {
        var node = _host.Scene.Create("A");
        var probe = node.AddComponent<Probe>();
        _host.Step();
        probe.Journal.Clear();

        // Asking twice must have the effect of asking once: the journal below holds a single
        // disable and a single destroy entry.
        _host.Scene.DestroyLater(node);
        _host.Scene.DestroyLater(node);
        Assert.True(node.Exists());
        Assert.True(probe.Exists());
        // The object still gets its frame and late hooks in this step before it is disabled and
        // destroyed.
        _host.Step();

        Assert.False(node.Exists());
        Assert.False(probe.Exists());
        Assert.Equal(["p.frame", "p.late", "p.disabled", "p.destroyed"], probe.Journal);
        Assert.Equal("A", node.Name);
        Assert.Empty(_host.Scene.Roots);
    }

    [Fact]
    public void A_single_component_can_be_destroyed_and_is_then_absent_from_lookups()
    {
        var node = _host.Scene.Create("A");
        var probe = node.AddComponent<Probe>();
        probe.Destroy();
        // The component can still be looked up until the step carries out its destruction.
        Assert.Same(probe, node.GetComponent<Probe>());
        _host.Step();
        Assert.Null(node.GetComponent<Probe>());
        Assert.True(node.Exists());
    }

    [Fact]
    public void Components_in_children_come_parents_first_and_inactive_ones_only_when_asked()
    {
        var root = _host.Scene.Create("Root");
        var a = _host.Scene.Create("A", root);
        var b = _host.Scene.Create("B", a);
        var c = _host.Scene.Create("C", root);
        foreach (var (node, label) in new[] { (root, "root"), (a, "a"), (b, "b"), (c, "c") })
            node.AddComponent<Probe>().Label = label;
        // B keeps its own active flag but lies under A, so both drop out of the default search.
        // The full search goes down a branch before its next sibling, which puts b ahead of c.
        a.SetActive(false);

        Assert.Equal(["root", "c"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        Assert.Equal(["root", "a", "b", "c"], root.GetComponentsInChildren<Probe>(true).Select(p => p.Label));
    }

    [Fact]
    public void Instantiating_remaps_references_inside_the_copy_and_keeps_outside_ones()
    {
        var outside = _host.Scene.Create("Outside");
        // Built with the constructor and not through the scene, so the template belongs to no
        // scene and its components get no hooks even when it is set active.
        var template = new SceneObject("Template");
        var part = new SceneObject("Part");
        part.SetParent(template, false);
        template.SetActive(true);
        var original = (Probe)template.AddComponent(typeof(Probe));
        original.Label = "t";
        var partProbe = (Probe)part.AddComponent(typeof(Probe));
        original.Link = part;
        original.Peer = partProbe;
        // Points outside the copied tree, so the copy must keep this very object, while Link and
        // Peer of the root probe must lead to the copy's own part.
        partProbe.Link = outside;
        Assert.Empty(original.Journal);

        var copy = _host.Scene.Instantiate(template);

        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(original, copied);
        Assert.Same(copy.Find("Part"), copied.Link);
        Assert.Same(copy.Find("Part")!.GetComponent<Probe>(), copied.Peer);
        Assert.Same(outside, copied.Peer!.Link);
        // With a shared list, the hooks of the copy would write into the template's journal, which
        // must stay empty.
        Assert.NotSame(original.Journal, copied.Journal);
        Assert.Equal(["t.created", "t.enabled"], copied.Journal);
        Assert.Empty(original.Journal);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void A_copy_gets_its_own_map_with_its_own_nodes_in_it()
    {
        var template = new SceneObject("T");
        var part = new SceneObject("Part");
        part.SetParent(template, false);
        var probe = (Probe)template.AddComponent(typeof(Probe));
        probe.Named["part"] = part;

        var copy = _host.Scene.Instantiate(template).GetComponent<Probe>()!;
        copy.Named["later"] = copy.SceneObject;

        Assert.NotSame(probe.Named, copy.Named);
        // Looking up "PART" finds the key "part", so the copy kept the map's case-insensitive
        // comparer as well as getting its own node as the value.
        Assert.Same(copy.SceneObject.Find("Part"), copy.Named["PART"]);
        Assert.Equal(["part"], probe.Named.Keys);
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-10f, 370f, 0f)]
    [InlineData(90f, 0f, 0f)]
    public void Euler_angles_read_back_as_set_within_0_to_360(float x, float y, float z)
    {
        var node = _host.Scene.Create("A");
        node.LocalEulerAngles = new Vector3(x, y, z);
        // Wrapping turns -10 into 350 and 370 into 10; the getter must return exactly these
        // values.
        var expected = Rotations.Wrap360(new Vector3(x, y, z));
        Assert.Equal(expected, node.LocalEulerAngles);
        // Different angles can describe the same rotation, notably at 90 degrees about x, so the
        // converted angles are turned back into a rotation and the rotations are compared.
        var roundTrip = Rotations.ToEuler(node.LocalRotation);
        var again = Rotations.FromEuler(roundTrip);
        Assert.True(Rotations.Angle(again, node.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_world_is_left_handed_a_quarter_turn_about_y_points_forward_to_the_right()
    {
        var node = _host.Scene.Create("A");
        node.LocalEulerAngles = new Vector3(0, 90, 0);
        var forward = node.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
        // The target is straight below, so the view direction is parallel to the vertical axis and
        // the usual up direction cannot fix the sideways one.
        node.LookAt(new Vector3(0, -5, 0));
        Assert.Equal(-1f, node.Forward.Y, 4);
    }

    [Fact]
    public void Reloading_keeps_only_objects_marked_to_survive()
    {
        var keep = _host.Scene.Create("Keep");
        keep.SurvivesReload = true;
        _host.Scene.Create("Drop");
        var built = 0;
        _host.Host.LoadFirstScene(s =>
        {
            built++;
            s.Create("Fresh");
        });
        _host.Host.ReloadScene();
        _host.Step();
        // The builder runs once for the load and once for the reload, yet one "Fresh" remains,
        // because the first is not marked to survive and goes with the old scene.
        Assert.Equal(["Keep", "Fresh"], _host.Scene.Roots.Select(r => r.Name));
        Assert.Equal(2, built);
    }

    [Fact]
    public void Reparenting_out_of_an_inactive_parent_creates_and_enables_inside_the_call()
    {
        var parent = _host.Scene.Create("Parent");
        parent.SetActive(false);
        var probe = _host.Scene.Create("Child", parent).AddComponent<Probe>();
        Assert.Empty(probe.Journal);
        // A null parent makes the child a root. It is then active for the first time, so creation
        // runs here too and not just the enable.
        probe.SceneObject.SetParent(null);
        Assert.Equal(["p.created", "p.enabled"], probe.Journal);
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("disabled")]
    [InlineData("destroying")]
    public void A_throwing_activity_hook_is_an_exception_entry_and_the_rest_goes_on(string hook)
    {
        var node = _host.Scene.Create("A");
        node.SetActive(false);
        // The object must be inactive here, or the created and enabled hooks would run inside
        // AddComponent before FailIn is set.
        node.AddComponent<Faulty>().FailIn = hook;
        var sibling = node.AddComponent<Probe>();
        var other = _host.Scene.Create("B").AddComponent<Probe>();

        node.SetActive(true);
        node.SetActive(false);
        _host.Scene.DestroyLater(other.SceneObject);
        // The node is already inactive, so its destruction does not run the disable hook again.
        // The chosen hook therefore throws once, which is what the single log entry relies on.
        _host.Scene.DestroyLater(node);
        _host.Step();

        var entry = Assert.Single(_host.Entries, e => e.Type == LogType.Exception);
        Assert.EndsWith("fault in " + hook, entry.Message, StringComparison.Ordinal);
        Assert.Equal(["p.created", "p.enabled", "p.disabled", "p.destroyed"], sibling.Journal);
        Assert.False(node.Exists());
        Assert.False(other.Exists());
    }

    [Fact]
    public void Destroying_a_component_twice_and_then_its_object_runs_its_destroy_hook_once()
    {
        var node = _host.Scene.Create("A");
        var probe = node.AddComponent<Probe>();
        probe.Destroy();
        probe.Destroy();
        _host.Scene.DestroyLater(node);
        _host.Step();
        // By now the component is gone; these late requests must change nothing and log no error.
        probe.Destroy();
        _host.Scene.DestroyLater(node);
        _host.Step();
        Assert.Single(probe.Journal, j => j == "p.destroyed");
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Pause_hooks_run_only_on_a_change_so_there_is_no_resume_without_a_pause()
    {
        var faulty = _host.Scene.Create("A").AddComponent<Faulty>();
        // The host is not paused yet, so this call is no change and must leave no entry.
        _host.Host.SetPaused(false);
        _host.Host.SetPaused(true);
        _host.Host.SetPaused(true);
        _host.Host.SetPaused(false);
        Assert.Equal([true, false], faulty.Pauses);
    }
}
