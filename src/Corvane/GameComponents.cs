/*
 * Builds the catalogue of component types that Program hands to the content loaders, from four
 * assemblies, each found through a type it contains.
 */
using Vardo.Engine.Content;

namespace Corvane;

/// <summary>The assemblies whose components templates may name.</summary>
public static class GameComponents
{
    public static ComponentCatalog Catalog() =>
        new ComponentCatalog()
            .AddAssembly(typeof(Vardo.Framework.Pools.PooledObject).Assembly)
            .AddAssembly(typeof(Vardo.Ui.Content.UiContent).Assembly)
            .AddAssembly(typeof(Corvane.Client.Ui.MenuHelpers).Assembly)
            .AddAssembly(typeof(GameComponents).Assembly);
}
