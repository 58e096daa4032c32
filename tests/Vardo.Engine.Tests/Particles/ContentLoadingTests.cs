/*
 * Loads sounds and effect templates from the real content folder through a store with the engine's
 * loaders. Each test makes its own store, so nothing cached by one reaches the other.
 */
using Vardo.Engine.Audio;
using Vardo.Engine.Content;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Particles;

public sealed class ContentLoadingTests
{
    private static readonly string ContentRoot = StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!;

    private static ResourceStore Store()
    {
        var store = new ResourceStore(ContentRoot);
        store.AddEngineLoaders(new ComponentCatalog());
        return store;
    }

    [Fact]
    public async Task Sounds_load_as_clips_whose_samples_follow_and_the_source_template_stays_a_template()
    {
        var store = Store();
        var shot = store.Load<AudioClip>("Sounds/CannonShot")!;
        // The sample count is known as soon as the clip loads, while the data follows later. Only
        // after WhenReady completes may its length be compared with the count.
        Assert.True(shot.Samples > 0);
        await shot.WhenReady.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Equal(shot.Samples, shot.Data.Length);
        var source = store.Load<SceneObject>(SoundLoaders.SourceTemplatePath)!;
        Assert.NotNull(source.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_explosion_template_builds_its_emitters_in_the_copy_only_and_everything_passes_the_check()
    {
        var store = Store();
        var report = new ContentCheck(store).Run();
        Assert.True(report.Passed, string.Join("\n", report.Errors));

        using var test = new TestHost();
        var template = store.Load<SceneObject>("Effects/TankExplosion")!;
        var copy = test.Scene.Instantiate(template);
        // Emitters are built in the instance, so the template must stay childless after it has
        // been copied.
        Assert.Empty(template.Children);
        Assert.Equal(5, copy.Children.Count);
        // A copy of a copy already has its emitters. Building them again would give 10 children
        // instead of 5.
        var again = test.Scene.Instantiate(copy);
        Assert.Equal(5, again.Children.Count);
        test.Step(3);
        Assert.True(copy.Find("Fireball")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }
}
