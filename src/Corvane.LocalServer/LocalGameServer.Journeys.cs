using System.Text;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Players;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer;

/// <summary>
/// What a journey may make the server do, to see how the client takes each way that a link can end. Every method
/// may be called from any thread: the work runs in the server's next frame.
/// </summary>
public sealed partial class LocalGameServer
{
    public const string OutdatedReason = "$Client is outdated";
    public const string FinishingReason = "$Server finishing gracefully";
    public const string BanPrefix = "$Ban ";

    /// <summary>The most bytes an entry refusal may take: it must go out whole in one ordered end.</summary>
    public const int RefusalLimit = 400;

    /// <summary>From now on the entry refuses every sign-in with <paramref name="reason"/>; null lets them in again.</summary>
    public void RefuseSignIns(string? reason) => SetRefusal(reason, once: false);

    private void SetRefusal(string? reason, bool once)
    {
        if (reason is not null && Encoding.UTF8.GetByteCount(reason) > RefusalLimit)
            throw new ArgumentException("A refusal takes at most " + RefusalLimit + " bytes.", nameof(reason));
        _inbox.Post(() =>
        {
            _runtime.EntryRefusal = reason;
            _runtime.EntryRefusesOnce = once;
        });
    }

    /// <summary>
    /// Refuses sign-ins as from an outdated client; with <paramref name="redirectHost"/>, it sends the first one there
    /// and lets the next in, as the server that the client is sent to would.
    /// </summary>
    public void RefuseAsOutdated(string? redirectHost = null)
    {
        if (redirectHost is null)
            RefuseSignIns(OutdatedReason);
        else
            SetRefusal(OutdatedReason + " " + redirectHost, once: true);
    }

    public void RefuseAsFinishing() => RefuseSignIns(FinishingReason);

    /// <summary>Refuses sign-ins with a ban; a description too long for the refusal is cut to fit.</summary>
    public void RefuseAsBanned(BanInfo ban) => RefuseSignIns(BanText(ban));

    /// <summary>"$Ban " and the record as JSON with its type, its description shortened until the whole fits.</summary>
    public static string BanText(BanInfo ban)
    {
        var copy = new BanInfo
        {
            bannedActions = ban.bannedActions,
            expirationTime = ban.expirationTime,
            description = ban.description,
        };
        var text = BanPrefix + Serialization.ToJson(copy);
        if (Encoding.UTF8.GetByteCount(text) <= RefusalLimit || string.IsNullOrEmpty(ban.description))
            return text;
        // The longest start of the description that fits; escapes make a letter cost up to six bytes.
        var (fits, over) = (0, ban.description.Length);
        while (over - fits > 1)
        {
            var middle = (fits + over) / 2;
            copy.description = ban.description[..middle];
            if (Encoding.UTF8.GetByteCount(BanPrefix + Serialization.ToJson(copy)) <= RefusalLimit)
                fits = middle;
            else
                over = middle;
        }
        copy.description = ban.description[..fits];
        text = BanPrefix + Serialization.ToJson(copy);
        return text;
    }

    /// <summary>Ends the account's player link with <paramref name="reason"/> ("Kicked", a "$" text, or empty).</summary>
    public void EndPlayerLink(long playerId, string reason) =>
        _inbox.Post(() => _runtime.Sessions.Link(playerId)?.Disconnect(reason));

    /// <summary>Tells every signed-in client that the server stops in so many minutes.</summary>
    public void ServerFinish(float minutes) =>
        _inbox.Post(() =>
        {
            foreach (var (_, link) in _runtime.Sessions.Links)
                if (!link.isClosed)
                    link.Rpc("ServerFinish", minutes);
        });

    /// <summary>From now on tells <paramref name="watcher"/> of every battle that ends, in the server's frame.</summary>
    public void WatchBattleEnds(Action<Battles.BattleEnd> watcher) =>
        _inbox.Post(() => _runtime.Battles.Ended += watcher);

