using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Corvane.Core.Data;

/// <summary>Turns the game tables that the server hands over at sign-in into the record, keeping the local copy.</summary>
/// <remarks>
/// The server sends no bytes when the hash the client offered still matches its tables; the copy on disk stands in
/// then. Fresh bytes are cached only after they have been read, so a broken delivery never replaces a good copy.
/// </remarks>
public static class SettingsDelivery
{
    public const string NoRecordMessage = "No game tables in the data";

    /// <summary>The record of <paramref name="packedSettings"/>, or of the cached copy when they are null.</summary>
    /// <param name="packedSettings">The LZMA-packed tagged value of the record, or null for "use your copy".</param>
    /// <param name="settingsHash">The server's hash of the tables, the key of the cache file.</param>
    /// <param name="logError">Where a failed cache write is reported; it does not stop the delivery.</param>
    public static Settings Receive(
        SettingsCache cache,
        byte[]? packedSettings,
        string settingsHash,
        Action<string> logError
    )
    {
        CoreWireTypes.Register();
        if (packedSettings is null)
            return cache.Load(settingsHash, Read);
        var bytes = Compressor.Decompress(packedSettings);
        var settings = Read(bytes);
        cache.Store(bytes, settingsHash, logError);
        return settings;
    }

    // A null record would only fail later, far from its cause, in whatever first reads a table.
    private static Settings Read(byte[] bytes) =>
        Serialization.FromBinary<Settings>(bytes) ?? throw new InvalidDataException(NoRecordMessage);
}
