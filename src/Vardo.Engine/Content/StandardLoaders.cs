using Vardo.Engine.Content.Templates;

namespace Vardo.Engine.Content;

/// <summary>Sets up a store with the loaders of this folder: templates and the theme.</summary>
public static class StandardLoaders
{
    /// <summary>Adds the template and theme loaders; returns the template loader, for value readers of other kinds.</summary>
    public static TemplateLoader AddTemplates(this ResourceStore store, ComponentCatalog catalog)
    {
        var templates = new TemplateLoader(catalog);
        store.AddLoader(templates);
        store.AddLoader(new ThemeLoader());
        return templates;
    }

    /// <summary>The "content" folder of the first of the folder and its ancestors that has one, else null.</summary>
    public static string? FindContentRoot(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
