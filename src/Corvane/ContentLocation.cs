using Vardo.Engine.Content;

namespace Corvane;

/// <summary>Where the game's content is: the folder beside the executable, or the repository's while developing.</summary>
internal static class ContentLocation
{
    public static string? Find() => StandardLoaders.FindContentRoot(AppContext.BaseDirectory);
}
