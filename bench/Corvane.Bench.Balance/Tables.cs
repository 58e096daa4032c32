/*
 * Searches upwards from the working folder first, so a checkout the user stands in wins over the
 * one the program was built in, and throws when neither walk finds the tables.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Data;

namespace Corvane.Bench.Balance;

/// <summary>The committed game tables, found from the working folder or the program's folder upwards.</summary>
public static class Tables
{
    public static Settings Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var tables = Path.Combine(dir.FullName, "content", "Tables");
                // A content/Tables folder counts only with the solution file beside it; otherwise
                // the walk goes on upwards.
                if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")) && Directory.Exists(tables))
                    return TableLoader.Load(tables).Settings;
            }
        }
        throw new DirectoryNotFoundException("content/Tables");
    }
}
