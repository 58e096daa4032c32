using System.Globalization;
using System.Xml;
using Vardo.Engine.Diagnostics;

namespace Corvane.Client.Lobby.Shell;

/// <summary>Counts the items of a news feed published after a given time; the feed is outside input.</summary>
public static class LobbyNewsFeed
{
    public const string ItemsPath = "rss/channel/item";
    public const string PublishedElement = "pubDate";

    /// <summary>
    /// The items whose publication time is later than <paramref name="lastViewedUtc"/>. A document that cannot be
    /// read, or an unreadable date, ends the count: it is logged and the items counted so far are returned. The reader
    /// refuses document type declarations and resolves no external entity.
    /// </summary>
    public static int CountFresh(string feed, DateTime lastViewedUtc)
    {
        var fresh = 0;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(feed), settings))
                document.Load(reader);
            var items = document.SelectNodes(ItemsPath);
            if (items is null)
                return 0;
            foreach (XmlNode item in items)
            {
                var published = item[PublishedElement];
                if (published is null)
                    continue;
                var time = DateTime
                    .Parse(published.InnerText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal)
                    .ToUniversalTime();
                if (time > lastViewedUtc)
                    fresh++;
            }
        }
        catch (Exception e) when (e is XmlException or FormatException or System.Xml.XPath.XPathException)
        {
            Log.Error("The news feed could not be read: " + e.Message);
        }
        return fresh;
    }
}
