namespace Corvane.Core.Data;

/// <summary>How one battle is set up: zone, map, view variant, mode and the kind of battle.</summary>
public sealed class BattleSettings
{
    public string? zoneName;
    public string? mapName;
    public string? viewPostfix;
    public BattleMode battleMode;
    public long clanId;
    public bool training;
    public string? pveName;

    /// <summary>A battle between members of one clan.</summary>
    public bool friendly => clanId > 0;

    /// <summary>A battle that counts for the rating: not friendly, not training and not a mission.</summary>
    public bool ranked => !friendly && !training && string.IsNullOrEmpty(pveName);
}
