using Corvane.Client.Model.Players;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Platform;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;

namespace Corvane.Client.Model.Inbox;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The player's dialogs: the server's inbox, support and player dialogs, and the two the client makes itself (the
/// account note and the shop offers), with the messages of those that were opened and their unread counts.
/// </summary>
public sealed partial class Dialogs : NonLockableProcessorComponent
{
    public GameEvent onDialogsReceived;
    public GameEvent<PlayerDialog> onDialogChanged;
    public GameEvent<PlayerDialog, DialogMessage> onMessageReceived;
    public GameEvent<PlayerDialog, DialogMessage?> onMessageDeleted;

    private List<PlayerDialog> _clientDialogs = [];
    private List<PlayerDialog> _serverDialogs = [];
    private Dictionary<long, List<DialogMessage>> _messages = [];

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private static Preferences Preferences => EngineHost.Current.Get<Preferences>();

    private static long OwnId => Player.instance?.id ?? 0;

    private void Init()
    {
        _clientDialogs = [];
        _serverDialogs = [];
        _messages = [];
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
    }

    private void Finish()
    {
        onDialogsReceived.Clear();
        onDialogChanged.Clear();
        onMessageReceived.Clear();
        onMessageDeleted.Clear();
    }

    /// <summary>The client's dialogs, then the server's that hold any message.</summary>
    public PlayerDialog[] GetAllDialogs()
    {
        UpdateClientDialogs();
        var all = new List<PlayerDialog>(_clientDialogs);
        foreach (var dialog in _serverDialogs)
            if (!string.IsNullOrEmpty(dialog.lastMessageSender))
                all.Add(dialog);
        return [.. all];
    }

    /// <summary>The unread total; during a tutorial session only dialogs between players count.</summary>
    public int GetUnreadMessagesCount()
    {
        UpdateClientDialogs();
        var tutorial = Player.instance?.isTutorialSession == true;
        var count = 0;
        foreach (var dialog in _serverDialogs)
            if (!tutorial || dialog.type == DialogType.Player)
                count += dialog.unreadMessagesCount;
        foreach (var dialog in _clientDialogs)
            if (!tutorial || dialog.type == DialogType.Player)
                count += dialog.unreadMessagesCount;
        return count;
    }

    /// <summary>The server dialog of that id; the client's own are not searched.</summary>
    public PlayerDialog? GetDialog(long dialogId) => _serverDialogs.Find(d => d.id == dialogId);

    public PlayerDialog? GetDeveloperMainDialog() => _serverDialogs.Find(d => d.type == DialogType.DeveloperMain);

    /// <summary>The cached messages of a dialog, oldest first, or null when they were never asked for.</summary>
    public IReadOnlyList<DialogMessage>? GetCachedMessages(long dialogId) =>
        _messages.TryGetValue(dialogId, out var list) ? list : null;

    private void OnPlayerAppeared()
    {
        var player = Player.instance!;
        player.onReceiveShopInfo.SubscribeIgnoreActivity(this, UpdateSpecialOffersDialog);
        // The offers' texts may come after the shop: the offers are written again in them.
        player.onReceiveOffersLocalization.SubscribeIgnoreActivity(
            this,
            _ => UpdateSpecialOffersDialog(_lastShopInfo, null)
        );
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
    }

    /// <summary>A climb to a zone of higher rating makes the account note unread again, with the text for a new zone.</summary>
    private void OnProfileChanged(PlayerProfile previous, PlayerProfile current)
    {
        if (previous.battleZone == current.battleZone)
            return;
        var zones = Settings.battleZones ?? [];
        var before = Array.Find(zones, z => z.name == previous.battleZone);
        var after = Array.Find(zones, z => z.name == current.battleZone);
        if (before is null || after is null || before.enterRating >= after.enterRating)
            return;
        Preferences.DeleteKey(Vardo.Framework.Constants.PrefsKeys.authenticationNoteRead);
        Preferences.Save();
    }

    /// <summary>Inbox first, then the note, offers, support and players; newest first within a kind.</summary>
    internal static int DialogsSortFunc(PlayerDialog a, PlayerDialog b)
    {
        var byType = ((int)a.type).CompareTo((int)b.type);
        return byType != 0 ? byType : b.lastUpdateTime.Ticks.CompareTo(a.lastUpdateTime.Ticks);
    }

    private void SortServerDialogs() => _serverDialogs.Sort(DialogsSortFunc);

    /// <summary>
    /// Adds a dialog that an answer brought, keeping one entry per id: another answer or the server's own notice may
    /// have brought it meanwhile, and then that entry takes the answer's values.
    /// </summary>
    private PlayerDialog AddFetchedDialog(PlayerDialog dialog)
    {
        var kept = GetDialog(dialog.id);
        if (kept is null)
        {
            kept = dialog;
            _serverDialogs.Add(kept);
        }
        else if (!ReferenceEquals(kept, dialog))
            CopyDialog(dialog, kept);
        if (kept.type != DialogType.Player)
            LocalizeDialog(kept);
        SortServerDialogs();
        return kept;
    }

    private static void CopyDialog(PlayerDialog from, PlayerDialog to)
    {
        to.id = from.id;
        to.type = from.type;
        to.playersIds = from.playersIds;
        to.playersNames = from.playersNames;
        to.lastUpdateTime = from.lastUpdateTime;
        to.unreadMessagesCount = from.unreadMessagesCount;
        to.lastMessageSenderId = from.lastMessageSenderId;
        to.lastMessageSender = from.lastMessageSender;
        to.lastMessageText = from.lastMessageText;
    }
}
