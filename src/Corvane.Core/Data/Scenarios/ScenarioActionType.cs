namespace Corvane.Core.Data.Scenarios;

/// <summary>What a scenario action does.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum ScenarioActionType
{
    Hint = 0,
    Move = 1,
    Interact = 2,
    WaitAppear = 3,
    WaitDisappear = 4,
    WaitDragEnd = 5,
    Visibility = 6,
    Sound = 7,
    BattleCameraMove = 8,
    BattleCameraLock = 9,
    SetText = 10,
    SetProgressBar = 11,
    ShowMenu = 12,
    WaitBattlePhase = 13,
    PauseBattlePlaying = 14,
}
