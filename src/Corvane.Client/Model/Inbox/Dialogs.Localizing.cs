/*
 * Replaces localization keys in dialogs and messages with their texts, writing the result back
 * into the same objects. IsLocalizable decides by dialog type, Localize applies that decision to
 * one string, and the two Localize methods below it run it over a dialog's preview, a
 * participant's name and the messages.
 */
using Corvane.Core.Records.Dialogs;
using Vardo.Ui.Texts;

namespace Corvane.Client.Model.Inbox;

// Server texts of system dialogs are localization keys; in support dialogs only those marked with "$$" are, and in
// dialogs between players none is.
public sealed partial class Dialogs
{
    private const string DeveloperKeyMark = "$$";

    /// <summary>
    /// In a support dialog "$$Hello" is a key, while "Hello" and null are not; in the other types
    /// except Player even null counts as one.
    /// </summary>
    internal static bool IsLocalizable(DialogType type, string? text) =>
        type switch
        {
            DialogType.DeveloperMain or DialogType.Developer => text?.StartsWith(
                DeveloperKeyMark,
                StringComparison.Ordinal
            ) == true,
            DialogType.Player => false,
            _ => true,
        };

    /// <summary>
    /// The key is looked up with its "$$" mark still on it.
    /// </summary>
    private static string? Localize(DialogType type, string? text) =>
        IsLocalizable(type, text) ? Localization.Get(text) : text;

    private void LocalizeDialog(PlayerDialog dialog)
    {
        dialog.lastMessageSender = Localize(dialog.type, dialog.lastMessageSender);
        dialog.lastMessageText = Localize(dialog.type, dialog.lastMessageText);
        var ids = dialog.playersIds ?? [];
        var names = dialog.playersNames ?? [];
        var own = OwnId;
        // Only the first participant other than the player is localized: with own id 7 and ids 7,
        // 1, it is the name at index 1. The bounds allow for lists of unequal length.
        for (var i = 0; i < ids.Length && i < names.Length; i++)
            if (ids[i] != own)
            {
                names[i] = Localize(dialog.type, names[i])!;
                break;
            }
        if (_messages.TryGetValue(dialog.id, out var messages))
            foreach (var message in messages)
                LocalizeDialogMessage(dialog.type, message);
    }

    private static void LocalizeDialogMessage(DialogType type, DialogMessage message)
    {
        message.senderName = Localize(type, message.senderName);
        message.text = Localize(type, message.text);
    }
}
