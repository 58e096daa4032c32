using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;

namespace Corvane.LocalServer;

/// <summary>
/// The rare notices a player gets (season, replays in the top list, achievements, a ban) and the
/// messages that others send into the inbox, on a journey's request. Every method may be called from any thread.
/// </summary>
public sealed partial class LocalGameServer
{
    /// <summary>Tells the signed-in client of a new rating season.</summary>
    public void PushSeasonInfo(long playerId, SeasonDesc season) =>
        _inbox.Post(() => _runtime.Sessions.Link(playerId)?.Rpc("ReceiveSeasonInfo", season));

    /// <summary>Tells the client that battles of the player entered the top replays of these zones.</summary>
    public void PushBestBattles(long playerId, string[] zones) =>
        _inbox.Post(() => _runtime.Sessions.Link(playerId)?.Rpc("NewBestBattlesForPlayer", new object?[] { zones }));

    /// <summary>Completes an achievement stage as play would, and tells the client.</summary>
    public Task<bool> CompleteAchievement(long playerId, string name) =>
        _inbox.Ask(() =>
        {
            var account = _runtime.Change(
                playerId,
                a =>
                {
                    if (a.achievements.Find(q => q.name == name) is { } achievement)
                    {
                        achievement.complete = true;
                        achievement.progress = Math.Max(
                            achievement.progress,
                            achievement.achievementDesc?.targetProgress ?? 1
                        );
                    }
                }
            );
            var changed = account.achievements.FindAll(q => q.name == name);
            _runtime.Sessions.Link(playerId)?.Rpc("UpdateAchievements", changed);
            return changed.Count > 0;
        });

    /// <summary>Bans the account from the given actions, stored and sent as the profile's new ban record.</summary>
    public Task<bool> Ban(long playerId, BanInfo ban) =>
        _inbox.Ask(() =>
        {
            _runtime.Change(playerId, a => a.profile.ban = ban);
            _runtime.Sessions.Link(playerId)?.Rpc("SetProfileField", "ban", ban);
            return true;
        });

    /// <summary>A chat line from one player to another, in their dialog (made when missing); the answer is its id.</summary>
    public Task<long> SendDialogLine(long senderId, long receiverId, string text) =>
        _inbox.Ask(() =>
            Deliver(
                senderId,
                receiverId,
                (t, dialogId, name) => _runtime.Dialogs.Add(t, dialogId, senderId, name, text, _runtime.UtcNow)
            )
        );

    /// <summary>
    /// A line of the developers in the player's support dialog (made when missing), as the support team writes one;
    /// links in it are offered to follow. The answer is the message's id.
    /// </summary>
    public Task<long> SendDeveloperLine(long playerId, string text) =>
        _inbox.Ask(() =>
        {
            var settings = _runtime.Tables.Settings;
            long developer = settings.defaultDeveloperSenderId;
            var (members, message, dialogId) = _runtime.Request(t =>
            {
                var id =
                    _runtime.Dialogs.FindOfType(t, playerId, DialogType.DeveloperMain)
                    ?? _runtime.Dialogs.Create(
                        t,
                        DialogType.DeveloperMain,
                        [developer, playerId],
                        _runtime.UtcNow,
                        [settings.authenticationDialogId, settings.specialOffersDialogId]
                    );
                var line = _runtime.Dialogs.Add(t, id, developer, DeveloperName(settings), text, _runtime.UtcNow);
                return (_runtime.Dialogs.Members(t, id), line, id);
            });
            foreach (var member in members)
                _runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", dialogId, message);
            return message.id;
        });

    /// <summary>The developers' name as the support dialog carries it: a key that the client looks up.</summary>
    internal static string DeveloperName(Core.Data.Settings settings) =>
        Players.PlayerDesk.DeveloperKeyMark + settings.defaultDeveloperSenderName;

    /// <summary>An invitation into the sender's clan, as a clan officer sends one; the answer is the message's id.</summary>
    public Task<long> SendClanInvite(long senderId, long receiverId, long clanId, string? text = null) =>
        _inbox.Ask(() =>
            Deliver(
                senderId,
                receiverId,
                (t, dialogId, name) =>
                    _runtime.Dialogs.AddInvite(
                        t,
                        dialogId,
                        senderId,
                        name,
                        text,
                        clanId,
                        _runtime.UtcNow.AddDays(7),
                        _runtime.UtcNow
                    )
            )
        );

    /// <summary>A crate given by the sender, opened from the message; the answer is the message's id.</summary>
    public Task<long> SendDialogReward(long senderId, long receiverId, string supplyName, string? text = null) =>
        _inbox.Ask(() =>
            Deliver(
                senderId,
                receiverId,
                (t, dialogId, name) =>
                {
                    var zone = _runtime.Accounts.Load(t, receiverId)?.profile.battleZone;
                    return _runtime.Dialogs.AddReward(
                        t,
                        dialogId,
                        senderId,
                        name,
                        text,
                        supplyName,
                        zone,
                        _runtime.Seeds.Next(),
                        _runtime.UtcNow
                    );
                }
            )
        );

    private long Deliver(
        long senderId,
        long receiverId,
        Func<Microsoft.Data.Sqlite.SqliteTransaction, long, string?, DialogMessage> add
    )
    {
        var settings = _runtime.Tables.Settings;
        var (members, message, dialogId) = _runtime.Request(t =>
        {
            var id =
                _runtime.Dialogs.FindPair(t, senderId, receiverId)
                ?? _runtime.Dialogs.Create(
                    t,
                    DialogType.Player,
                    [senderId, receiverId],
                    _runtime.UtcNow,
                    [settings.authenticationDialogId, settings.specialOffersDialogId]
                );
            var name = _runtime.Accounts.Load(t, senderId)?.profile.name;
            return (_runtime.Dialogs.Members(t, id), add(t, id, name), id);
        });
        foreach (var member in members)
            _runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", dialogId, message);
        return message.id;
    }
}
