/*
 * Holds string and integer settings in memory and carries them to and from one JSON file. The
 * constructor loads the file once; after that getters and setters touch only the dictionary, and a
 * change reaches the disk when Save or Dispose runs. A dirty flag links the two halves: mutations
 * raise it, and Save does nothing while it is down.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vardo.Engine.Diagnostics;

namespace Vardo.Engine.Platform;

/// <summary>
/// The per-user key-value store of texts and integers. Saving writes a temporary file and renames it over the
/// old one, readable by the user alone; a damaged file is set aside and the store starts empty. Disposing saves.
/// </summary>
public sealed class Preferences : IDisposable
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly TimeProvider _time;
    private bool _dirty;

    /// <summary>A store kept in a file; null keeps it in memory only (tests).</summary>
    public Preferences(string? path, TimeProvider time)
    {
        _path = path;
        _time = time;
        if (path is not null && File.Exists(path))
            Load(path);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A missing key and a value of the other type both give the default: after SetInt("a", 5),
    /// GetString("a") returns "".
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>
    /// Removing an absent key leaves the flag as it was, so it causes no write.
    /// </summary>
    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the store when it changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty || _path is null)
            return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(folder);
        var json = new JsonObject();
        // A JsonNode can have only one parent, so each value is cloned; attaching the stored one
        // would make the next Save throw.
        foreach (var (key, value) in _values)
            json[key] = value.DeepClone();
        var temporary = _path + ".tmp";
        using (var stream = OwnerOnly(temporary))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            json.WriteTo(writer);
        // The writer and stream are closed by now, so the old file is replaced only by a fully
        // written one.
        File.Move(temporary, _path, overwrite: true);
        // Cleared last: if a step above throws, the store stays dirty and a later Save tries
        // again.
        _dirty = false;
    }

    public void Dispose() => Save();

    private void Set(string key, JsonValue value)
    {
        _values[key] = value;
        _dirty = true;
    }

    private void Load(string path)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject json)
                throw new JsonException("the file does not hold an object");
            // Other kinds of value are skipped without a warning: {"a": 1, "b": 1.5} loads only a,
            // and the next write drops b.
            foreach (var (key, node) in json)
                if (node is JsonValue value && (value.TryGetValue<string>(out _) || value.TryGetValue<int>(out _)))
                    _values[key] = (JsonValue)value.DeepClone();
        }
        catch (Exception e)
            when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = $"{path}.damaged-{_time.GetUtcNow():yyyyMMddHHmmss}";
            Log.Warning($"Preferences in '{path}' could not be read ({e.Message}); set aside as '{aside}'.");
            // Drops entries copied before the failure, so the store is never half loaded.
            _values.Clear();
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException) { }
        }
    }

    private static FileStream OwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        // The create mode applies only to a new file, so a leftover temporary file needs its
        // permissions set here.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }
}
