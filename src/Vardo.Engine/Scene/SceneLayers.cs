namespace Vardo.Engine.Scene;

/// <summary>The names of the 32 scene layers, so that content and code name layers instead of numbers.</summary>
public static class SceneLayers
{
    private static readonly string?[] LayerNames = new string?[32];

    static SceneLayers()
    {
        Define(0, "Default");
        Define(1, "UI");
        Define(2, "UIHidden");
        Define(3, "Terrain");
        Define(4, "Entity");
    }

    public static IReadOnlyCollection<string> Names => LayerNames.OfType<string>().ToList();

    /// <summary>Names a layer; a name may be given to one layer only.</summary>
    public static void Define(int index, string name)
    {
        var existing = IndexOf(name);
        if (existing >= 0 && existing != index)
            throw new InvalidOperationException($"Layer '{name}' is already layer {existing}.");
        LayerNames[index] = name;
    }

    /// <summary>The layer's index, or -1 for a name that no layer has.</summary>
    public static int IndexOf(string name) => Array.IndexOf(LayerNames, name);

    public static string? NameOf(int index) => (uint)index < 32 ? LayerNames[index] : null;
}
