/*
 * Sends canned replies from simulated players to dialog messages. AnswerLater starts one Answer
 * process per simulated recipient; each waits until its due time, stores the reply within one
 * request, then notifies the members from that request's result.
 */
using System.Collections;
using Corvane.Core.Records.Dialogs;

namespace Corvane.LocalServer.Players;

/// <summary>
/// A simulated player who is written to answers after a few seconds, through the same store and notice as a person's
/// message, and at most once for each message it is sent.
/// </summary>
internal sealed partial class PlayerDesk
{
    public const double SimulatedAnswerSeconds = 4;

    private static readonly string[] SimulatedAnswers =
    [
        "Good game! Want to team up some time?",
        "Thanks for the message, commander.",
        "I'm in the middle of a battle, talk later!",
        "Nice squad. How did you get that generator skin?",
        "See you on the battlefield.",
    ];

    private void AnswerLater(long dialogId, long[] members, long senderId)
    {
        // The sender is skipped, and Answer adds its reply without calling AnswerLater, so one
        // reply does not set off another.
        foreach (var member in members)
            if (member != senderId && runtime.Simulated.IsSimulated(member))
                StartProcess(() => Answer(dialogId, member, runtime.UtcNow.AddSeconds(SimulatedAnswerSeconds)));
    }

    private IEnumerator Answer(long dialogId, long simulatedId, DateTime due)
    {
        while (runtime.UtcNow < due)
            yield return null;
        var sent = runtime.Request<(long[] members, DialogMessage message)?>(t =>
        {
            var members = runtime.Dialogs.Members(t, dialogId);
            // Checked after the wait, so a block made meanwhile still stops the reply; null then
            // ends the process below.
            if (runtime.Dialogs.BlockedByOther(t, dialogId, simulatedId))
                return null;
            var name = runtime.Accounts.Load(t, simulatedId)?.profile.name;
            // The same dialog and player get the same text each time: ids 7 and 5 give 12 % 5 = 2,
            // the third line.
            var text = SimulatedAnswers[(int)((dialogId + simulatedId) % SimulatedAnswers.Length)];
            return (members, runtime.Dialogs.Add(t, dialogId, simulatedId, name, text, runtime.UtcNow));
        });
        if (sent is not { } delivered)
            yield break;
        // A member without a link is passed over; the message is already stored.
        foreach (var member in delivered.members)
            runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", dialogId, delivered.message);
    }
}
