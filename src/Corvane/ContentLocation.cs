using Vardo.Engine.Content;

namespace Corvane;

/// <summary>Where the game's content is: the folder beside the executable, or the repository's while developing.</summary>
internal static class ContentLocation
{
    /// <summary>The folder of the automated test scripts that the game's own server hands out in a test run.</summary>
    public const string AutoTestsFolder = "AutoTests";

    public static string? Find() => StandardLoaders.FindContentRoot(AppContext.BaseDirectory);
}
