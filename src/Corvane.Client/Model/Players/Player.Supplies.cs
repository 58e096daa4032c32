using Corvane.Core.Records.Possessions;

namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    private (PlayerSupply?[]? slots, PlayerSupply? extra)? _lastSupplies;
    private (DateTime lastTime, int count, int seed, string[]? info)? _lastFreeSupply;
    private StarSupplyInfo? _lastStarSupply;

    /// <summary>
    /// The crate slots and the waiting crate as the server last sent them, or null before the first list. The
    /// server sends them before the lobby opens, so a screen made later starts from these.
    /// </summary>
    public (PlayerSupply?[]? slots, PlayerSupply? extra)? lastSupplies => _lastSupplies;

    /// <summary>The free crate's state as the server last sent it, or null.</summary>
    public (DateTime lastTime, int count, int seed, string[]? info)? lastFreeSupply => _lastFreeSupply;

    /// <summary>The star crate's state as the server last sent it, or null.</summary>
    public StarSupplyInfo? lastStarSupply => _lastStarSupply;
}
