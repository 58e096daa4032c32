using Corvane.Core.Data;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// What members write into the chat: lines, challenges to a friendly battle and requests for unit experience with
/// the donations to them. Every text is the member's own and is checked for length before it is stored.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>A chat line or a challenge, when the tables name no limit.</summary>
    public const int DefaultTextLimit = 200;

    /// <summary>A member's chat line; an empty one, an overlong one or one from a member banned from the chat is dropped.</summary>
    [NetRpc]
    private void ChatMessage(ClanLink link, string? text)
    {
        var line = Checked(text);
        if (line is null || Member(link) is not { } member || IsBanned(member.profile, BannedAction.ClanChat))
            return;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                Say(link.ClanId, member.profile, line);
                AnswerLine(link.ClanId, link.PlayerId);
                TakeInitiative(link.ClanId, link.PlayerId);
            })
        );
    }

    /// <summary>Posts a chat line in the member's name; simulated members talk through this too.</summary>
    public ClanMessage Say(long clanId, PlayerProfile member, string line) =>
        Post(
            clanId,
            new ClanMessageString
            {
                type = ClanMessageType.Chat,
                creation = runtime.UtcNow,
                playerId = member.id,
                playerName = member.name,
                playerRank = member.clanRank,
                text = line,
            }
        );

    /// <summary>
    /// A challenge with its text, one at a time per member; null withdraws the member's challenges and is always
    /// granted, so that a client whose challenge is already gone is set free.
    /// </summary>
    [NetRpc]
    private bool RequestBattle(ClanLink link, string? text)
    {
        if (Member(link) is not { } member)
            return false;
        var standing = OpenBattleRequests(link.ClanId, link.PlayerId);
        if (text is null)
        {
            StartProcess(() =>
                AfterAnswer(() =>
                {
                    foreach (var id in standing)
                        Remove(link.ClanId, id);
                })
            );
            return true;
        }
        var challenge = Checked(text);
        if (challenge is null || standing.Length > 0 || runtime.Battles.FindRunning(link.PlayerId) is not null)
            return false;
        StartProcess(() =>
            AfterAnswer(() => TakeUpLater(link.ClanId, Challenge(link.ClanId, member.profile, challenge)))
        );
        return true;
    }

    /// <summary>Posts a challenge in the member's name.</summary>
    public ClanMessage Challenge(long clanId, PlayerProfile member, string text) =>
        Post(
            clanId,
            new ClanMessageBattleRequest
            {
                type = ClanMessageType.RequestBattle,
                creation = runtime.UtcNow,
                playerId = member.id,
                playerName = member.name,
                playerRank = member.clanRank,
                info = new BattleRequestInfo { text = text, rating = member.rating },
            }
        );

    /// <summary>
    /// Asks the clan for experience for a unit of a rarity that the member's zone lets be asked for, once per
    /// cooldown. The request time is sent back also when the request is refused, so that the client's guess ends.
    /// </summary>
    [NetRpc]
    private void RequestExperience(ClanLink link, string? entityName) => Ask(link.PlayerId, link.ClanId, entityName);

    /// <summary>A member's request for experience; simulated members and journeys ask through this too.</summary>
    public void Ask(long playerId, long clanId, string? entityName)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        ClanMessage? request = null;
        var account = runtime.Request(t =>
        {
            if (RankOf(t, playerId, clanId) is null || runtime.Accounts.Load(t, playerId) is not { } a)
                return null;
            var profile = a.profile;
            var cooling =
                profile.lastExperienceRequestTime is { } last
                && now < last.AddHours(settings.experienceRequestCooldown);
            var max = cooling ? 0 : RequestableCount(settings, profile, entityName);
            if (max > 0)
            {
                profile.lastExperienceRequestTime = now;
                runtime.Accounts.Save(t, a);
                request = new ClanMessageDonation
                {
                    type = ClanMessageType.RequestExperience,
                    creation = now,
                    playerId = profile.id,
                    playerName = profile.name,
                    playerRank = profile.clanRank,
                    donationInfo = new DonationInfo
                    {
                        entityName = entityName,
                        playerIds = [],
                        playerNames = [],
                        counts = [],
                        maxDonations = max,
                    },
                };
            }
            return a;
        });
        if (account is null)
            return;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                if (request is not null)
                    GiveToRequest(clanId, Post(clanId, request));
                PushDonationTimes(playerId, account.profile);
            })
        );
    }

    /// <summary>
    /// One card of the donor's unit to a clan mate's open request: within the request's total, the donor's share of it
    /// and the donor's weighted daily count. The donor is paid in player experience and credits.
    /// </summary>
    [NetRpc]
    private bool DonateExperience(ClanLink link, int messageId) => Donate(link.PlayerId, link.ClanId, messageId);

    /// <summary>A donation of the member to the request; simulated members give through this too.</summary>
    public bool Donate(long donorId, long clanId, int messageId)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var result = runtime.Request(t =>
        {
            if (RankOf(t, donorId, clanId) is null || runtime.Accounts.Load(t, donorId) is not { } donor)
                return (donor: (Account?)null, message: (ClanMessageDonation?)null, receiver: (Account?)null);
            var refused = (donor, message: (ClanMessageDonation?)null, receiver: (Account?)null);
            if (
                Clans.Message(t, clanId, messageId)
                    is not ClanMessageDonation
                    {
                        type: ClanMessageType.RequestExperience,
                        donationInfo: { } info
                    } message
                || message.playerId == donorId
                || Clans.MembershipOf(t, message.playerId)?.ClanId != clanId
                || runtime.Accounts.Load(t, message.playerId) is not { } receiver
            )
                return refused;
            var entity = Array.Find(donor.entities, e => e.name == info.entityName);
            if (entity is null || entity.experience <= 0)
                return refused;
            var desc = GameplayHelpers.GetEntityDesc(settings.entities, info.entityName!, entity.level);
            var rarity = desc.worth!.rarity;
            var zone = GameplayHelpers.GetBattleZone(settings.battleZones, donor.profile.battleZone);
            var extras = ExtrasInForce(settings.clanDonationExtras);
            var share = GameplayHelpers.GetClanExperienceCountPerPlayerDonation(zone, extras).GetValueOrDefault(rarity);
            var daily = GameplayHelpers.GetClanWeightedExperienceDonationMaxCount(zone, extras);
            var weight = settings.experienceDonationWeights?.GetValueOrDefault(rarity) ?? 0;
            var profile = donor.profile;
            if (
                profile.lastExperienceDonationCountResetTime is not { } reset
                || now >= GameplayHelpers.GetNextDailyRotationUtc(reset, profile.utcOffset, settings)
            )
            {
                profile.lastExperienceDonationCount = 0;
                profile.lastExperienceDonationCountResetTime = now;
            }
            var ids = info.playerIds ?? [];
            var counts = info.counts ?? [];
            var index = Array.IndexOf(ids, donorId);
            var mine = index >= 0 ? counts[index] : 0;
            if (
                weight <= 0
                || counts.Sum() >= info.maxDonations
                || mine >= share
                || profile.lastExperienceDonationCount + weight > daily
            )
            {
                runtime.Accounts.Save(t, donor);
                return refused;
            }
            if (index < 0)
            {
                info.playerIds = [.. ids, donorId];
                info.playerNames = [.. info.playerNames ?? [], profile.name ?? ""];
                info.counts = [.. counts, 1];
            }
            else
                counts[index]++;
            info.totalDonations = info.counts!.Sum();
            entity.experience--;
            var gained = Array.Find(receiver.entities, e => e.name == info.entityName);
            if (gained is not null)
                gained.experience++;
            profile.lastExperienceDonationCount += weight;
            profile.lastExperienceDonationTime = now;
            profile.totalExperienceDonations++;
            profile.weeklyExperienceDonations++;
            profile.clanWeeklyExperienceDonations++;
            Players.ProfileRewards.AddExperience(
                settings,
                profile,
                settings.playerExperiencePerDonation?.GetValueOrDefault(rarity) ?? 0
            );
            profile.credits += settings.playerCreditsPerDonation?.GetValueOrDefault(rarity) ?? 0;
            runtime.Accounts.Save(t, donor);
            runtime.Accounts.Save(t, receiver);
            Clans.UpdateMessage(t, clanId, message);
            return (donor, message, receiver);
        });
        if (result.donor is not { } donated)
            return false;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                PushDonationTimes(donorId, donated.profile);
                if (result.message is not { } changed)
                    return;
                Update(clanId, [changed]);
                PushGoods(donated);
                if (result.receiver is { } receiver)
                    PushGoods(receiver);
            })
        );
        return result.message is not null;
    }

    /// <summary>Cards of that unit a request may ask for; 0 when the member may not ask for it.</summary>
    private int RequestableCount(Settings settings, PlayerProfile profile, string? entityName)
    {
        if (string.IsNullOrEmpty(entityName) || Array.Find(settings.entities ?? [], e => e.name == entityName) is null)
            return 0;
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, entityName, 1);
        if (desc.worth is not { } worth)
            return 0;
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, profile.battleZone);
        return GameplayHelpers
            .GetClanExperienceCountPerRequest(zone, ExtrasInForce(settings.clanDonationExtras))
            .GetValueOrDefault(worth.rarity);
    }

    /// <summary>The trimmed text when it is one that may be stored, else null.</summary>
    private string? Checked(string? text)
    {
        var limit = runtime.Tables.Settings.chatMessageMaxCharsCount;
        if (limit <= 0)
            limit = DefaultTextLimit;
        var trimmed = text?.Trim();
        return string.IsNullOrEmpty(trimmed) || trimmed.Length > limit ? null : trimmed;
    }

    private Account? Member(ClanLink link) =>
        runtime.Request(t => RankOf(t, link) is null ? null : runtime.Accounts.Load(t, link.PlayerId));

    private static bool IsBanned(PlayerProfile profile, BannedAction action) =>
        profile.ban?.bannedActions?.Contains(action) == true;

    private void PushDonationTimes(long playerId, PlayerProfile profile)
    {
        if (runtime.Sessions.Link(playerId) is not { } player)
            return;
        player.Rpc(
            "SetProfileFields",
            new List<string>
            {
                "lastExperienceDonationCount",
                "lastExperienceDonationTime",
                "lastExperienceDonationCountResetTime",
                "lastExperienceRequestTime",
            },
            new List<object?>
            {
                profile.lastExperienceDonationCount,
                profile.lastExperienceDonationTime,
                profile.lastExperienceDonationCountResetTime,
                profile.lastExperienceRequestTime,
            }
        );
    }

    private void PushGoods(Account account)
    {
        if (runtime.Sessions.Link(account.id) is not { } player)
            return;
        var profile = account.profile;
        player.Rpc(
            "SetProfileFields",
            new List<string>
            {
                "credits",
                "level",
                "experience",
                "totalExperienceDonations",
                "weeklyExperienceDonations",
            },
            new List<object?>
            {
                profile.credits,
                profile.level,
                profile.experience,
                profile.totalExperienceDonations,
                profile.weeklyExperienceDonations,
            }
        );
        player.Rpc("ReceiveEntities", account.entities, account.squadIndex);
    }
}
