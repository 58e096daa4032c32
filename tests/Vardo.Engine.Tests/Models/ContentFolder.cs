/*
 * Walks up from the test binaries' base directory to the nearest content directory that holds
 * Palette.yaml, and keeps it in Path for Read and the tests.
 */
namespace Vardo.Engine.Tests.Models;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class ContentFolder
{
    public static string Path { get; } = Find();

    public static string Read(string file) => File.ReadAllText(System.IO.Path.Combine(Path, file));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            // False for a missing directory as well, so the candidate needs no check of its own.
            if (File.Exists(System.IO.Path.Combine(candidate, "Palette.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
