namespace Vardo.Engine.Scene;

/// <summary>The names of the scene layers: templates and code name a layer, objects carry its index.</summary>
public static class SceneLayers
{
    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static SceneLayers()
    {
        Names[0] = "Default";
        Names[1] = "UI";
        Names[2] = "UIHidden";
        Names[3] = "Terrain";
        Names[4] = "Entity";
    }

    /// <summary>The index of the layer of that name (exact, case-sensitive), or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (Names[i] == name)
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or the empty text for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>The bit of a layer in a culling or ray-cast mask.</summary>
    public static int Mask(int layer) => 1 << layer;
}
