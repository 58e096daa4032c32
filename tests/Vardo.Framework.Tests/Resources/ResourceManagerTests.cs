/*
 * Checks ResourceManager on built-in content, which a null server address selects: the start-up
 * sequence, its progress figures, and lookups of assets, templates and folders. Tests of the start
 * call InitializeAssets themselves with a processor component and step frames, while lookup tests
 * take the shortcut MakeReady. The manager is static, so a second start within a test needs
 * DiscardAssets first.
 */
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Framework.Tests.Pools;

namespace Vardo.Framework.Tests.Resources;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly FrameworkContent _content = new();

    public void Dispose() => _content.Dispose();

    private LoadingHost NewProcessor() => _content.Scene.Create("Client").AddComponent<LoadingHost>();

    [Fact]
    public void The_built_in_road_moves_the_percent_by_preload_and_ends_ready()
    {
        var processor = new RecordingProcessor(NewProcessor());
        var seen = new List<int>();
        ResourceManager.InitializeAssets(null, processor, ["Tests/Pools", "Tests/Resources", "MatCap"]);
        // The starts come first because they happen inside InitializeAssets, before the loop can
        // sample. The loop also reads the last element, so the list must not be empty.
        seen.AddRange(processor.PercentAtStart);
        for (var i = 0; i < 20 && !ResourceManager.ready; i++)
        {
            var percent = (int)Math.Round(ResourceManager.loadingProgress * 100);
            if (seen[^1] != percent)
                seen.Add(percent);
            _content.Test.Step();
        }
        // The loop stops as soon as the manager is ready, so the final value has to be sampled
        // once more.
        seen.Add((int)Math.Round(ResourceManager.loadingProgress * 100));
        // Preloads that finish in the same frame move the percent on together.
        Assert.Equal(1, seen[0]);
        Assert.Equal(100, seen[^1]);
        // With three preloads the steps are 1/3, 2/3 and 1, which PercentOf turns into 37, 68 and
        // 99. The 1 is the value at the start and 100 means ready.
        Assert.All(seen, p => Assert.Contains(p, new[] { 1, 37, 68, 99, 100 }));
        // Equal to its own sorted copy means that the percent never went back; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Null(ResourceManager.loadingError);
        // No bundles take part on this road, so there are no version hashes to fold.
        Assert.Equal(0, ResourceManager.assetsHash);
    }

    [Fact]
    public void The_start_up_preload_folders_all_load_without_error()
    {
        _content.MakeReady(PreloadFolders.all);
        // Pins the number of folders, so a change to the list has to be made here as well.
        Assert.Equal(9, PreloadFolders.all.Length);
        Assert.Empty(_content.Test.Errors);
    }

    [Fact]
    public void A_preload_that_is_no_folder_fails_the_start()
    {
        ResourceManager.InitializeAssets(null, NewProcessor(), ["Tests/NoSuchFolder"]);
        _content.Test.Step(3);
        Assert.False(ResourceManager.ready);
        Assert.StartsWith("Preload 'Tests/NoSuchFolder' failed", ResourceManager.loadingError);
    }

    [Fact]
    public void Discarding_after_a_load_without_preloads_allows_a_new_one()
    {
        var processor = NewProcessor();
        ResourceManager.InitializeAssets(null, processor, []);
        // With nothing to preload the manager is ready before any frame is stepped.
        Assert.True(ResourceManager.ready);
        ResourceManager.DiscardAssets();
        Assert.False(ResourceManager.ready);
        Assert.Equal(0f, ResourceManager.loadingProgress);
        // Null is accepted like an empty list of preloads.
        ResourceManager.InitializeAssets(null, processor, null);
        Assert.True(ResourceManager.ready);
        // Without a discard in between, a further start is refused even though the earlier one has
        // finished.
        var error = Assert.Throws<AssertionFailedException>(() =>
            ResourceManager.InitializeAssets(null, processor, [])
        );
        Assert.Equal("Assertation failed - Resource manager is initialized or initilizing", error.Message);
    }

    [Fact]
    public void Lookups_before_ready_fail()
    {
        var error = Assert.Throws<AssertionFailedException>(() =>
            ResourceManager.LoadTemplate("Tests/Resources/Panel")
        );
        Assert.Equal("Assertation failed - Resource manager is not ready", error.Message);
    }

    [Fact]
    public void Assets_templates_components_and_sprites_are_found_by_path()
    {
        _content.MakeReady();
        Assert.Equal("Panel", ResourceManager.LoadTemplate("Tests/Resources/Panel")!.Name);
        Assert.Equal("panel", ResourceManager.LoadTemplate<PoolProbe>("Tests/Resources/Panel")!.label);
        // The template exists but lacks the component; nullIfNotFound covers that case as well as
        // an absent asset.
        Assert.Null(ResourceManager.LoadTemplate<PublicInit>("Tests/Resources/Panel", nullIfNotFound: true));
        // A sprite is named by its full path, while the template above is named by the last part
        // alone.
        Assert.Equal("Tests/Resources/Icons/Dot", ResourceManager.LoadAsset<Sprite>("Tests/Resources/Icons/Dot")!.Name);
        Assert.Null(ResourceManager.LoadAsset<Sprite>("Tests/Resources/Icons/Star", nullIfNotFound: true));
        Assert.Null(ResourceManager.LoadAsset<SceneObject>("Tests/Resources/Missing", nullIfNotFound: true));
        Assert.Equal(["Barrel", "Crate", "Plain"], ResourceManager.LoadTemplates("Tests/Pools").Select(t => t.Name));
        Assert.Equal(
            ["barrel", "crate", "plain"],
            ResourceManager.LoadTemplates<PoolProbe>("Tests/Pools").Select(p => p.label)
        );
        // A folder that exists but holds nothing of the requested type gives an empty result; an
        // unknown folder is an error.
        Assert.Empty(ResourceManager.LoadAssets<Sprite>("Tests/Pools"));
        Assert.Single(ResourceManager.LoadAssets<Sprite>("Tests/Resources/Icons"));
    }

    [Theory]
    [InlineData("asset", "Tests/Resources/Missing", "Asset 'Tests/Resources/Missing' (SceneObject) not found")]
    [InlineData("component", "Tests/Resources/Panel", "Template 'Tests/Resources/Panel' has no component PublicInit")]
    [InlineData("folder", "Tests/Nothing", "Asset path 'Tests/Nothing' is not present")]
    [InlineData("folder", "Tests/Pools/", "Assets path ends with slash")]
    [InlineData("folder", "", "Assets path is null or empty")]
    public void Misses_fail_with_path_and_kind(string lookup, string path, string message)
    {
        _content.MakeReady();
        // The calls are wrapped, not made, so that they run inside Assert.Throws. The type
        // argument supplies the kind named in the message.
        Action call = lookup switch
        {
            "asset" => () => ResourceManager.LoadAsset<SceneObject>(path),
            "component" => () => ResourceManager.LoadTemplate<PublicInit>(path),
            _ => () => ResourceManager.LoadAssets<SceneObject>(path),
        };
        Assert.Equal("Assertation failed - " + message, Assert.Throws<AssertionFailedException>(call).Message);
    }

    /// <summary>
    /// The rows fit 5 + round(95 x progress), held at 99. For 0.5 that is 47.5, rounded to 48,
    /// giving 53; for 1 it is 100, cut to 99 because 100 is left for the ready state.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(0.5f, 53)]
    [InlineData(1f / 3f, 37)]
    [InlineData(2f / 3f, 68)]
    [InlineData(1f, 99)]
    public void The_percent_rule_rounds_halves_to_even_and_stops_at_99(float progress, int percent) =>
        Assert.Equal(percent, ResourceManager.PercentOf(progress));
}
