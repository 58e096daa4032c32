namespace Vardo.Engine.Content;

/// <summary>
/// Turns one kind of content file into a resource. A loader is registered with the store once; the store calls
/// <see cref="Load"/> at most once per file until the resource is unloaded, and caches the result.
/// </summary>
/// <remarks>
/// Every file belongs to exactly one loader: among the loaders for its extension, the one whose scope is the
/// longest prefix of its path wins, and a loader with no scope takes the files that no other one claims. So a
/// model loader with the scope "Models" and the template loader (no scope) can both read ".yaml".
/// Faults in the file are reported by throwing <see cref="ContentException"/> with file and line (see
/// <see cref="ResourceFile.Error"/>); any other exception is reported as a fault of the file without a line.
/// </remarks>
public interface IResourceLoader
{
    /// <summary>The type of what <see cref="Load"/> returns; <c>Load&lt;T&gt;</c> finds this loader for any T it is assignable to.</summary>
    Type Kind { get; }

    /// <summary>The file extension with its dot, lower case: ".yaml", ".svg".</summary>
    string Extension { get; }

    /// <summary>Resource paths or folders that this loader claims ("Models", "Theme"); empty for all the others.</summary>
    IReadOnlyList<string> Scopes { get; }

    /// <summary>Reads the file; may load other resources through <see cref="ResourceFile.Store"/>.</summary>
    object Load(ResourceFile file);
}
