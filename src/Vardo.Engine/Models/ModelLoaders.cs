using Vardo.Engine.Content;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Models;

/// <summary>Sets up a store with the loaders of models, the palette, mat-caps and sprites.</summary>
public static class ModelLoaders
{
    /// <summary>Adds the loaders; returns the sprite loader, whose library takes the display's scale.</summary>
    public static SpriteLoader AddModelsAndSprites(this ResourceStore store)
    {
        store.AddLoader(new PaletteLoader());
        store.AddLoader(new ModelLoader());
        store.AddLoader(new MatCapLoader());
        var sprites = new SpriteLoader();
        store.AddLoader(sprites);
        return sprites;
    }
}
