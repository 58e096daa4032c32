using System.Collections;
using System.Text.Json;
using Corvane.Client.App.Services;
using Corvane.Core.Records.Notifications;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

/// <summary>Push notifications, the push token and the browser.</summary>
public sealed partial class Client
{
    public const string PushTokenCall = "UpdateNotificationToken";
    public const string BrowserUserAgent = "Corvane";
    private const string WwwPrefix = "www.";

    /// <summary>Where addresses open; the system's browser unless a phone build or a test sets another.</summary>
    public static IBrowser browser { get; set; } = new SystemBrowser();

    /// <summary>
    /// A tapped push notification: outside a battle its record is queued for the lobby. Only the push record is
    /// read, and a text that is not one is logged and dropped: a bad notification must not end the game.
    /// </summary>
    public void OnNotificationClicked(string infoJson)
    {
        if (string.IsNullOrEmpty(infoJson) || BattleExists())
            return;
        if (ReadPushNotification(infoJson) is { } info)
            _pushNotificationsQueue.Enqueue(info);
        else
            Log.Info(
                "Dropped an unreadable push notification: "
                    + Vardo.Net.Diagnostics.RpcArgumentTexts.NormalizeDebugText(infoJson)
            );
    }

    public void OnSendRegistrationId(string providername, string registrationid)
    {
        StartProcess(() => UpdatePushNotificationToken(providername, registrationid));
        AttributionManager.TrackUninstalls(registrationid);
    }

    public IEnumerator UpdatePushNotificationToken(string platform, string token)
    {
        yield return Wait.Until(() => _playerInitialized);
        if (!string.IsNullOrEmpty(token))
            Model.Players.Player.instance?.Rpc(PushTokenCall, platform, token);
    }

    /// <summary>
    /// Opens an absolute http or https address ("www." alone gets "https://"); anything else (a local file, a
    /// program, a text that only looks like an address) is logged and left closed.
    /// </summary>
    public void OpenBrowser(string? url, bool externalOnly)
    {
        if (BrowserAddress(url) is not { } address)
        {
            Log.Info(
                "Not opened in a browser: " + Vardo.Net.Diagnostics.RpcArgumentTexts.NormalizeDebugText(url ?? "")
            );
            return;
        }
        try
        {
            if (externalOnly || platform.platform == RuntimePlatform.Desktop)
                browser.OpenSystem(address);
            else
                browser.OpenInApp(
                    address,
                    new InAppBrowserOptions(
                        pageTitle: Localization.Get("BrowserPageTitle") ?? "",
                        backButtonText: "< " + Localization.Get("BrowserBackButton"),
                        userAgent: BrowserUserAgent,
                        displayUrlAsPageTitle: false,
                        hidesTopBar: platform.platform == RuntimePlatform.Android,
                        pinchAndZoomEnabled: false,
                        setPlaybackAudioCategory: false,
                        lockPortrait: false,
                        lockLandscape: true,
                        androidBackButtonCustomBehaviour: false
                    )
                );
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info("The browser did not open: " + e.Message);
        }
    }

    /// <summary>The address to open, or null when the text is not an absolute web address.</summary>
    public static Uri? BrowserAddress(string? url)
    {
        var text = url?.Trim() ?? "";
        if (text.StartsWith(WwwPrefix, StringComparison.OrdinalIgnoreCase))
            text = "https://" + text;
        return
            Uri.TryCreate(text, UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            && address.Host.Length > 0
            ? address
            : null;
    }

    /// <summary>The push record of a notification's JSON, or null when the text is anything else.</summary>
    internal static PushNotificationInfo? ReadPushNotification(string json)
    {
        Corvane.Core.CoreWireTypes.Register();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            if (
                root.TryGetProperty("$type", out var type)
                && (
                    type.ValueKind != JsonValueKind.String
                    || Vardo.Net.Serialization.WireTypes.TryFindType(type.GetString() ?? "")
                        != typeof(PushNotificationInfo)
                )
            )
                return null;
            if (!root.TryGetProperty("type", out var kind))
                return null;
            var value = kind.ValueKind switch
            {
                JsonValueKind.Number when kind.TryGetInt32(out var n) => n,
                JsonValueKind.String when Enum.TryParse<PushNotificationInfoType>(kind.GetString(), false, out var t) =>
                    (int)t,
                _ => -1,
            };
            if (!Enum.IsDefined((PushNotificationInfoType)value))
                return null;
            return new PushNotificationInfo
            {
                type = (PushNotificationInfoType)value,
                data = root.TryGetProperty("data", out var data) ? PlainValue(data) : null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The data of a notification as plain values: texts, numbers, flags, lists and maps, never a record.</summary>
    private static object? PlainValue(JsonElement element) =>
        element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Number when element.TryGetInt64(out var n) => n,
            JsonValueKind.Number => element.GetDouble(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Array => element.EnumerateArray().Select(PlainValue).ToArray(),
            JsonValueKind.Object => element
                .EnumerateObject()
                .Where(p => p.Name != "$type")
                .ToDictionary(p => p.Name, p => PlainValue(p.Value), StringComparer.Ordinal),
            _ => null,
        };
}
