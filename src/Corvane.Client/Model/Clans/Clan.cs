using System.Collections;
using Corvane.Client.Model.Players;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Clans;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The player's clan while the player belongs to one: its profile, chat, counts and donation extras, as the clan
/// server drives them, and the requests the clan screens send.
/// </summary>
public sealed class Clan : NonLockableProcessorComponent
{
    private const string SetLastReadMessageCall = "SetLastReadMessage";
    private const string MarkReplayAsViewedCall = "MarkReplayAsViewed";
    private const string SetProfileCall = "SetProfile";
    private const string GetEnterRequestsCountCall = "GetEnterRequestsCount";

    public GameEvent<ClanProfile, ClanProfile> onProfileChanged;
    public GameEvent<ClanMessage> onAddMessage;
    public GameEvent<ClanMessage> onUpdateMessage;
    public GameEvent<ClanMessage> onRemoveMessage;
    public GameEvent<int> onEnterRequestsCountChanged;

    private static Clan? _instance;

    private long _id;
    private ClanProfile _profile = null!;
    private List<ClanMessage> _messages = [];
    private int _lastReadMessage;
    private int _playersCount;
    private int _currentOnline;
    private int _enterRequestsCount;
    private ClanDonationExtraDesc[] _clanDonationExtras = [];

    /// <summary>The clan model, or null without a clan.</summary>
    public static Clan? instance => _instance.Exists() ? _instance : null;

    public long id => _id;

    public ClanProfile profile => _profile;

    /// <summary>A new array each time.</summary>
    public ClanMessage[] messages => [.. _messages];

    /// <summary>Message ids grow with time, so those above the last read one are unread.</summary>
    public int unreadMessages
    {
        get
        {
            var count = 0;
            foreach (var message in _messages)
                if (message.id > _lastReadMessage)
                    count++;
            return count;
        }
    }

    public int playersCount => _playersCount;

    /// <summary>0 until the server first reports it.</summary>
    public int currentOnline => _currentOnline;

    public int enterRequestsCount => _enterRequestsCount;

    public ClanDonationExtraDesc[] clanDonationExtras => _clanDonationExtras;

    private void Init(
        long id,
        ClanProfile profile,
        List<ClanMessage> messages,
        int playersCount,
        int enterRequestsCount,
        int lastReadMessage
    )
    {
        _instance = this;
        _id = id;
        _profile = profile;
        _messages = messages;
        _playersCount = playersCount;
        _enterRequestsCount = enterRequestsCount;
        _lastReadMessage = lastReadMessage;
        _clanDonationExtras = [];
        // Also while the clan object is inactive: a promotion must not be missed.
        Player.instance?.onProfileChanged.SubscribeIgnoreActivity(this, OnPlayerProfileChanged);
        Client.instance?.onClanAppeared.Raise();
    }

    private void Finish()
    {
        onProfileChanged.Clear();
        onAddMessage.Clear();
        onUpdateMessage.Clear();
        onRemoveMessage.Clear();
        onEnterRequestsCountChanged.Clear();
        Client.instance?.onClanDisappeared.Raise();
    }

    /// <summary>A one-way request on the clan link, sent at once.</summary>
    public void Rpc(string methodName, params object?[] parameters) =>
        Client.instance!.clanGameServer!.Rpc(methodName, parameters);

    /// <summary>A one-way request whose one argument is an array of a reference type, sent whole rather than spread.</summary>
    public void Rpc<T>(string methodName, T[]? argument)
        where T : class? => Rpc(methodName, new object?[] { argument });

    /// <summary>A routine that makes a synchronous request on the clan link and ends with its answer.</summary>
    public IEnumerator SyncRpc(Action<object?>? callback, string methodName, params object?[] parameters) =>
        Client.instance!.clanGameServer!.SyncRpc(callback, methodName, parameters);

    [NetRpc]
    private void AddClanMessage(ClanMessage message)
    {
        _messages.Add(message);
        onAddMessage.Raise(message);
    }

