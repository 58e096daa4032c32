/*
 * Feeds short YAML texts to ModelReader and checks the mesh, the node table, the scene objects and
 * the error messages that come out. Most tests share the Turreted model and refer to its nodes by
 * index, so its order and measurements are part of what they expect. Drawing is checked through
 * the list that CollectDraws fills, without rendering a picture.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Models;

public sealed class ModelTests
{
    /// <summary>
    /// The three entries differ on purpose: team has a tint weight, dark is a bare colour, and lamp
    /// has a glow that a solid can override.
    /// </summary>
    private static readonly Palette Colours = Palette.Parse(
        "Palette.yaml",
        """
        team: { colour: "#FFFFFF", tint: 1 }
        dark: "#39435C"
        lamp: { colour: "#FFE14D", glow: 1.5 }
        """
    );

    /// <summary>
    /// Read depth first, the nodes are 0 Hull, 1 Turret, 2 Barrel and 3 Wheel. Offsets add up along
    /// the branch, which puts the unturned barrel at (0, 1.5, 1).
    /// </summary>
    private const string Turreted = """
        nodes:
          Hull:
            at: [0, 1, 0]
            solids:
              - { box: [2, 1, 3], bevel: 0.1, colour: team }
            children:
              Turret:
                at: [0, 0.5, 0]
                children:
                  Barrel:
                    at: [0, 0, 1]
                    solids:
                      - { cylinder: [0.1, 1], axis: z, at: [0, 0, 0.5], colour: dark }
                      - { box: 0.2, at: [0, 0, 1], colour: lamp, glow: 3 }
          Wheel:
            solids:
              - { cylinder: [0.3, 0.2], axis: x, at: [0.8, 0, 0], mirror: true, colour: dark }
        """;

    [Fact]
    public void Nodes_own_disjoint_index_ranges_in_depth_first_order()
    {
        var model = Read(Turreted);
        Assert.Equal(["Hull", "Turret", "Barrel", "Wheel"], model.Nodes.Select(n => n.Name));
        Assert.Equal([-1, 0, 1, -1], model.Nodes.Select(n => n.Parent));
        // Turret has no solids, yet it keeps its place in the list with an empty range.
        Assert.Equal(0, model.Nodes[1].IndexCount);
        // Each range must start where the last one ended, and the sum must reach the end of the
        // index buffer, so there is neither a gap nor an overlap.
        var next = 0;
        foreach (var node in model.Nodes)
        {
            Assert.Equal(next, node.IndexStart);
            next += node.IndexCount;
        }
        Assert.Equal(model.Mesh.Indices.Length, next);
        MeshInvariants.AssertFacesAgree(model.Mesh);
        var wheel = model.Nodes[3];
        // A mirrored solid whose winding was not turned round would count as negative volume here.
        Assert.True(MeshInvariants.SignedVolume(model.Mesh, wheel.IndexStart, wheel.IndexCount) > 0f);
    }

    [Fact]
    public void Paint_carries_the_tint_weight_and_glow_per_vertex()
    {
        var model = Read(Turreted);
        var mesh = model.Mesh;
        var hull = model.Nodes[0];
        var barrel = model.Nodes[2];
        // X is the tint weight and Y the glow: team has tint 1 and no glow.
        Assert.Equal(new Vector2(1, 0), mesh.Surface[mesh.Indices[hull.IndexStart]]);
        // The last index belongs to the lamp box, the last solid listed in Barrel. Its own glow of
        // 3 wins over the palette's 1.5.
        var last = mesh.Indices[barrel.IndexStart + barrel.IndexCount - 1];
        Assert.Equal(new Vector2(0, 3), mesh.Surface[last]);
        Assert.Equal(new Rgba32(0xFF, 0xE1, 0x4D, 0xFF), mesh.Colors[last]);
    }

    [Fact]
    public void Smoothing_never_joins_two_nodes()
    {
        // Two cubes touching face to face in two nodes: the shared face keeps its flat normal on each side.
        var model = Read(
            """
            nodes:
              A: { solids: [{ box: 1, colour: dark }] }
              B: { at: [1, 0, 0], solids: [{ box: 1, at: [1, 0, 0], colour: dark }] }
            """
        );
        var mesh = model.Mesh;
        // Positions are in each node's own space, where A spans x from -0.5 to 0.5 and B from 0.5
        // to 1.5, so their corners coincide. For a lone cube around the origin the smooth normal
        // points along the corner itself, about (0.577, 0.577, 0.577) at (0.5, 0.5, 0.5); joining
        // in B's faces would bend it.
        foreach (var i in mesh.Indices[..model.Nodes[0].IndexCount])
            Assert.Equal(Vector3.Normalize(mesh.Positions[i]), mesh.SmoothNormals[i], new NearVector());
    }

    [Fact]
    public void The_scene_form_names_its_nodes_and_draws_each_with_its_world_matrix()
    {
        var model = Read(Turreted);
        var material = new Material("Game/Common");
        var root = model.CreateObject(material);
        using var host = new TestHost();
        host.Scene.Add(root);
        var turret = root.Find("Hull/Turret")!;
        turret.LocalEulerAngles = new Vector3(0, 90, 0);
        var renderer = root.GetComponent<ModelRenderer>()!;
        var list = new DrawItemList();
        renderer.CollectDraws(list, material);
        // The turret has no faces of its own: hull, barrel and wheel are drawn.
        Assert.Equal(3, list.Count);
        var barrel = list.Items[1];
        Assert.Same(model.Mesh, barrel.Mesh);
        Assert.Equal((model.Nodes[2].IndexStart, model.Nodes[2].IndexCount), (barrel.IndexStart, barrel.IndexCount));
        // The barrel sits 1 forward of a turret turned right, so it ends up at +x.
        Assert.Equal(new Vector3(1, 1.5f, 0), barrel.World.Translation, new NearVector());
        // The lamp box ends 1 + 0.1 beyond the barrel's origin, which now lies at x = 1, so the
        // bounds must follow the turned turret.
        Assert.Equal(2.1f, renderer.Bounds.Max.X, 1e-4f);
        root.Find("Wheel")!.SetActive(false);
        var fewer = new DrawItemList();
        renderer.CollectDraws(fewer, material);
        Assert.Equal(2, fewer.Count);
    }

    [Fact]
    public void A_copy_of_a_live_model_gets_its_own_nodes_or_follows_the_original()
    {
        using var host = new TestHost();
        var original = host.Scene.Add(Read(Turreted).CreateObject(new Material("Game/Common")));
        var copy = host.Scene.Instantiate(original);
        var mine = copy.GetComponent<ModelRenderer>()!;
        // The copied renderer must point at the copy's own nodes, not at those it was copied from.
        Assert.Same(copy.Find("Hull/Turret/Barrel"), mine.Nodes[2]);
        mine.FollowNodesOf(original.GetComponent<ModelRenderer>()!);
        // Only the original's turret is turned, so the copy's draw can move only if it now reads
        // the original's nodes.
        original.Find("Hull/Turret")!.LocalEulerAngles = new Vector3(0, 90, 0);
        var list = new DrawItemList();
        mine.CollectDraws(list, mine.SharedMaterial!);
        Assert.Equal(new Vector3(1, 1.5f, 0), list.Items[1].World.Translation, new NearVector());
    }

    /// <summary>
    /// Each row holds a YAML text, the line of the fault counted from 1, and a piece of the
    /// message. The last row is broken YAML: its empty piece matches any message, so only the file
    /// and line are checked, and the line is where the text ends.
    /// </summary>
    public static TheoryData<string, int, string> Faults =>
        new()
        {
            {
                "nodes:\n  A:\n    solids:\n      - { box: 1, colour: pink }\n",
                4,
                "Colour 'pink' is not in the palette."
            },
            { "nodes:\n  A:\n    solids:\n      - { box: 1 }\n", 4, "no colour" },
            { "nodes:\n  A:\n    spin: 3\n", 3, "Unknown node key 'spin'" },
            { "nodes:\n  A:\n    solids:\n      - { sphere: 1, colour: dark }\n", 4, "names no shape" },
            {
                "nodes:\n  A:\n    solids:\n      - { box: 1, radius: 2, colour: dark }\n",
                4,
                "Unknown key 'radius' for a box"
            },
            { "nodes:\n  A:\n    solids:\n      - { box: [1, 2], colour: dark }\n", 4, "has 2 numbers" },
            { "nodes:\n  A:\n    solids:\n      - { cylinder: [1, x], colour: dark }\n", 4, "'x' is not a number" },
            { "nodes:\n  A:\n    children:\n      A: {}\n", 4, "Node 'A' appears twice" },
            { "nodes:\n  A:\n    solids:\n      - { cylinder: [1, 1], axis: w, colour: dark }\n", 4, "Axis 'w'" },
            { "nodes: [\n", 2, "" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_file_line_and_mend(string text, int line, string problem)
    {
        var fault = Assert.Throws<ContentException>(() => new ModelReader(Colours).Read("M", "Models/M.yaml", text));
        // One fault must give exactly one error, with no others following from it.
        var error = Assert.Single(fault.Errors);
        Assert.Equal("Models/M.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
    }

    private static Model Read(string text) => new ModelReader(Colours).Read("Models/Test", "Models/Test.yaml", text);
}
