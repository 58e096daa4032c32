/*
 * Loads sounds and effect templates from the repository's content through FrameworkContent, and
 * checks what is ready at once, what arrives later and what exists only in instantiated copies.
 */
using Vardo.Engine.Audio;
using Vardo.Engine.Content;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;

namespace Vardo.Framework.Tests.Content;

/// <summary>
/// The repository's sounds and effects, loaded through the real loaders. The check of all content, game tables
/// included, is the executable's own (`corvane check`), tested with the executable.
/// </summary>
public sealed class RepositoryContentTests : IDisposable
{
    private readonly FrameworkContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public async Task Sounds_load_as_clips_whose_samples_follow_and_the_source_template_stays_a_template()
    {
        var shot = _content.Store.Load<AudioClip>("Sounds/CannonShot")!;
        Assert.True(shot.Samples > 0);
        // The sample count is known as soon as the clip is loaded, but Data may be filled later.
        // The limit of ten seconds turns a load that never finishes into a failure.
        await shot.WhenReady.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Equal(shot.Samples, shot.Data.Length);
        var source = _content.Store.Load<SceneObject>(SoundLoaders.SourceTemplatePath)!;
        Assert.NotNull(source.GetComponent<AudioSource>());
        // A template belongs to no scene; only its copies do.
        Assert.Null(source.Scene);
    }

    [Fact]
    public void The_explosion_template_builds_its_emitters_in_the_copy_only()
    {
        var template = _content.Store.Load<SceneObject>("Effects/TankExplosion")!;
        var copy = _content.Test.Scene.Instantiate(template);
        Assert.Empty(template.Children);
        Assert.Equal(5, copy.Children.Count);
        // Copying a copy that already has its five emitters must not build five more.
        var again = _content.Test.Scene.Instantiate(copy);
        Assert.Equal(5, again.Children.Count);
        // Particles appear only as frames run, so the fireball is given three steps.
        _content.Test.Step(3);
        Assert.True(copy.Find("Fireball")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }
}
