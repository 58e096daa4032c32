namespace Corvane.Core.Data.Lobby;

/// <summary>A game currency that prices are paid in.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum CurrencyType
{
    Credits = 0,
    Crystals = 1,
}
