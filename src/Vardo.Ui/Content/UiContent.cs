using Vardo.Engine.Content;
using Vardo.Ui.Texts;

namespace Vardo.Ui.Content;

/// <summary>Sets up a store with the content kinds of the interface layer: the text areas, the built-in text table, the scrolling patterns and materials in templates.</summary>
public static class UiContent
{
    public static ResourceStore AddUiLoaders(this ResourceStore store)
    {
        store.AddLoader(new TextAreaLoader());
        store.AddLoader(new BuiltInTextTableLoader());
        store.AddLoader(new PatternTextureLoader());
        foreach (var loader in store.Loaders)
            if (loader is Vardo.Engine.Content.Templates.TemplateLoader templates)
                templates.AddValueReader(new MaterialValueReader());
        return store;
    }
}
