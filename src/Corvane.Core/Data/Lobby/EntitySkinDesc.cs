namespace Corvane.Core.Data.Lobby;

/// <summary>A look of a unit: battle and hangar models, shadow and icons.</summary>
public sealed class EntitySkinDesc
{
    public string? name;
    public string? model;

    /// <summary>Sprite name of the shadow; a leading "*" makes it turn with the weapon. Empty for none.</summary>
    public string? shadow;
    public string? iconPanel;
    public string? iconHangar;
    public string? hangarName;
    public string? hangarModel;
}
