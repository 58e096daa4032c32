using System.Collections;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// The simulated members of a clan take part as people would, through the same steps: a few seconds after a person's
/// line one of them answers (once in a while, not to every line), gifts go to a person's experience request, a
/// simulated officer decides a person's request to enter, and a person's challenge to a friendly battle is taken up.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>Seconds a simulated member takes before acting: the least and the spread above it.</summary>
    public const double ReactionSeconds = 2;

    public const double ReactionSpreadSeconds = 3;

    /// <summary>A clan's simulated members answer at most one line in this many seconds.</summary>
    public const double AnswerCooldownSeconds = 20;

    /// <summary>Seconds before a simulated member takes up a person's challenge to a friendly battle.</summary>
    public const double ChallengeTakeSeconds = 20;

    /// <summary>Simulated members who give to one request.</summary>
    public const int GiversPerRequest = 2;

    private static readonly string[] Answers =
    [
        "Welcome aboard!",
        "Good luck out there.",
        "Anyone up for a friendly battle later?",
        "Nice one!",
        "Ask for experience when you need it, we share.",
        "Hold the generator, the rest follows.",
        "gg",
        "Back from the Foundry, that zone is rough.",
    ];

    private readonly Dictionary<long, DateTime> _lastAnswer = [];

    /// <summary>One of the clan's simulated members answers a person's line, a little later.</summary>
    private void AnswerLine(long clanId, long speakerId)
    {
        if (runtime.Simulated.IsSimulated(speakerId) || SimulatedMember(clanId, speakerId) is not { } member)
            return;
        var now = runtime.UtcNow;
        if (_lastAnswer.TryGetValue(clanId, out var last) && (now - last).TotalSeconds < AnswerCooldownSeconds)
            return;
        _lastAnswer[clanId] = now;
        var line = Answers[Pick(Answers.Length)];
        StartProcess(() =>
            Later(() =>
            {
                if (Account(member) is { } account && account.profile.clanId == clanId)
                    Say(clanId, account.profile, line);
            })
        );
    }

    /// <summary>A person's request for experience gets gifts from the simulated members who have that unit.</summary>
    private void GiveToRequest(long clanId, ClanMessage request)
    {
        if (runtime.Simulated.IsSimulated(request.playerId))
            return;
        var givers = runtime.Simulated.MembersOf(clanId).Where(id => id != request.playerId).Take(GiversPerRequest);
        foreach (var giver in givers.ToArray())
            StartProcess(() => Later(() => Donate(giver, clanId, request.id)));
    }

    /// <summary>A simulated officer of the clan lets in a person who asked to enter.</summary>
    public void DecideRequest(long clanId, long playerId)
    {
        if (runtime.Simulated.IsSimulated(playerId))
            return;
        var simulated = runtime.Simulated.MembersOf(clanId);
        var officer = runtime.Request(t =>
            simulated.FirstOrDefault(id => Clans.MembershipOf(t, id)?.Rank >= OfficerRank)
        );
        if (officer == 0)
            return;
        StartProcess(() => Later(() => Accept(officer, clanId, playerId)));
    }

    /// <summary>
    /// A simulated member takes up a person's challenge, after a while that leaves the person time to withdraw it;
    /// a challenge withdrawn or taken by someone else meanwhile is left alone.
    /// </summary>
    private void TakeUpLater(long clanId, ClanMessage challenge)
    {
        if (
            runtime.Simulated.IsSimulated(challenge.playerId)
            || SimulatedMember(clanId, challenge.playerId) is not { } member
        )
            return;
        StartProcess(() => After(ChallengeTakeSeconds, () => StartFriendly(clanId, challenge.id, member)));
    }

    private IEnumerator After(double seconds, Action work)
    {
        var at = runtime.UtcNow.AddSeconds(seconds);
        while (runtime.UtcNow < at)
            yield return null;
        work();
    }

    private long? SimulatedMember(long clanId, long except)
    {
        var members = runtime.Simulated.MembersOf(clanId);
        var others = Array.FindAll(members, id => id != except);
        return others.Length == 0 ? null : others[Pick(others.Length)];
    }

    private int Pick(int count) => (int)((uint)runtime.Seeds.Next() % (uint)count);

    private Storage.Account? Account(long? playerId) =>
        playerId is { } id ? runtime.Request(t => runtime.Accounts.Load(t, id)) : null;

    /// <summary>Runs the work after a short, varying wait of the server's clock.</summary>
    private IEnumerator Later(Action work)
    {
        var spread = Pick(1000) / 1000.0 * ReactionSpreadSeconds;
        var at = runtime.UtcNow.AddSeconds(ReactionSeconds + spread);
        while (runtime.UtcNow < at)
            yield return null;
        work();
    }
}