    /// <summary>Replaces the message of the same id where it stands.</summary>
    [NetRpc]
    private void UpdateClanMessage(ClanMessage message)
    {
        var index = IndexOf(message.id);
        _messages[index] = message;
        onUpdateMessage.Raise(message);
    }

    [NetRpc]
    private void UpdateClanMessages(ClanMessage[] changedMessages)
    {
        foreach (var message in changedMessages)
            UpdateClanMessage(message);
    }

    [NetRpc]
    private void RemoveClanMessage(int messageId)
    {
        var index = IndexOf(messageId);
        var removed = _messages[index];
        _messages.RemoveAt(index);
        onRemoveMessage.Raise(removed);
    }

    /// <summary>Replaces the profile; the event carries a shallow copy of the old one.</summary>
    [NetRpc]
    private void SetClanProfile(ClanProfile profile)
    {
        var previous = Utilities.ShallowCopy(_profile);
        _profile = profile;
        onProfileChanged.Raise(previous, profile);
    }

    [NetRpc]
    private void SetPlayersCount(int players, int online)
    {
        _playersCount = players;
        _currentOnline = online;
    }

    [NetRpc]
    private void SetEnterRequestsCount(int count)
    {
        _enterRequestsCount = count;
        onEnterRequestsCountChanged.Raise(count);
    }

    [NetRpc]
    private void ReceiveClanDonationExtras(ClanDonationExtraDesc[] clanDonations) =>
        _clanDonationExtras = clanDonations;

    /// <summary>Marks every message read and tells the server the highest id; nothing is raised.</summary>
    public void AllMessagesRead()
    {
        var highest = 0;
        foreach (var message in _messages)
            highest = Math.Max(highest, message.id);
        if (highest <= _lastReadMessage)
            return;
        _lastReadMessage = highest;
        Rpc(SetLastReadMessageCall, highest);
    }

    /// <summary>Reports a view for every share of that battle in the chat.</summary>
    public void MarkReplayAsViewed(long battleId, bool incrementViews)
    {
        foreach (var message in _messages)
            if (
                message is ClanMessageReplay { type: ClanMessageType.BattleReplay } replay
                && replay.battleProfile?.id == battleId
            )
                Rpc(MarkReplayAsViewedCall, replay.id, incrementViews);
    }

    /// <summary>Asks the server to take the profile and keeps it when the answer is yes; a refusal changes nothing.</summary>
    public void SetProfile(ClanProfile newProfile) =>
        StartProcess(() =>
            SyncRpc(
                answer =>
                {
                    if (answer is true)
                        _profile = newProfile;
                },
                SetProfileCall,
                newProfile
            )
        );

    /// <summary>Whether the player already has an open battle request in the chat.</summary>
    public bool IsRequestingBattle()
    {
        var playerId = Player.instance?.id ?? 0;
        foreach (var message in _messages)
            if (message.type == ClanMessageType.RequestBattle && message.playerId == playerId)
                return true;
        return false;
    }

    /// <summary>The time left before the player may ask the clan for experience again.</summary>
    public TimeSpan GetDonationRequestCooldownTime()
    {
        if (Player.instance?.profile.lastExperienceRequestTime is not { } last)
            return TimeSpan.Zero;
        var end = last.AddHours(Client.instance!.settings!.experienceRequestCooldown);
        var now = Client.instance.serverUtcNow;
        return end <= now ? TimeSpan.Zero : end - now;
    }

    private void OnPlayerProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (prev.clanRank == cur.clanRank)
            return;
        var wasMember = prev.clanRank <= ClanRank.Member;
        var isMember = cur.clanRank <= ClanRank.Member;
        if (wasMember && !isMember)
            StartProcess(() => SyncRpc(answer => SetEnterRequestsCount((int)answer!), GetEnterRequestsCountCall));
        else if (!wasMember && isMember)
            SetEnterRequestsCount(0);
    }

    private int IndexOf(int messageId)
    {
        var index = _messages.FindIndex(m => m.id == messageId);
        Utilities.Assert(index >= 0, "No clan message " + messageId);
        return index;
    }
}
