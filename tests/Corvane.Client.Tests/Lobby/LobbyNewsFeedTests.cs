/*
 * Checks the parsing helpers behind the lobby's news badge and notifications, calling static
 * methods with plain strings and needing no stage. Feeds go through CountFresh together with a
 * fixed last visit, and CountErrors listens to the log meanwhile, because a bad feed is reported
 * there and not thrown. The remaining tests cover how a news address is resolved against the host
 * and how a battle notification is split into number and zone.
 */
using Corvane.Client.Lobby.Shell;
using Vardo.Engine.Diagnostics;

namespace Corvane.Client.Tests.Lobby;

/// <summary>The news badge's count: items newer than the last visit, read from a feed that comes from outside.</summary>
public sealed class LobbyNewsFeedTests
{
    /// <summary>
    /// Noon UTC on a fixed day, so that the rows can place items hours or a single second to either
    /// side of it.
    /// </summary>
    private static readonly DateTime LastViewed = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private const string Head = "<?xml version=\"1.0\"?><rss version=\"2.0\"><channel><title>News</title>";
    private const string Tail = "</channel></rss>";

    /// <summary>
    /// A null date leaves the element out altogether, which is a different case from an element
    /// with unreadable text.
    /// </summary>
    private static string Item(string? date) =>
        "<item><title>T</title>" + (date is null ? "" : "<pubDate>" + date + "</pubDate>") + "</item>";

    /// <summary>
    /// Each row holds the feed, the expected count and whether an error must be logged. In the
    /// first row only 13:00 GMT is later than noon: 14:30 +0300 is 11:30 UTC and does not count. In
    /// the second, 12:00:01 counts by one second. After "yesterday-ish" the later item of 3 June is
    /// no longer reached, so the count stays at 1.
    /// </summary>
    public static TheoryData<string, int, bool> Feeds =>
        new()
        {
            // Two of three items after the last visit; offsets are applied.
            {
                Head
                    + Item("Mon, 01 Jun 2026 13:00:00 GMT")
                    + Item("Sun, 31 May 2026 09:00:00 GMT")
                    + Item("Mon, 01 Jun 2026 14:30:00 +0300")
                    + Tail,
                1,
                false
            },
            { Head + Item("Tue, 02 Jun 2026 08:00:00 GMT") + Item("Mon, 01 Jun 2026 12:00:01 GMT") + Tail, 2, false },
            // An item without a date is neither counted nor a fault.
            { Head + Item(null) + Item("Tue, 02 Jun 2026 08:00:00 GMT") + Tail, 1, false },
            // No items at the path: nothing to count.
            { "<?xml version=\"1.0\"?><feed><entry/></feed>", 0, false },
            // An unreadable date ends the count with what was counted before it.
            {
                Head
                    + Item("Tue, 02 Jun 2026 08:00:00 GMT")
                    + Item("yesterday-ish")
                    + Item("Wed, 03 Jun 2026 08:00:00 GMT")
                    + Tail,
                1,
                true
            },
            // Not XML at all.
            { "<html><body>Maintenance</body>", 0, true },
        };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void Counts_the_items_published_after_the_last_visit(string feed, int fresh, bool logsError)
    {
        var errors = CountErrors(() => Assert.Equal(fresh, LobbyNewsFeed.CountFresh(feed, LastViewed)));
        Assert.Equal(logsError, errors > 0);
    }

    [Fact]
    public void A_feed_with_a_document_type_or_an_outside_entity_is_refused_unread()
    {
        var secret = Path.GetTempFileName();
        try
        {
            // The outside file holds a date later than the last visit. Had the entity been
            // resolved, the count would be 1, so a result of 0 with exactly one logged error shows
            // that the feed was refused.
            File.WriteAllText(secret, "Tue, 02 Jun 2026 08:00:00 GMT");
            var feed =
                "<?xml version=\"1.0\"?><!DOCTYPE rss [<!ENTITY when SYSTEM \"file://"
                + secret
                + "\">]><rss><channel><item><pubDate>&when;</pubDate></item></channel></rss>";
            var errors = CountErrors(() => Assert.Equal(0, LobbyNewsFeed.CountFresh(feed, LastViewed)));
            Assert.Equal(1, errors);
        }
        finally
        {
            File.Delete(secret);
        }
    }

    /// <summary>
    /// A relative address is joined to the host, and "/etc/passwd" thereby becomes a path on that
    /// web host. Only http and https come through: other schemes, an empty text or a host that is
    /// no address give null.
    /// </summary>
    [Theory]
    [InlineData("news/feed.xml", "http://127.0.0.1:5000/", "http://127.0.0.1:5000/news/feed.xml")]
    [InlineData("https://corvane.example/news/rss", "http://127.0.0.1:5000/", "https://corvane.example/news/rss")]
    [InlineData("ftp://corvane.example/rss", "http://127.0.0.1:5000/", null)]
    [InlineData("file:///etc/passwd", "http://127.0.0.1:5000/", null)]
    [InlineData("/etc/passwd", "http://127.0.0.1:5000/", "http://127.0.0.1:5000/etc/passwd")]
    [InlineData("", "http://127.0.0.1:5000/", null)]
    [InlineData("news/feed.xml", "not an address", null)]
    public void News_addresses_are_web_addresses_or_nothing(string text, string host, string? expected) =>
        Assert.Equal(expected, LobbyMenu.ResolveNewsAddress(text, host));

    /// <summary>
    /// The text must have a whole number, an "@" and a zone name after it. A negative number is
    /// accepted, while "123@" is refused for its empty zone.
    /// </summary>
    [Theory]
    [InlineData("123@Foundry", true, 123L, "Foundry")]
    [InlineData("-5@Foundry", true, -5L, "Foundry")]
    [InlineData("123", false, 0L, "")]
    [InlineData("abc@Foundry", false, 0L, "")]
    [InlineData("123@", false, 123L, "")]
    [InlineData(null, false, 0L, "")]
    public void A_top_battle_notification_reads_as_battle_and_zone(
        string? data,
        bool readable,
        long battle,
        string zone
    )
    {
        Assert.Equal(readable, LobbyMenu.TryReadBattleInTop(data, out var id, out var name));
        // The two values mean something only when the method returned true, so they are compared
        // only then.
        if (readable)
            Assert.Equal((battle, zone), (id, name));
    }

    /// <summary>
    /// Runs the action and returns how many entries of level Error or above were logged meanwhile.
    /// An exception from the action, such as a failed assertion, passes through to the test.
    /// </summary>
    private static int CountErrors(Action action)
    {
        var errors = 0;
        void Count(LogEntry entry)
        {
            if (entry.Type >= LogType.Error)
                errors++;
        }
        Log.Written += Count;
        try
        {
            action();
        }
        finally
        {
            // The log outlives the test, so the handler is removed even when the action throws.
            // Otherwise it would go on counting entries of later tests.
            Log.Written -= Count;
        }
        return errors;
    }
}
