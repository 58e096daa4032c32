using System.Globalization;
using System.Net;
using System.Text;
using System.Xml;

namespace Corvane.LocalServer.Web;

/// <summary>
/// The game's news: a list of dated items, served as an RSS 2.0 feed (whose item count since the last visit the lobby
/// shows on its news button) and as a plain page. Items are added from the server's frame and read by the web side's
/// threads.
/// </summary>
public sealed class NewsFeed
{
    public const string PagePath = "news/";
    public const string FeedPath = "news/feed.xml";
    public const string Title = "Corvane news";

    /// <summary>The first item of every feed: the game's release.</summary>
    public static readonly NewsItem Release = new(
        "Corvane is out",
        "Five zones, their planets and the first season are open. Good luck, commander!",
        new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Utc)
    );

    private readonly Lock _lock = new();
    private readonly List<NewsItem> _items = [Release];

    /// <summary>One piece of news.</summary>
    public sealed record NewsItem(string Title, string Text, DateTime PublishedUtc);

    public IReadOnlyList<NewsItem> Items
    {
        get
        {
            lock (_lock)
                return [.. _items];
        }
    }

    /// <summary>Adds an item; its time is taken as UTC.</summary>
    public void Publish(string title, string text, DateTime publishedUtc)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        lock (_lock)
            _items.Add(new NewsItem(title, text, DateTime.SpecifyKind(publishedUtc, DateTimeKind.Utc)));
    }

    /// <summary>The feed as RSS 2.0, with the page's address as every item's link.</summary>
    public string Rss(string baseAddress)
    {
        var text = new StringBuilder();
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using (var writer = XmlWriter.Create(text, settings))
        {
            writer.WriteStartElement("rss");
            writer.WriteAttributeString("version", "2.0");
            writer.WriteStartElement("channel");
            writer.WriteElementString("title", Title);
            writer.WriteElementString("link", baseAddress + PagePath);
            writer.WriteElementString("description", Title);
            foreach (var item in Items)
            {
                writer.WriteStartElement("item");
                writer.WriteElementString("title", item.Title);
                writer.WriteElementString("description", item.Text);
                writer.WriteElementString("link", baseAddress + PagePath);
                writer.WriteElementString("pubDate", item.PublishedUtc.ToString("R", CultureInfo.InvariantCulture));
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
        return text.ToString();
    }

    /// <summary>The news as a page, newest first; every text is escaped.</summary>
    public string Page()
    {
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>")
            .Append(Title)
            .Append("</title></head><body style=\"background:#070B18;color:#F2F6FF;font-family:sans-serif\">")
            .Append("<h1>")
            .Append(Title)
            .Append("</h1>");
        var items = Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            page.Append("<h2>")
                .Append(WebUtility.HtmlEncode(item.Title))
                .Append("</h2><p><small>")
                .Append(item.PublishedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
                .Append("</small></p><p>")
                .Append(WebUtility.HtmlEncode(item.Text))
                .Append("</p>");
        }
        return page.Append("</body></html>").ToString();
    }
}
