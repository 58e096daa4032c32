/*
 * Reads the tests' clips and controllers from YAML files in the content folder, which is found by
 * climbing from the test binaries. Paths leave out the extension and also go to the readers as the
 * source name.
 */
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Animation.Formats;

namespace Vardo.Engine.Tests.Animation;

/// <summary>The animation files under content/Tests/Animation, read through the real readers.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Found once, on first use of the class.
    /// </summary>
    private static readonly string ContentRoot = FindContent();

    public static Clip Clip(string path) => ClipReader.Read(File.ReadAllText(FileOf(path)), path);

    /// <summary>
    /// Passes Clip as the loader, so clip paths inside a controller resolve against the same
    /// folder.
    /// </summary>
    public static AnimatorController Controller(string path) =>
        AnimatorControllerReader.Read(File.ReadAllText(FileOf(path)), path, Clip);

    private static string FileOf(string path) => Path.Combine(ContentRoot, path + ".yaml");

    private static string FindContent()
    {
        // Asks for content/Tests, so a content folder without Tests is passed over and the climb
        // goes on.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Tests")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the test binaries.");
    }
}
