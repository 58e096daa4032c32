namespace Vardo.Framework.Resources;

/// <summary>
/// The content folders that the start-up preloads, in order. Each is a real folder under content/, so that
/// its load completes without error; the mat-caps live in "MatCap".
/// </summary>
public static class PreloadFolders
{
    public static readonly string[] all =
    [
        "MatCap",
        "Menu",
        "Sprites",
        "SupplyEffects",
        "Prefabs/UI_Unit",
        "Prefabs/UI_Ability",
        "Prefabs/UI_Common",
        "Prefabs/UI_Supply",
        "Prefabs/UI_Supply_Card",
    ];
}
