namespace Corvane.Core.Records.Tools;

/// <summary>The kind of one step of an automated test script.</summary>
public enum TestActionType
{
    Tap = 0,
    Drag = 1,
    Wait = 2,
    WaitAppear = 3,
    WaitDisappear = 4,
    AssertActive = 5,

    /// <summary>Spelled so on the wire.</summary>
    AssetInactive = 6,
    AssertTextValue = 7,
    EnterText = 8,
    ForEach = 9,
    ForEachEnd = 10,
    CloseMenu = 11,
    RunMonkey = 12,
    RunProfiler = 13,
    Custom = 14,
}
