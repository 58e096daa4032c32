using Corvane.Core.Records.Clans;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// What simulated members start of their own, now and then, when a person is busy in the clan: a challenge to a
/// friendly battle that stands for a while, a request for experience, a promotion of a person who talks in the clan,
/// and, for a clan that a person leads, a simulated player who asks to enter it (or joins, when it is public). All of
/// it goes through the same steps as people's requests, is drawn from the server's seeds and is off unless
/// <see cref="ServerRuntime.SimulatedInitiative"/> is on.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>A clan's simulated members start something at most once in this many seconds.</summary>
    public const double InitiativeCooldownSeconds = 90;

    /// <summary>One person's line in this many leads to something started (after the cooldown).</summary>
    public const int InitiativeOneIn = 3;

    /// <summary>Seconds that a simulated member's challenge stands before it is withdrawn untaken.</summary>
    public const double ChallengeStandsSeconds = 120;

    /// <summary>A clan that a person leads gets a newcomer at most once in this many seconds.</summary>
    public const double NewcomerCooldownSeconds = 600;

    private static readonly string[] ChallengeTexts =
    [
        "Friendly battle, anyone?",
        "Testing a new squad, who wants a round?",
        "One quick battle before I log off?",
    ];

    private readonly Dictionary<long, DateTime> _lastInitiative = [];

    private readonly Dictionary<long, DateTime> _lastNewcomer = [];

    private readonly HashSet<long> _invited = [];

    /// <summary>
    /// A person in no clan signs in: once in a server's run, a simulated officer of a clan with room invites them, a
    /// little later, through the dialogs as any officer's invitation; the rules of invitations (level, rating,
    /// blocked invitations, cooldowns) decide as for anyone.
    /// </summary>
    public void InviteLater(long playerId)
    {
        if (!runtime.SimulatedInitiative || runtime.Simulated.IsSimulated(playerId) || !_invited.Add(playerId))
            return;
        StartProcess(() =>
            Later(() =>
            {
                var settings = runtime.Tables.Settings;
                var candidates = runtime
                    .Simulated.Clans.Select(c => (clan: c, members: runtime.Simulated.MembersOf(c)))
                    .ToArray();
                var officers = runtime.Request(t =>
                {
                    if (
                        Clans.MembershipOf(t, playerId) is not null
                        || runtime.Accounts.Load(t, playerId)?.profile is not { } person
                    )
                        return [];
                    return candidates
                        .Where(c =>
                            (settings.clanMaxMembers <= 0 || Clans.Members(t, c.clan).Length < settings.clanMaxMembers)
                            && Clans.Profile(t, c.clan) is { } clan
                            && clan.inviteRating <= person.rating
                        )
                        .SelectMany(c =>
                            c.members.Where(id => Clans.MembershipOf(t, id)?.Rank >= OfficerRank)
                                .Select(id => (officer: id, clan: c.clan))
                        )
                        .ToArray();
                });
                // The first of them, from a drawn start, whose invitation the rules let through.
                var start = officers.Length == 0 ? 0 : Pick(officers.Length);
                for (var i = 0; i < officers.Length; i++)
                {
                    var (officer, clan) = officers[(start + i) % officers.Length];
                    if (Invite(officer, clan, playerId, InviteText))
                        break;
                }
            })
        );
    }

    private const string InviteText = "We could use a commander like you. Join us?";

    /// <summary>After a person's chat line, a simulated member may start something of its own, a little later.</summary>
    private void TakeInitiative(long clanId, long speakerId)
    {
        if (!runtime.SimulatedInitiative || runtime.Simulated.IsSimulated(speakerId))
            return;
        var now = runtime.UtcNow;
        if (_lastInitiative.TryGetValue(clanId, out var last) && (now - last).TotalSeconds < InitiativeCooldownSeconds)
            return;
        if (Pick(InitiativeOneIn) != 0 || SimulatedMember(clanId, speakerId) is not { } member)
            return;
        _lastInitiative[clanId] = now;
        var kind = Pick(3);
        StartProcess(() =>
            Later(() =>
            {
                if (Account(member) is not { } account || account.profile.clanId != clanId)
                    return;
                switch (kind)
                {
                    case 0:
                        PostOwnChallenge(clanId, account);
                        break;
                    case 1:
                        AskForOwnUnit(clanId, account);
                        break;
                    default:
                        if (!PromoteTalker(clanId, speakerId))
                            PostOwnChallenge(clanId, account);
                        break;
                }
            })
        );
    }

    /// <summary>A challenge of the simulated member, withdrawn after a while when no one has taken it.</summary>
    private void PostOwnChallenge(long clanId, Storage.Account member)
    {
        if (OpenBattleRequests(clanId, member.profile.id).Length > 0)
            return;
        var posted = Challenge(clanId, member.profile, ChallengeTexts[Pick(ChallengeTexts.Length)]);
        StartProcess(() =>
            After(
                ChallengeStandsSeconds,
                () =>
                {
                    if (Array.IndexOf(OpenBattleRequests(clanId, member.profile.id), posted.id) >= 0)
                        Remove(clanId, posted.id);
                }
            )
        );
    }

    /// <summary>A request for experience for one of the member's own units, as its chat button would send.</summary>
    private void AskForOwnUnit(long clanId, Storage.Account member)
    {
        var settings = runtime.Tables.Settings;
        var units = Array.FindAll(member.entities, e => RequestableCount(settings, member.profile, e.name) > 0);
        if (units.Length == 0)
            PostOwnChallenge(clanId, member);
        else
            Ask(member.profile.id, clanId, units[Pick(units.Length)].name);
    }

    /// <summary>The clan's simulated owner raises a plain member who talks in the clan; false when none may.</summary>
    private bool PromoteTalker(long clanId, long playerId)
    {
        var simulated = runtime.Simulated.MembersOf(clanId);
        var (owner, rank) = runtime.Request(t =>
            (
                simulated.FirstOrDefault(id => Clans.MembershipOf(t, id)?.Rank == ClanRank.Owner),
                RankOf(t, playerId, clanId)
            )
        );
        return owner != 0 && rank == ClanRank.Member && Promote(owner, clanId, playerId);
    }

    /// <summary>
    /// A person who leads a clan opens its link: now and then a simulated player in no clan asks to enter a private
    /// clan, or joins a public one, a little later.
    /// </summary>
    private void SendNewcomer(long clanId, long leaderId, ClanRank rank, ClanType type)
    {
        if (
            !runtime.SimulatedInitiative
            || rank < OfficerRank
            || type == ClanType.InviteOnly
            || runtime.Simulated.IsSimulated(leaderId)
        )
            return;
        var now = runtime.UtcNow;
        if (_lastNewcomer.TryGetValue(clanId, out var last) && (now - last).TotalSeconds < NewcomerCooldownSeconds)
            return;
        _lastNewcomer[clanId] = now;
        StartProcess(() => Later(() => Newcomer(clanId, type)));
    }

    private void Newcomer(long clanId, ClanType type)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var newcomer = runtime.Request(t =>
        {
            if (Clans.Profile(t, clanId) is not { } clan)
                return 0;
            if (settings.clanMaxMembers > 0 && Clans.Members(t, clanId).Length >= settings.clanMaxMembers)
                return 0;
            var free = runtime
                .Simulated.Players.Where(id =>
                    Clans.MembershipOf(t, id) is null
                    && Clans.EnterRequest(t, clanId, id) is null
                    && runtime.Accounts.Load(t, id)?.profile is { } p
                    && p.level >= settings.clanPlayerMinLevel
                    && p.rating >= clan.inviteRating
                )
                .Take(8)
                .ToArray();
            if (free.Length == 0)
                return 0;
            var chosen = free[Pick(free.Length)];
            if (type == ClanType.Private)
                Clans.SubmitEnterRequest(t, clanId, chosen, now);
            return chosen;
        });
        if (newcomer == 0)
            return;
        if (type == ClanType.Private)
            PushEnterRequests(clanId);
        else
            Join(newcomer, clanId, ClanMessageType.Enter, null);
    }
}
