/*
 * Turns an effect file's text into a ParticleEffect for the resource store, under the type,
 * extension and folder declared here; a format error is passed through ForStore with the file
 * before it leaves.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Particles.Formats;

namespace Vardo.Engine.Particles;

/// <summary>Loads the particle effect files under "Effects/Particles".</summary>
public sealed class ParticleEffectLoader : IResourceLoader
{
    public const string Folder = "Effects/Particles";

    public Type Kind => typeof(ParticleEffect);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        try
        {
            return ParticleEffectReader.Read(file.ReadText(), file.DisplayName);
        }
        catch (ContentFormatException e)
        {
            throw e.ForStore(file);
        }
    }
}
