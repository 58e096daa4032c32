namespace Corvane.Journeys.Harness;

/// <summary>
/// Whether the content holds every folder that the game loads while it starts; without one, no start can reach the
/// lobby, and a journey fails at once naming the folder instead of on what it came to test.
/// </summary>
internal static class StartUpContent
{
    private static readonly string[] PoolFolders =
    [
        "SkinWidgets",
        "Widgets",
        "Prefabs/UI_Supply",
        "Prefabs/UI_Supply_Card",
    ];

    /// <summary>The folders that the start loads but that are absent or hold no resource.</summary>
    public static IReadOnlyList<string> Missing(string contentRoot)
    {
        // A preloaded folder may be empty; a pool or a menu root must hold templates.
        var filled = new List<string>(PoolFolders);
        foreach (var root in Client.App.Client.MenuRoots)
            filled.Add("Menu/" + root);
        return Client
            .App.Client.PreloadFolders.Where(folder => !Directory.Exists(Path.Combine(contentRoot, folder)))
            .Concat(filled.Where(folder => !HoldsResources(Path.Combine(contentRoot, folder))))
            .Distinct()
            .ToList();
    }

    public static void RequireComplete(string contentRoot)
    {
        var missing = Missing(contentRoot);
        if (missing.Count > 0)
            Assert.Fail("The content has no " + string.Join(", ", missing) + ", which the start loads.");
    }

    private static bool HoldsResources(string folder) =>
        Directory.Exists(folder)
        && Directory
            .EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Any(f => !Path.GetFileName(f).StartsWith('.'));
}
