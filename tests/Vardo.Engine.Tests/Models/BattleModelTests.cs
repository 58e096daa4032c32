/*
 * Checks the battle models as the content folder holds them: that each loads with a sound mesh of
 * modest size, that the entity tables name only skins and nodes that exist, and that the models
 * draw together in one picture. Each test makes its own store through NewStore. The small YAML
 * helpers at the end read the tables directly, without the engine's own table loading.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Tests.Models;

public sealed class BattleModelTests
{
    /// <summary>
    /// Order matters: the lineup takes entry 0 as the units and entry 1 as the buildings, and the
    /// skin lookup tries them in turn.
    /// </summary>
    private static readonly string[] Folders = ["Models/Units", "Models/Battle"];

    // Sixty of these share the screen in a battle, so each stays a few hundred to some 1,500 triangles.
    private const int MinTriangles = 60;
    private const int MaxTriangles = 1500;

    /// <summary>
    /// Keys of a table's view that hold one node path each; the keys in the next array hold lists
    /// of them.
    /// </summary>
    private static readonly string[] SingleNodeFields = ["horizontalTurretNode", "effectNode"];
    private static readonly string[] NodeListFields = ["verticalTurretNodes", "wheelNodes", "muzzleNodes"];

    [Fact]
    public void Every_battle_model_loads_through_the_store_with_a_sound_modest_mesh()
    {
        var store = NewStore();
        var paths = Folders.SelectMany(store.ListResources).ToArray();
        // Without this floor an empty listing would let the loop below pass with nothing checked.
        Assert.True(paths.Length >= 18, string.Join(", ", paths));
        var counts = new List<string>();
        var outside = 0;
        foreach (var path in paths)
        {
            var fetched = store.Load<Model>(path);
            Assert.True(fetched is not null, path + " did not load");
            MeshInvariants.AssertFacesAgree(fetched.Mesh);
            var triangles = fetched.Mesh.Indices.Length / 3;
            counts.Add($"{path} {triangles}");
            // Only counted here, so that the final message can list the triangles of all models at
            // once. Exactly 60 and exactly 1500 are allowed.
            if (triangles is < MinTriangles or > MaxTriangles)
                outside++;
        }
        Assert.True(outside == 0, "triangles: " + string.Join(", ", counts));
    }

    [Fact]
    public void Every_entity_skin_has_a_model_with_the_nodes_its_table_row_names()
    {
        var store = NewStore();
        var checkedSkins = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Path, "Tables", "Entities"), "*.yaml"))
        {
            // Only the first row of each table is looked at. Tables without a view there, or with
            // the Abilities prefix, are passed over.
            var view = FirstView(file);
            if (view is null || Scalar(view, "matCapPrefix") == "Abilities")
                continue;
            foreach (var skin in Sequence(view, "skins"))
            {
                // Select is lazy, so the second folder is tried only when the first has no such
                // model.
                var model = Folders.Select(f => store.Load<Model>(f + "/" + skin)).FirstOrDefault(m => m is not null);
                Assert.True(model is not null, $"{Path.GetFileName(file)}: no model for skin {skin}");
                var paths = NodePaths(model);
                // Compares whole paths from the root, so a table has to write "Hull/Turret" and
                // not just "Turret".
                foreach (var node in NodesNamed(view))
                    Assert.True(paths.Contains(node), $"{skin} has no node {node}");
                checkedSkins++;
            }
        }
        Assert.True(checkedSkins >= 16, $"only {checkedSkins} skins checked");
    }

    [Fact]
    public void The_battle_models_draw_in_one_lineup_in_team_colours()
    {
        using var test = new TestHost(1600, 900);
        var host = test.Host;
        var store = NewStore();
        store.Attach(host);
        var camera = host.Scene.Create("Camera");
        camera.Position = new Vector3(0, 15, -15.5f);
        camera.LookAt(new Vector3(0, 0.4f, 0.4f));
        var lens = camera.AddComponent<Camera>();
        lens.BackgroundColor = new Vector4(0.87f, 0.69f, 0.51f, 1);
        lens.FieldOfView = 38;
        var teams = new[] { new Vector4(0.21f, 0.82f, 1f, 1f), new Vector4(1f, 0.35f, 0.32f, 1f) };
        // Units in two rows at the front, the buildings and drops behind them, as a battle shows them.
        var units = store.ListResources(Folders[0]);
        var buildings = store.ListResources(Folders[1]);
        // Rounds up, so that an odd count puts the extra unit in the first row: nine units stand
        // as five and four.
        var perRow = (units.Count + 1) / 2;
        // Columns are 2.9 apart and centred on x = 0; with five to a row they run from -5.8 to
        // 5.8. The second row stands 3.4 nearer to the camera.
        for (var i = 0; i < units.Count; i++)
            Place(
                host,
                store,
                units[i],
                new Vector3((i % perRow - (perRow - 1) / 2f) * 2.9f, 0, (i / perRow) * -3.4f),
                teams[i % 2]
            );
        var x = -7.5f;
        foreach (var path in buildings)
        {
            var model = store.Load<Model>(path)!;
            // The larger of the two extents serves as half the width, as most of these are placed
            // at an angle. With half = 1 the first centre is at -7.5 + 1 = -6.5, and the next
            // building starts at -6.5 + 1 + 0.7 = -4.8.
            var half = MathF.Max(model.Bounds.Extents.X, model.Bounds.Extents.Z);
            x += half;
            Place(host, store, path, new Vector3(x, 0, 4.6f), teams[0]);
            x += half + 0.7f;
        }
        host.Step();
        var picture = Path.Combine(Path.GetTempPath(), "corvane-battle-lineup.png");
        host.SaveFramePng(picture);
        Assert.Empty(test.Errors);
        Assert.True(new FileInfo(picture).Length > 10_000);
    }

    private static void Place(EngineHost host, ResourceStore store, string path, Vector3 at, Vector4 team)
    {
        // No material is passed in, so the model has to bring its own; the team colour is set on
        // that one below.
        var thing = host.Scene.Add(store.Load<Model>(path)!.CreateObject(null));
        thing.Position = at;
        thing.LocalEulerAngles = new Vector3(0, path.EndsWith("Wall", StringComparison.Ordinal) ? 0 : 125, 0);
        thing.GetComponent<ModelRenderer>()!.Material!.Color = team;
    }

    /// <summary>
    /// The store isn't tied to a host yet; the test that draws attaches it before loading.
    /// </summary>
    private static ResourceStore NewStore()
    {
        var store = new ResourceStore(ContentFolder.Path);
        store.AddModelsAndSprites();
        return store;
    }

    /// <summary>
    /// Builds each node's path by climbing the parent indices until a negative one marks a root.
    /// </summary>
    private static HashSet<string> NodePaths(Model model)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < model.Nodes.Count; i++)
        {
            var path = model.Nodes[i].Name;
            for (var p = model.Nodes[i].Parent; p >= 0; p = model.Nodes[p].Parent)
                path = model.Nodes[p].Name + "/" + path;
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>
    /// Expects a list of rows with at least one entry; another shape throws here and fails the
    /// test. Gives null when the row has no view.
    /// </summary>
    private static YamlMappingNode? FirstView(string file)
    {
        var yaml = new YamlStream();
        using (var reader = new StringReader(File.ReadAllText(file)))
            yaml.Load(reader);
        var rows = (YamlSequenceNode)yaml.Documents[0].RootNode;
        var first = (YamlMappingNode)rows.Children[0];
        return first.Children.TryGetValue(new YamlScalarNode("view"), out var view) ? (YamlMappingNode)view : null;
    }

    /// <summary>
    /// An absent key gives null, but a key that holds a list or map throws on the cast. The new
    /// node works as a lookup key because scalar nodes compare by value.
    /// </summary>
    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? ((YamlScalarNode)value).Value : null;

    private static IEnumerable<string> Sequence(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value)
            ? ((YamlSequenceNode)value).Children.Select(c => ((YamlScalarNode)c).Value!)
            : [];

    /// <summary>
    /// OfType drops the nulls that Scalar returns for absent fields, so a view that names no nodes
    /// gives an empty sequence.
    /// </summary>
    private static IEnumerable<string> NodesNamed(YamlMappingNode view) =>
        SingleNodeFields
            .Select(f => Scalar(view, f))
            .OfType<string>()
            .Concat(NodeListFields.SelectMany(f => Sequence(view, f)));
}
