/*
 * Runs one theory over pairs of raw text and expected absolute address, where null means that no
 * address may come back. The rows cover trimming, a bare www host that gains https, other schemes,
 * a file path, option-like text, a scheme without a host, a plain word and empty or null input.
 */
namespace Corvane.Client.Tests.App;

using Controller = Corvane.Client.App.Client;

/// <summary>Only web addresses reach the system's opener; texts of players, tables and keys cannot open anything else.</summary>
public sealed class BrowserTests
{
    [Theory]
    [InlineData("https://github.com/dotnet/runtime", "https://github.com/dotnet/runtime")]
    [InlineData("  http://example.org/a?b=c  ", "http://example.org/a?b=c")]
    [InlineData("www.example.org/page", "https://www.example.org/page")]
    [InlineData("WWW.Example.org", "https://www.example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("-e rm -rf ~", null)]
    [InlineData("https://", null)]
    [InlineData("CopyrightsRaylibLink", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_absolute_web_addresses_are_opened(string? text, string? opened)
    {
        Assert.Equal(opened, Controller.BrowserAddress(text)?.AbsoluteUri);
    }
}
