using System.Runtime.CompilerServices;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Content.Templates;

/// <summary>
/// Reads object templates: YAML files of nodes and components (see docs/content.md). The result is an inert
/// <see cref="SceneObject"/> tree, named after the file; <see cref="Scene.Scene.Instantiate"/> makes live copies.
/// </summary>
public sealed class TemplateLoader(ComponentCatalog catalog) : IResourceLoader
{
    private readonly List<string> _loading = [];
    private readonly List<ITemplateValueReader> _valueReaders = [];

    public Type Kind => typeof(SceneObject);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [];

    public ComponentCatalog Catalog { get; } = catalog;

    public IReadOnlyList<ITemplateValueReader> ValueReaders => _valueReaders;

    /// <summary>Which keys each loaded component had set by its template (or the templates it extends).</summary>
    internal ConditionalWeakTable<Component, HashSet<string>> Assigned { get; } = new();

    /// <summary>Lets templates set fields of another type; later readers are asked first.</summary>
    public void AddValueReader(ITemplateValueReader reader) => _valueReaders.Insert(0, reader);

    public object Load(ResourceFile file)
    {
        _loading.Add(file.Path);
        try
        {
            return new TemplateBuilder(this, file).Build();
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
    }

    /// <summary>The chain "A → B → A" when loading the path now would go round in a circle, else null.</summary>
    internal string? CycleThrough(string path)
    {
        var start = _loading.IndexOf(path);
        return start < 0 ? null : string.Join(" → ", _loading.Skip(start).Append(path));
    }

    /// <summary>The keys set on a component by its template and the templates that one extends.</summary>
    internal HashSet<string> AssignedOf(Component component) => Assigned.GetValue(component, static _ => []);
}
