/*
 * Checks two static helpers of the client that take in outside text. One turns a text into a web
 * address to open, or null when it is no such address. The other parses the JSON of a tapped
 * notification into a typed record and must not build a type that the JSON names. The cases share
 * no state, so they can run in any order.
 */
using Corvane.Core.Records.Notifications;

namespace Corvane.Client.Tests.App.Services;

using Client = Corvane.Client.App.Client;

public sealed class BrowserAndPushTests
{
    [Theory]
    [InlineData("https://corvane.example/news", "https://corvane.example/news")]
    [InlineData(" http://127.0.0.1:8080/news/ ", "http://127.0.0.1:8080/news/")]
    [InlineData("www.corvane.example/forum", "https://www.corvane.example/forum")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("NewsUrl", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_absolute_web_addresses_open(string? text, string? opened) =>
        Assert.Equal(opened, Client.BrowserAddress(text)?.AbsoluteUri);

    [Theory]
    [InlineData("{\"type\":2,\"data\":\"battle-7\"}", PushNotificationInfoType.BattleInTop, "battle-7")]
    [InlineData("{\"type\":\"Clan\",\"data\":{\"clanId\":5}}", PushNotificationInfoType.Clan, "clanId=5")]
    [InlineData("{\"$type\":\"PushNotificationInfo\",\"type\":1}", PushNotificationInfoType.Dialog, null)]
    public void A_tapped_notification_is_read_as_its_record(string json, PushNotificationInfoType type, string? data)
    {
        var info = Client.ReadPushNotification(json);
        Assert.NotNull(info);
        Assert.Equal(type, info.type);
        // A map is flattened to text so that both kinds of data fit one expected string:
        // {"clanId":5} becomes "clanId=5".
        var shown = info.data is Dictionary<string, object?> map
            ? string.Join(",", map.Select(p => p.Key + "=" + p.Value))
            : info.data as string;
        Assert.Equal(data, shown);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":1}")]
    [InlineData("{\"type\":99}")]
    [InlineData("{\"$type\":\"Vardo.SomethingElse\",\"type\":1}")]
    [InlineData("{\"type\":1,\"data\":{\"$type\":\"System.IO.FileInfo\",\"x\":1}}")]
    public void Anything_else_is_dropped_and_builds_no_record_it_names(string json)
    {
        var info = Client.ReadPushNotification(json);
        // The last case sends two keys in data, so a map with one entry is accepted only if one of
        // them was left out.
        Assert.True(info is null || info.data is Dictionary<string, object?> { Count: 1 });
    }
}
