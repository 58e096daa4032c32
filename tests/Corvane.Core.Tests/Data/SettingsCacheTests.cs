/*
 * Checks that the cache file and the separately stored hash agree or are both given up. Each test
 * builds a SettingsCache over a temporary folder and a FakeHashStore, then looks at the file, the
 * store and the log. Store has to run before Load can succeed, because the hash is also the XOR
 * key of the file. When the file can't be written, found or read, the stored hash must end up
 * empty.
 */
using Corvane.Core.Data;

namespace Corvane.Core.Tests.Data;

/// <summary>The scrambled cache file of the game tables and the hash that vouches for it.</summary>
public sealed class SettingsCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each run has its own folder and store, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-cache-").FullName;
    private readonly FakeHashStore _store = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Stored_bytes_are_xored_with_the_hash_and_read_back()
    {
        var cache = new SettingsCache(_folder, _store);
        var logged = new List<string>();

        cache.Store([0x01, 0x02, 0x03, 0x04, 0x05], "ab", logged.Add);

        // 'a' = 0x61, 'b' = 0x62, repeated over the data.
        Assert.Equal([0x60, 0x60, 0x62, 0x66, 0x64], File.ReadAllBytes(_folder + "/Textures.cache"));
        Assert.Equal("ab", _store.hash);
        Assert.Equal("ab", cache.GetCachedHash());
        Assert.Equal([0x01, 0x02, 0x03, 0x04, 0x05], cache.Load("ab", bytes => bytes));
        Assert.Empty(logged);
    }

    [Fact]
    public void Scrambling_twice_restores_the_data_with_a_multibyte_key()
    {
        byte[] data = [0, 1, 2, 250, 251, 252, 253];
        var copy = data.ToArray();
        SettingsCache.Scramble(data, "é1");
        // The key is the UTF-8 bytes of the text, here C3 A9 31, so it repeats after three bytes
        // although the text has two characters.
        Assert.Equal([0xC3 ^ 0, 0xA9 ^ 1, 0x31 ^ 2], data[..3]);
        SettingsCache.Scramble(data, "é1");
        Assert.Equal(copy, data);
    }

    [Fact]
    public void A_stored_hash_without_its_file_is_forgotten()
    {
        _store.hash = "h1";
        Assert.Equal("", new SettingsCache(_folder, _store).GetCachedHash());
        Assert.Equal("", _store.hash);
        // Counting the deletes tells a real Delete from a Set with an empty text, which would
        // leave the same hash.
        Assert.Equal(1, _store.deletes);
    }

    public static TheoryData<string> BrokenCaches => ["missing", "unreadable"];

    [Theory]
    [MemberData(nameof(BrokenCaches))]
    public void A_cache_that_cannot_be_loaded_forgets_its_hash(string kind)
    {
        var cache = new SettingsCache(_folder, _store);
        cache.Store([1, 2, 3], "h1", _ => { });
        // In the "unreadable" case the file stays and the reader callback throws instead; both
        // causes must surface as the same message.
        if (kind == "missing")
            File.Delete(cache.FilePath);

        var error = Assert.Throws<InvalidDataException>(() =>
            cache.Load<int>("h1", _ => throw new InvalidDataException("Bad tag"))
        );

        Assert.Equal("Can't read cache file", error.Message);
        Assert.Equal("", _store.hash);
        Assert.Equal("", cache.GetCachedHash());
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_hash_forgotten()
    {
        // The subfolder is never created, so the write fails. Store reports this through the log
        // callback rather than by throwing.
        var cache = new SettingsCache(_folder + "/absent", _store);
        _store.hash = "old";
        var logged = new List<string>();

        cache.Store([1, 2, 3], "h1", logged.Add);

        var line = Assert.Single(logged);
        Assert.StartsWith("Can't write cache file, error: ", line, StringComparison.Ordinal);
        Assert.Equal("", _store.hash);
    }

    private sealed class FakeHashStore : ISettingsHashStore
    {
        public string hash = "";
        public int deletes;

        public string Get() => hash;

        public void Set(string value) => hash = value;

        public void Delete()
        {
            hash = "";
            deletes++;
        }
    }
}
