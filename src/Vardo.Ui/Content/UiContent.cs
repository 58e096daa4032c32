using Vardo.Engine.Content;
using Vardo.Ui.Texts;

namespace Vardo.Ui.Content;

/// <summary>Sets up a store with the content kinds of the interface layer: the text areas, the built-in text table and the scrolling patterns.</summary>
public static class UiContent
{
    public static ResourceStore AddUiLoaders(this ResourceStore store)
    {
        store.AddLoader(new TextAreaLoader());
        store.AddLoader(new BuiltInTextTableLoader());
        store.AddLoader(new PatternTextureLoader());
        return store;
    }
}
