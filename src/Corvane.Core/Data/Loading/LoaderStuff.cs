using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

/// <summary>Finds the data folder of a tool that may run from a few folders below it.</summary>
public static class LoaderStuff
{
    private static readonly string[] Parents = ["../", "../../", "../../../", "../../../../"];

    /// <summary>The folder itself when it exists, else the nearest of up to four parent folders that holds it.</summary>
    public static string FindDir(string folder)
    {
        var candidate = folder;
        foreach (var parent in Parents)
        {
            if (Directory.Exists(candidate))
                return candidate;
            candidate = parent + folder;
        }
        Utilities.Assert(Directory.Exists(candidate), "Dir '" + folder + "' not found");
        return candidate;
    }
}
