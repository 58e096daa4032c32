namespace Corvane.Core.Battles.Records;

/// <summary>Sorts record codes into their groups; the group decides which id follows the code.</summary>
public static class RecordActionHelper
{
    private const RecordAction FirstGlobal = RecordAction.CurTime;
    private const RecordAction LastGlobal = RecordAction.BattleSettings;
    private const RecordAction FirstPlayer = RecordAction.PlayerEnergy;
    private const RecordAction LastPlayer = RecordAction.PlayerKnockedOut;
    private const RecordAction FirstEntity = RecordAction.EntityVisibility;
    private const RecordAction LastEntity = RecordAction.EntityHoldPosition;

    /// <summary>Actions of the battle as a whole, with no id after the code.</summary>
    public static bool IsGlobalAction(RecordAction action) => action is >= FirstGlobal and <= LastGlobal;

    /// <summary>Actions that begin with a 64-bit player id.</summary>
    public static bool IsPlayerAction(RecordAction action) => action is >= FirstPlayer and <= LastPlayer;

    /// <summary>Actions that begin with a 32-bit entity id.</summary>
    public static bool IsEntityAction(RecordAction action) => action is >= FirstEntity and <= LastEntity;

    /// <summary>Every action is kept when a record is condensed; none is a skippable delta.</summary>
    public static bool IsSkipDeltaRecordAction(RecordAction action) => false;
}