    /// <summary>Shows a text, as it stands, on the account's screen.</summary>
    public void ShowMessage(long playerId, string message) =>
        _inbox.Post(() => _runtime.Sessions.Link(playerId)?.Rpc("ShowMessage", message));

    /// <summary>Whether the maintenance probe answers 200 (up) or 503 (down).</summary>
    public void SetMaintenanceUp(bool up) => _inbox.Post(() => _runtime.MaintenanceUp = up);

    /// <summary>Changes a stored account between requests, as a journey's set-up does; the answer once it is stored.</summary>
    public Task ChangeAccount(long playerId, Action<Storage.Account> change) =>
        _inbox.Ask(() => _runtime.Change(playerId, change));

    /// <summary>
    /// Gives the account a reward to open from its lobby (a seed of 0 is replaced by a drawn one); false when the
    /// account or the reward's supply is unknown. A signed-in client hears of it at once, others at their next sign-in.
    /// </summary>
    public Task<bool> GrantPendingReward(long playerId, PlayerPendingReward reward) =>
        _inbox.Ask(() => PlayerDesk.GrantPendingReward(_runtime, playerId, reward));

    /// <summary>
    /// Gives the account a crate as a won battle does: into the first empty slot, or waiting for one when every slot
    /// is taken (a second waiting crate is lost). The signed-in client hears of it at once; false for an unknown
    /// crate or account.
    /// </summary>
    public Task<bool> GrantSupply(long playerId, string supplyName) =>
        _inbox.Ask(() => PlayerDesk.GrantSupply(_runtime, playerId, supplyName));

    /// <summary>Adds stars to the account's star crates as a finished battle does, and tells the signed-in client.</summary>
    public Task<bool> GrantStars(long playerId, int stars) =>
        _inbox.Ask(() => PlayerDesk.GrantStars(_runtime, playerId, stars));

    /// Gives the account player experience as a donation, an achievement or a campaign mission does: the levels it
    /// completes are taken, and a signed-in client is sent the level and the experience together.
    /// </summary>
    public Task GrantExperience(long playerId, int amount) =>
        _inbox.Ask(() => PlayerDesk.GrantExperience(_runtime, playerId, amount));

    /// <summary>The ids of the accounts whose player link is open now.</summary>
    public Task<long[]> SignedInPlayers() =>
        _inbox.Ask(() => _runtime.Sessions.Links.Where(p => !p.Value.isClosed).Select(p => p.Key).ToArray());

    /// <summary>
    /// Opens a battle against the zone's bot for the account, as matching does, and tells no client: a battle the
    /// player left, which plays on without them. The answer is the battle's id.
    /// </summary>
    public Task<long> OpenBattleAway(long playerId) =>
        _inbox.Ask(() =>
        {
            var account =
                _runtime.Request(t => _runtime.Accounts.Load(t, playerId))
                ?? throw new ArgumentException("No account " + playerId, nameof(playerId));
            var order = BotMatch.Order(_runtime.Tables.Settings, account, _runtime.Seeds.Next(), false, null);
            return _runtime.Battles.Open(order).battleId;
        });

    /// <summary>
    /// As <see cref="OpenBattleAway(long)"/>, in that mode with bots in every other seat (each for itself in the
    /// free-for-all), on a map of the mode.
    /// </summary>
    /// <param name="standIn">Whether the zone's bot plays the account's turns until its client comes back, so that
    /// the battle lasts as long as one the player plays (an empty seat soon loses its base).</param>
    public Task<long> OpenBattleAway(long playerId, Core.Data.BattleMode mode, bool standIn = false) =>
        _inbox.Ask(() =>
        {
            var account =
                _runtime.Request(t => _runtime.Accounts.Load(t, playerId))
                ?? throw new ArgumentException("No account " + playerId, nameof(playerId));
            var order = BotMatch.WithBots(_runtime.Tables.Settings, account, _runtime.Seeds.Next(), mode);
            var bot = standIn
                ? Core
                    .Rules.GameplayHelpers.GetBattleZone(
                        _runtime.Tables.Settings.battleZones,
                        account.profile.battleZone
                    )
                    .botAi
                : null;
            return _runtime.Battles.Open(order, bot).battleId;
        });

