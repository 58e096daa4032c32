using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>Wires the animation formats into a resource store and its templates, and turns their faults into content errors.</summary>
public static class AnimationContent
{
    /// <summary>Adds the clip and animator loaders (for their default folders) and the template value reader.</summary>
    public static void AddAnimation(this ResourceStore store, TemplateLoader templates)
    {
        store.AddLoader(new ClipLoader());
        store.AddLoader(new AnimatorLoader());
        templates.AddValueReader(new AnimationValueReader());
    }

    internal static T Reporting<T>(ResourceFile file, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (AnimationFormatException e)
        {
            throw new ContentException(file.Error(e.Line, e.Reason));
        }
    }

    /// <summary>A clip that an animator names by path; a missing or faulty one fails the animator.</summary>
    internal static Clip LoadClip(ResourceFile file, string path)
    {
        var outcome = file.Store.Fetch(typeof(Clip), path);
        if (outcome.Value is Clip clip)
            return clip;
        throw new InvalidOperationException(
            outcome.Found
                ? $"it has faults ({outcome.Errors.Count})"
                : $"there is no clip '{path}'; shared clips live under {ClipLoader.DefaultFolder}"
        );
    }

    internal static object LoadShared(ResourceFile file, YamlNode node, Type type, string path)
    {
        var outcome = file.Store.Fetch(type, path);
        return outcome.Value
            ?? throw new AnimationFormatException(
                file.Path,
                (int)node.Start.Line,
                outcome.Found
                    ? $"the {type.Name} '{path}' has faults; mend that file first."
                    : $"there is no {type.Name} '{path}'; check the path (under content/, without .yaml)."
            );
    }
}
