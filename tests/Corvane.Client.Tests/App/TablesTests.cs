/*
 * Checks how the client loads its game tables, from fresh bytes or from the cache file, and how it
 * builds a ban text. A hash under the preference "Settings" vouches for the cache file, and the
 * tests set up one or both of the two to see when the hash is offered, stored or dropped. Loading
 * is a process, so a test must run the fixture's frames until it is done.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;
using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>The cached game tables and the texts made from what the player server sends at sign-in.</summary>
public sealed class TablesTests
{
    [Fact]
    public void A_cache_that_reads_but_does_not_parse_fails_once_and_is_forgotten()
    {
        using var f = new ClientFixture();
        f.Run(0.1);
        var cacheFolder = Path.Combine(f.DataFolder, "cache");
        // The file exists and can be read, so the stored hash is still offered below; only parsing
        // the content fails.
        File.WriteAllBytes(Path.Combine(cacheFolder, Client.SettingsCacheFile), [1, 2, 3, 4, 5, 6, 7, 8]);
        f.Content.Preferences.SetString("Settings", "h1");
        Assert.Equal("h1", f.Controller.GetCachedSettingsHash());

        // With no fresh bytes given, the tables have to come from the cache file.
        var load = f.Controller.StartProcess(() => f.Controller.InitializeResources(null, "h1"));
        f.Until(() => load.finished);

        Assert.NotNull(load.exception);
        Assert.False(f.Content.Preferences.HasKey("Settings"));
        Assert.Equal("", f.Controller.GetCachedSettingsHash());
        Assert.Null(f.Controller.settings);
    }

    [Fact]
    public void Fresh_tables_are_read_then_cached_scrambled_with_their_hash()
    {
        using var f = new ClientFixture();
        f.Run(0.1);
        var tables = Serialization.ToBinary(new Settings { startBattleZone = "Training", energyLimit = 17 });
        var load = f.Controller.StartProcess(() => f.Controller.InitializeResources(Compressor.Compress(tables), "h3"));
        f.Until(() => f.Controller.settings is not null && f.Content.Preferences.HasKey("Settings"));

        Assert.Equal("Training", f.Controller.settings!.startBattleZone);
        Assert.Equal("h3", f.Controller.GetCachedSettingsHash());
        var cached = File.ReadAllBytes(Path.Combine(f.DataFolder, "cache", Client.SettingsCacheFile));
        // The file holds the uncompressed tables, each byte XORed with the hash text repeated:
        // byte 0 with 'h', byte 1 with '3', byte 2 with 'h' again.
        var key = "h3"u8.ToArray();
        Assert.Equal(tables, cached.Select((b, i) => (byte)(b ^ key[i % key.Length])).ToArray());
        load.Shutdown();
    }

    [Fact]
    public void A_stored_hash_without_its_file_is_dropped_before_it_is_offered()
    {
        using var f = new ClientFixture();
        // The hash is set but no cache file is written.
        f.Content.Preferences.SetString("Settings", "h2");
        Assert.Equal("", f.Controller.GetCachedSettingsHash());
        Assert.False(f.Content.Preferences.HasKey("Settings"));
    }

    /// <summary>
    /// The ban carries no time, so {0} becomes nothing. Other braces and {1} must stay as written,
    /// where string.Format would throw.
    /// </summary>
    [Theory]
    [InlineData("Banned{0}", "Banned")]
    [InlineData("No placeholder", "No placeholder")]
    [InlineData("A stray { brace, then {0}.", "A stray { brace, then .")]
    [InlineData("Closing } alone {0}", "Closing } alone ")]
    [InlineData("{1} is not ours", "{1} is not ours")]
    public void A_ban_text_gets_the_time_left_even_when_its_braces_are_broken(string description, string text)
    {
        Assert.Equal(text, Client.BanMessage(new BanInfo { description = description }));
    }
}