    /// <summary>The id of the account's running battle, or null when it plays none.</summary>
    public Task<long?> RunningBattleId(long playerId) =>
        _inbox.Ask(() => _runtime.Battles.FindRunning(playerId) is { } seat ? seat.battleId : (long?)null);

    /// <summary>Wins the account's running mission by its own goals at the end of the next turn; false when none runs.</summary>
    public Task<bool> CompleteMission(long playerId) =>
        _inbox.Ask(() => _runtime.Battles.DecideMission(playerId, won: true));

    /// <summary>Loses the account's running mission at the end of the next turn; false when none runs.</summary>
    public Task<bool> FailMission(long playerId) =>
        _inbox.Ask(() => _runtime.Battles.DecideMission(playerId, won: false));

    /// <summary>The turn of the account's running battle, or null when it plays none.</summary>
    public Task<int?> RunningBattleTurn(long playerId) => _inbox.Ask(() => _runtime.Battles.RunningTurn(playerId));

    /// <summary>Whether a battle of the account is still running.</summary>
    /// <summary>The id of the newest kept battle record, 0 when none is kept.</summary>
    public Task<long> LastReplayId() =>
        _inbox.Ask(() => _runtime.Request(t => _runtime.Replays.LastId(t, long.MaxValue)));

    /// <summary>The player in the most kept battles, 0 when none is kept: a page whose battles fill a list.</summary>
    public Task<long> BusiestPlayer() =>
        _inbox.Ask(() => _runtime.Request(t => _runtime.BattleProfiles.BusiestPlayer(t) ?? 0));

    public Task<bool> IsInBattle(long playerId) => _inbox.Ask(() => _runtime.Battles.FindRunning(playerId) is not null);

    /// <summary>The account as stored now.</summary>
    public Task<Storage.Account?> LoadAccount(long playerId) =>
        _inbox.Ask(() => _runtime.Request(t => _runtime.Accounts.Load(t, playerId)));

    /// <summary>Founds a clan with the account as its owner, as the clan screens will; the answer is the clan's id.</summary>
    public Task<long> FoundClan(long ownerId, ClanProfile profile) =>
        _inbox.Ask(() => ClanRole.Found(ownerId, profile));

    /// <summary>Puts a message in a clan's chat, as a member would; the answer is the stored message with its id.</summary>
    public Task<ClanMessage> PostClanMessage(long clanId, ClanMessage message) =>
        _inbox.Ask(() => ClanRole.Post(clanId, message));

    /// <summary>Takes the account out of its clan; false when it was in none.</summary>
    public Task<bool> LeaveClan(long playerId) => _inbox.Ask(() => ClanRole.Leave(playerId));

    /// <summary>
    /// Founds a clan of simulated players who were in none: an owner and one member, who answer in its chat as the
    /// population does; the answer is the clan's id.
    /// </summary>
    public Task<long> FoundSimulatedClan(ClanProfile profile) =>
        _inbox.Ask(() =>
        {
            var free = _runtime.Request(t =>
                _runtime.Simulated.Players.Where(id => _runtime.Clans.MembershipOf(t, id) is null).Take(2).ToArray()
            );
            if (free.Length < 2)
                throw new InvalidOperationException("Fewer than two simulated players are free of a clan");
            var clanId = ClanRole.Found(free[0], profile);
            ClanRole.Join(free[1], clanId, ClanMessageType.Enter, null);
            return clanId;
        });

    /// <summary>A clan's members, in the order they joined.</summary>
    public Task<long[]> ClanMembers(long clanId) =>
        _inbox.Ask(() => _runtime.Request(t => _runtime.Clans.Members(t, clanId)));

