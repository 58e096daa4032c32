namespace Vardo.Engine.Platform;

/// <summary>
/// Where a user's files go: the data folder (preferences, log, accounts of the local server) and the cache
/// folder (files that can be made again). By default the platform's per-user folders, else the given ones.
/// </summary>
public sealed class UserFolders
{
    public UserFolders(string applicationName, string? dataFolder = null)
    {
        Data = dataFolder is not null ? Path.GetFullPath(dataFolder) : DefaultData(applicationName);
        Cache = dataFolder is not null ? Path.Combine(Data, "cache") : DefaultCache(applicationName);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Cache);
    }

    public string Data { get; }

    public string Cache { get; }

    public string Logs => Path.Combine(Data, "logs");

    private static string DefaultData(string app)
    {
        if (OperatingSystem.IsLinux())
            return Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share"), app.ToLowerInvariant());
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app);
    }

    private static string DefaultCache(string app)
    {
        if (OperatingSystem.IsLinux())
            return Path.Combine(XdgOr("XDG_CACHE_HOME", ".cache"), app.ToLowerInvariant());
        if (OperatingSystem.IsMacOS())
            return Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                "Library/Caches",
                app
            );
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app, "Cache");
    }

    private static string XdgOr(string variable, string underHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), underHome);
    }
}
