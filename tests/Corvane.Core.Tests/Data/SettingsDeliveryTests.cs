/*
 * Runs SettingsDelivery.Receive end to end with a real cache folder and an in-memory hash store.
 * Packed bytes are decompressed, deserialized and cached under the given hash, while null in their
 * place makes Receive load the cached copy. The tests share the pattern of a first call that
 * prepares the folder and store, or a bare hash, and a second look at what is left there. A failed
 * delivery of fresh data must not touch the earlier copy.
 */
using Corvane.Core.Data;
using Vardo.Framework;
using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests.Data;

/// <summary>The game tables received at sign-in, fresh from the server or from the local copy.</summary>
public sealed class SettingsDeliveryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("settings-delivery-").FullName;
    private readonly MemoryHashStore _store = new();
    private readonly List<string> _logged = [];

    /// <summary>
    /// The wire types have to be registered before a Settings value is serialized, and this
    /// constructor runs ahead of each test.
    /// </summary>
    public SettingsDeliveryTests() => CoreWireTypes.Register();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a new cache object on each access, so whatever survives between two calls has passed
    /// through the file or the hash store, not through memory.
    /// </summary>
    private SettingsCache Cache => new(_folder, _store);

    [Fact]
    public void Fresh_tables_are_read_and_cached_for_the_next_sign_in()
    {
        var plain = Serialization.ToBinary(new Settings { startEnergy = 40, trainingBotName = "Trainer" });

        var fresh = SettingsDelivery.Receive(Cache, Compressor.Compress(plain), "h1", _logged.Add);
        var cached = SettingsDelivery.Receive(Cache, null, "h1", _logged.Add);

        // The file is the unpacked value XORed with the hash text, byte by byte.
        var file = File.ReadAllBytes(_folder + "/Textures.cache");
        // Both characters of "h1" are ASCII, so indexing the text gives the same values as its key
        // bytes.
        Assert.Equal(plain.Select((b, i) => (byte)(b ^ "h1"[i % 2])), file);
        Assert.Equal("h1", _store.hash);
        Assert.Equal((40, "Trainer"), (fresh.startEnergy, fresh.trainingBotName));
        Assert.Equal((40, "Trainer"), (cached.startEnergy, cached.trainingBotName));
        Assert.Empty(_logged);
    }

    [Fact]
    public void Broken_fresh_tables_fail_and_leave_the_old_copy_alone()
    {
        SettingsDelivery.Receive(Cache, Compressor.Compress(Serialization.ToBinary(new Settings())), "old", _ => { });
        // A valid copy under "old" comes first, so the final asserts can show that neither failure
        // replaced its bytes or hash.
        var before = File.ReadAllBytes(Cache.FilePath);

        var error = Assert.Throws<AssertionFailedException>(() =>
            SettingsDelivery.Receive(Cache, [1, 2, 3], "new", _logged.Add)
        );
        Assert.Equal("Assertation failed - Unable to decompress", error.Message);
        // The single null tag: packed fine, yet no tables in it.
        var empty = Assert.Throws<InvalidDataException>(() =>
            SettingsDelivery.Receive(Cache, Compressor.Compress([0x3C]), "new", _logged.Add)
        );
        Assert.Equal("No game tables in the data", empty.Message);

        Assert.Equal(before, File.ReadAllBytes(Cache.FilePath));
        Assert.Equal("old", _store.hash);
    }

    [Fact]
    public void A_missing_copy_fails_the_delivery_and_forgets_the_hash()
    {
        // A hash is stored but no file was written, so the fallback to the copy has nothing to
        // read.
        _store.hash = "h1";

        var error = Assert.Throws<InvalidDataException>(() => SettingsDelivery.Receive(Cache, null, "h1", _logged.Add));

        Assert.Equal("Can't read cache file", error.Message);
        Assert.Equal("", _store.hash);
    }

    private sealed class MemoryHashStore : ISettingsHashStore
    {
        public string hash = "";

        public string Get() => hash;

        public void Set(string value) => hash = value;

        public void Delete() => hash = "";
    }
}