    /// <summary>A member asks the clan for experience for a unit, as the chat's request button does.</summary>
    public Task<bool> AskClanForExperience(long playerId, string entityName) =>
        _inbox.Ask(() =>
        {
            var clanId = _runtime.Request(t => _runtime.Clans.MembershipOf(t, playerId)?.ClanId ?? 0);
            ClanRole.Ask(playerId, clanId, entityName);
            return true;
        });

    /// <summary>A simulated member of the clan challenges the clan to a friendly battle; the answer is the message's id.</summary>
    public Task<int> PostSimulatedChallenge(long clanId, string text) =>
        _inbox.Ask(() =>
        {
            var member = _runtime.Simulated.MembersOf(clanId).First();
            var profile = _runtime.Request(t => _runtime.Accounts.Load(t, member)!.profile);
            return ClanRole.Challenge(clanId, profile, text).id;
        });

    /// <summary>A simulated player in no clan who may be invited into one, or 0 when there is none.</summary>
    public Task<long> FreeSimulatedPlayer() =>
        _inbox.Ask(() =>
            _runtime.Request(t =>
                _runtime.Simulated.Players.FirstOrDefault(id =>
                    _runtime.Clans.MembershipOf(t, id) is null
                    && _runtime.Accounts.Load(t, id)?.profile is { blockInvites: false } profile
                    && profile.level >= _runtime.Tables.Settings.clanPlayerMinLevel
                )
            )
        );

    /// <summary>
    /// A simulated player in no clan (the given one, or the first) asks to enter the clan, as its page's button does;
    /// the answer is its id.
    /// </summary>
    public Task<long> SimulatedAsksToEnter(long clanId, long playerId = 0) =>
        _inbox.Ask(() =>
        {
            var id = _runtime.Request(t =>
            {
                var free = _runtime.Simulated.Players.First(p =>
                    (playerId == 0 || p == playerId) && _runtime.Clans.MembershipOf(t, p) is null
                );
                _runtime.Clans.SubmitEnterRequest(t, clanId, free, _runtime.UtcNow);
                return free;
            });
            ClanRole.PushEnterRequests(clanId);
            return id;
        });

    /// <summary>The clan's simulated owner raises the member one rank; false when the rules refuse it.</summary>
    public Task<bool> SimulatedOwnerPromotes(long clanId, long playerId) =>
        _inbox.Ask(() =>
        {
            var owner = OwnerAmongSimulated(clanId);
            return owner != 0 && ClanRole.Promote(owner, clanId, playerId);
        });

    /// <summary>Turns on or off what simulated clan members start of their own (they answer people either way).</summary>
    public void SetSimulatedInitiative(bool on) => _inbox.Post(() => _runtime.SimulatedInitiative = on);

    /// <summary>The clan's simulated owner, or 0.</summary>
    public Task<long> SimulatedOwner(long clanId) => _inbox.Ask(() => OwnerAmongSimulated(clanId));

    private long OwnerAmongSimulated(long clanId)
    {
        var members = _runtime.Simulated.MembersOf(clanId);
        return _runtime.Request(t =>
            members.FirstOrDefault(id => _runtime.Clans.MembershipOf(t, id)?.Rank == ClanRank.Owner)
        );
    }

    private Clans.ClanDesk ClanRole => _processors.OfType<Clans.ClanDesk>().Single();

    /// <summary>
    /// Confirms outside sign-ins (kind, login, token) as their service would; until one is set, no account is linked.
    /// </summary>
    public void CheckOutsideSignInsWith(
        Func<Corvane.Core.Records.Profiles.AuthenticationType, string, string?, bool>? check
    ) => _inbox.Post(() => _runtime.OutsideSignInCheck = check);

    internal ServerRuntime Runtime => _runtime;

    internal PlayerSessions Sessions => _runtime.Sessions;
}
