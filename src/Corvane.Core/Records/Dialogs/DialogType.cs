namespace Corvane.Core.Records.Dialogs;

/// <summary>The kind of a dialog of the inbox.</summary>
public enum DialogType
{
    Inbox = 0,
    Note = 1,
    SpecialOffers = 2,
    DeveloperMain = 3,
    Developer = 4,
    Player = 5,
}
