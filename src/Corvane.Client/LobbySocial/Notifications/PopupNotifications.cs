using Corvane.Client.Model.Players;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.LobbySocial.Notifications;

/// <summary>
/// The lobby's queue of short notices about what happened elsewhere (donations, top places, achievements, dialog
/// messages, a coming server restart, a replay in the top list). Each model event becomes a notice; the notices show
/// one at a time on the notification strip, and those worth a summary go to the banner when the lobby asks.
/// </summary>
public sealed partial class PopupNotifications : Component
{
    private readonly List<NotificationInfo> _notificationsQueue = [];
    private NotificationInfo? _activeNotification;
    private State _state = State.WaitBanner;
    private float _delay;

    public State state => _state;

    public NotificationInfo? activeNotification => _activeNotification;

    /// <summary>The waiting notices in queue order (a copy).</summary>
    public NotificationInfo[] notifications => [.. _notificationsQueue];

    private void Init()
    {
        _notificationsQueue.Clear();
        _state = State.WaitBanner;
        Subscribe();
    }

    /// <summary>From now on the queue shows its notices on the strip.</summary>
    public void StartWaitNotifications() => _state = State.WaitPopup;

    /// <summary>Hands the donation, place and dialog notices to the banner and takes them out of the queue.</summary>
    public void TryShowBanner()
    {
        var bannerPopups = new List<NotificationInfo>();
        foreach (var info in _notificationsQueue)
            if (IsBannerType(info.messageType))
                bannerPopups.Add(info);
        // Without a banner (a lobby that has none) the notices stay for the strip.
        if (bannerPopups.Count == 0 || !MenuManager.Has<LobbyModalNotificationMenu>())
            return;
        // The banner merges inside the list it gets: what leaves the queue is the selection as taken here.
        var selected = bannerPopups.ToArray();
        MenuManager.Get<LobbyModalNotificationMenu>().SetNotifications(bannerPopups);
        MenuManager.Show<LobbyModalNotificationMenu>();
        foreach (var info in selected)
            _notificationsQueue.Remove(info);
    }

    /// <summary>Takes the shown notice off the strip and out of the queue, then rests.</summary>
    public void HideNotification()
    {
        Strip?.HidePopup(false);
        if (_activeNotification is not null)
            _notificationsQueue.Remove(_activeNotification);
        _activeNotification = null;
        _state = State.Hide;
        _delay = Strip?.popupShowInterval ?? 0f;
    }

    protected override void OnFrame()
    {
        switch (_state)
        {
            case State.Hide:
                _delay -= Clock.DeltaTime;
                if (_delay <= 0f)
                    _state = State.WaitPopup;
                return;
            case State.WaitPopup:
                TryShowHead();
                return;
            case State.Show:
                StepShown();
                return;
        }
    }

    private void TryShowHead()
    {
        if (_activeNotification is not null || _notificationsQueue.Count == 0 || Strip is not { } strip)
            return;
        SortQueue();
        var head = _notificationsQueue[0];
        // Only the head counts: a cooling donation holds back everything behind it.
        if (!head.IsDue(Clock.LocalNow))
            return;
        _activeNotification = head;
        _state = State.Show;
        _delay = head.messageType == MessageType.ServerReloadMessage ? float.MaxValue : strip.showDuration;
        strip.ShowPopup(head);
    }

    private void StepShown()
    {
        _delay -= Clock.DeltaTime;
        if (_activeNotification?.messageType == MessageType.ServerReloadMessage && _notificationsQueue.Count >= 2)
        {
            // The restart notice makes way and comes back once the others have had their turn.
            Strip?.HidePopup(false);
            _activeNotification = null;
            _state = State.Hide;
            _delay = Strip?.popupShowInterval ?? 0f;
            return;
        }
        if (_delay <= 0f)
            HideNotification();
    }

    /// <summary>
    /// A stable sort by type, in place and without allocating; the restart notice goes last while anything else
    /// waits, or it would come back after every pause and starve the top-replay notices behind it.
    /// </summary>
    private void SortQueue()
    {
        var count = _notificationsQueue.Count;
        for (var i = 1; i < count; i++)
        {
            var item = _notificationsQueue[i];
            var key = SortKey(item, count);
            var j = i - 1;
            while (j >= 0 && SortKey(_notificationsQueue[j], count) > key)
            {
                _notificationsQueue[j + 1] = _notificationsQueue[j];
                j--;
            }
            _notificationsQueue[j + 1] = item;
        }
    }

    private static int SortKey(NotificationInfo info, int queueCount) =>
        info.messageType == MessageType.ServerReloadMessage && queueCount > 1 ? int.MaxValue : (int)info.messageType;

    private static bool IsBannerType(MessageType type) =>
        type
            is MessageType.Donation
                or MessageType.ClanPlace
                or MessageType.PlayerPlace
                or MessageType.ImportantDialog
                or MessageType.Dialog;

    /// <summary>The strip, or null where the lobby has none (notices then wait).</summary>
    private static LobbyNotificationMenu? Strip =>
        MenuManager.Has<LobbyNotificationMenu>() ? MenuManager.Get<LobbyNotificationMenu>() : null;

    private void Append(NotificationInfo info) => _notificationsQueue.Add(info);

    private static Player? PlayerModel => Player.instance;
}
