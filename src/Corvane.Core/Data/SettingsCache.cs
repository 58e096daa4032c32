using System.Text;
using Vardo.Framework;

namespace Corvane.Core.Data;

/// <summary>The local copy of the game tables, so that the server can skip sending them while they are unchanged.</summary>
/// <remarks>
/// The file holds the unpacked table bytes XORed with the UTF-8 bytes of the server's hash of them; it has no header,
/// length or checksum of its own. The hash is kept in <see cref="ISettingsHashStore"/>, and whenever the file turns out
/// to be unusable the hash is forgotten, so that the next sign-in asks for the tables again instead of failing forever.
/// </remarks>
public sealed class SettingsCache(string cacheFolder, ISettingsHashStore hashStore)
{
    public const string FileName = "Textures.cache";
    public const string ReadFailedMessage = "Can't read cache file";
    public const string WriteFailedPrefix = "Can't write cache file, error: ";

    /// <summary>The cache file inside the platform's temporary cache folder.</summary>
    public string FilePath { get; } = cacheFolder + "/" + FileName;

    /// <summary>XORs byte i with byte (i modulo key length) of the UTF-8 key; doing it twice restores the data.</summary>
    public static void Scramble(Span<byte> data, string key)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        Utilities.Assert(keyBytes.Length > 0, "Empty key");
        for (var i = 0; i < data.Length; i++)
            data[i] ^= keyBytes[i % keyBytes.Length];
    }

    /// <summary>The hash to offer the server at connect: empty when there is no usable cache file.</summary>
    public string GetCachedHash()
    {
        var hash = hashStore.Get();
        if (hash.Length == 0 || File.Exists(FilePath))
            return hash;
        hashStore.Delete();
        return "";
    }

    /// <summary>Keeps freshly received table bytes, scrambling <paramref name="tableBytes"/> in place.</summary>
    /// <remarks>Call it after the record has been read from the bytes. A failure only costs the cache.</remarks>
    public void Store(byte[] tableBytes, string hash, Action<string> logError)
    {
        try
        {
            Scramble(tableBytes, hash);
            File.WriteAllBytes(FilePath, tableBytes);
            hashStore.Set(hash);
        }
        catch (Exception e)
        {
            logError(WriteFailedPrefix + e.Message);
            hashStore.Delete();
        }
    }

    /// <summary>Reads the cached tables back through <paramref name="read"/>.</summary>
    /// <remarks>
    /// A file that exists but does not read (cut short, from another build) fails the same way as a missing one: were
    /// the hash kept, the server would keep trusting it and every start would fail again.
    /// </remarks>
    public T Load<T>(string hash, Func<byte[], T> read)
    {
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Scramble(bytes, hash);
            return read(bytes);
        }
        catch (Exception e)
        {
            hashStore.Delete();
            throw new InvalidDataException(ReadFailedMessage, e);
        }
    }
}
