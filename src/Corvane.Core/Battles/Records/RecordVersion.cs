namespace Corvane.Core.Battles.Records;

/// <summary>The record versions we read and write, and the versions at which fields came and went.</summary>
public static class RecordVersion
{
    /// <summary>The oldest record we can read.</summary>
    public const int Reading = 16;

    /// <summary>The version we write, and the newest we can read.</summary>
    public const int Writing = 28;

    /// <summary>The version before any battle settings have been read.</summary>
    public const int Unknown = 0;

    /// <summary>From here on the antimatter action names its source entity.</summary>
    public const int AntimatterSource = 17;

    /// <summary>From here on the settings' zone name is meant; before, the first zone of the tables is.</summary>
    public const int ZoneName = 21;

    /// <summary>From here on the settings carry the zone's view postfix.</summary>
    public const int ViewPostfix = 23;

    /// <summary>From here on the settings carry the battle mode.</summary>
    public const int BattleMode = 26;

    /// <summary>Up to here each battle result is preceded by an unused 64-bit id.</summary>
    public const int LastResultIds = 26;
}
