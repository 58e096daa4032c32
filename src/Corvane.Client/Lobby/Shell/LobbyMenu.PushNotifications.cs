using System.Collections;
using System.Globalization;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Notifications;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;

namespace Corvane.Client.Lobby.Shell;

using Client = Corvane.Client.App.Client;

/// <summary>Tapped push notifications: each leads to the screen or dialog it is about, once that can show it.</summary>
public sealed partial class LobbyMenu
{
    public const char BattleInTopSeparator = '@';

    protected override void OnFrame()
    {
        FitScreensToWidth();
        if (Client.instance?.GetNextPushNotification() is { } info)
            StartRoutine(HandlePushNotification(info));
    }

    /// <summary>
    /// Waits until the notification can be shown, then shows it; a notification with data of the wrong form or of an
    /// unknown type is logged and dropped, since it comes from outside the game.
    /// </summary>
    public IEnumerator HandlePushNotification(PushNotificationInfo info)
    {
        switch (info.type)
        {
            case PushNotificationInfoType.Undefined:
                yield break;
            case PushNotificationInfoType.Dialog:
                if (info.data is not long dialogId)
                {
                    Drop(info);
                    yield break;
                }
                // Only the dialogs held here are looked at: a dialog the server has not sent yet arrives by itself.
                yield return Wait.Until(() => Player.instance?.dialogs.GetDialog(dialogId) is not null);
                LobbySocial.LobbyInfoMenu.PushModeDialog(dialogId);
                yield break;
            case PushNotificationInfoType.BattleInTop:
                if (!TryReadBattleInTop(info.data, out var battleId, out var zone) || !IsKnownZone(zone))
                {
                    Drop(info);
                    yield break;
                }
                if (top is { } topScreen)
                {
                    topScreen.SetTopBattlesContext(zone, battleId);
                    // The context alone shows nothing: the battles mode is shown anew, which takes it up.
                    topScreen.ShowBattlesMode();
                    ScrollToScreen(topScreen);
                }
                yield break;
            case PushNotificationInfoType.ItemInShop:
                if (info.data is not string item || shop is not { } shopScreen)
                {
                    Drop(info);
                    yield break;
                }
                yield return Wait.Until(() => !shopScreen.IsShopInfoEmpty());
                ScrollToScreen(shopScreen);
                shopScreen.ScrollToItem(item);
                yield break;
            case PushNotificationInfoType.Clan:
                yield return Wait.Until(() => Clan.instance is not null);
                if (clan is { } clanScreen)
                    ScrollToScreen(clanScreen);
                yield break;
            default:
                // Outside data: an unknown type is noted and dropped rather than stopping the lobby.
                Log.Warning("Unknown action type " + ((int)info.type).ToString(CultureInfo.InvariantCulture));
                yield break;
        }
    }

    /// <summary>Reads "battle id@zone name"; false for anything else.</summary>
    public static bool TryReadBattleInTop(object? data, out long battleId, out string zone)
    {
        battleId = 0;
        zone = "";
        if (data is not string text)
            return false;
        var at = text.IndexOf(BattleInTopSeparator, StringComparison.Ordinal);
        if (
            at < 0
            || !long.TryParse(text.AsSpan(0, at), NumberStyles.Integer, CultureInfo.InvariantCulture, out battleId)
        )
            return false;
        zone = text[(at + 1)..];
        return zone.Length > 0;
    }

    private static bool IsKnownZone(string zone) =>
        Client.instance?.settings?.battleZones is { } zones
        && Array.Exists(zones, z => string.Equals(z.name, zone, StringComparison.Ordinal));

    private static void Drop(PushNotificationInfo info) =>
        Log.Warning(
            "Dropped a push notification of type "
                + ((int)info.type).ToString(CultureInfo.InvariantCulture)
                + " with unusable data"
        );
}
