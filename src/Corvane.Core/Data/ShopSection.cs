namespace Corvane.Core.Data;

/// <summary>A section of the shop.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum ShopSection
{
    Offer = 0,
    NewEntity = 1,
    Entity = 2,
    Supply = 3,
    Booster = 4,
    Crystals = 5,
    Credits = 6,
    GeneratorSkin = 7,
}
