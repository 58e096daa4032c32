using Corvane.Core.Data.Lobby;

namespace Corvane.Core.Records.Possessions;

/// <summary>One supply the player holds.</summary>
public class PlayerSupply
{
    public string? name;

    /// <summary>When decryption started; absent while the supply waits.</summary>
    public DateTime? decryptTime;

    /// <summary>Seed of the contents.</summary>
    public int randomSeed;

    /// <summary>The zone in which it was won.</summary>
    public string? battleZone;

    /// <summary>The table row of the supply; filled by whoever builds or receives the record.</summary>
    public SupplyDesc? desc { get; set; }
}
