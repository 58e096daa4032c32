/*
 * Sends real HTTP requests to the server of a LocalRig and checks the status codes and bodies that
 * come back. The server's frames are run by the test itself, through the rig, so whatever depends
 * on them needs frames run before or during the request. That is why some tests run frames around
 * their requests while others simply await the answer.
 */
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Web;

/// <summary>The web side answers real HTTP on loopback: the maintenance probe, up or down, and replay downloads.</summary>
public sealed class WebSideTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public async Task The_probe_answers_200_while_up_and_503_while_down()
    {
        Assert.StartsWith("http://127.0.0.1:", _rig.Server.WebAddress);
        Assert.Equal(200, await Probe());
        _rig.Server.SetMaintenanceUp(false);
        // A frame is run between the switch and the second probe, so the test does not require the
        // change to show at once.
        _rig.Frames(1);
        Assert.Equal(503, await Probe());
    }

    /// <summary>
    /// A well-formed number without a record and a text that is no number must both end as 404, not
    /// as another error.
    /// </summary>
    [Theory]
    [InlineData("replays/12345", 404)]
    [InlineData("replays/not-a-number", 404)]
    public async Task A_replay_that_is_not_kept_is_not_found(string path, int status)
    {
        // Not awaited here: that would stop the loop below from running the frames that the answer
        // waits for, and the request would hang.
        var ask = _http.GetAsync(_rig.Server.WebAddress + path, TestContext.Current.CancellationToken);
        // The record is looked up on the server's frames, which this test runs.
        while (!ask.IsCompleted)
        {
            _rig.Frames(1);
            await Task.Delay(1, TestContext.Current.CancellationToken);
        }
        Assert.Equal(status, (int)(await ask).StatusCode);
    }

    [Theory]
    [InlineData("howto/bulwark", 200, "Bulwark")]
    [InlineData("howto/nobody", 404, "No such guide")]
    public async Task A_unit_guide_is_served_by_its_guide_name(string path, int status, string text)
    {
        // No frames are run while this is awaited, so a guide has to be answered without them.
        var token = TestContext.Current.CancellationToken;
        var answer = await _http.GetAsync(_rig.Server.WebAddress + path, token);
        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Contains(text, await answer.Content.ReadAsStringAsync(token));
    }

    private async Task<int> Probe()
    {
        using var body = new StringContent("GET");
        // PostAsync does not throw on an error status, so a 503 comes back as a number like any
        // other.
        var answer = await _http.PostAsync(_rig.Server.WebAddress, body, TestContext.Current.CancellationToken);
        return (int)answer.StatusCode;
    }

    [Fact]
    public async Task The_news_page_and_its_feed_hold_every_published_item_escaped()
    {
        var publish = _rig.Server.PublishNews("Zones <b>& more</b>", "Two new zones.");
        _rig.Until(() => publish.IsCompleted);
        var token = TestContext.Current.CancellationToken;

        var feed = await _http.GetAsync(_rig.Server.WebAddress + "news/feed.xml", token);
        Assert.Equal(200, (int)feed.StatusCode);
        var document = new System.Xml.XmlDocument();
        // Read from its bytes, as feed readers do: the declared encoding must be the one sent.
        document.Load(await feed.Content.ReadAsStreamAsync(token));
        var items = document.SelectNodes("rss/channel/item")!;
        Assert.Equal(2, items.Count);
        // InnerText undoes the XML escaping, so the title must equal what was published. Had the
        // tags gone in raw, they would have become an element and be missing from the text.
        Assert.Equal("Zones <b>& more</b>", items[1]!["title"]!.InnerText);
        var published = DateTime.Parse(
            items[1]!["pubDate"]!.InnerText,
            System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal
        );
        Assert.Equal(_rig.Time.GetUtcNow().UtcDateTime, published, TimeSpan.FromSeconds(1));

        var page = await _http.GetStringAsync(_rig.Server.WebAddress + "news/", token);
        Assert.Contains("Zones &lt;b&gt;&amp; more&lt;/b&gt;", page);
        // Looks for the tag together with the ampersand, so bold text elsewhere on the page does
        // not trip it, while a title with only its ampersand escaped still does.
        Assert.DoesNotContain("<b>&", page);
    }
}
