using Corvane.Core;
using Corvane.Core.Data;
using Corvane.Core.Data.Loading;
using Corvane.LocalServer.Data;
using Vardo.Framework;
using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Players;

/// <summary>The game tables as the player link hands them over: packed once, named by the digest of their bytes.</summary>
public sealed class TablePackage
{
    /// <summary>The workbook that a folder of workbooks is built from first.</summary>
    public const string BaseWorkbook = "Settings";

    private readonly Task<(byte[] Packed, string Hash)> _packing;

    private TablePackage(Settings settings, Task<(byte[] Packed, string Hash)> packing)
    {
        Settings = settings;
        _packing = packing;
    }

    public Settings Settings { get; }

    /// <summary>The LZMA-packed tagged value of the record, with the unpacked size in its header.</summary>
    public byte[] Packed => _packing.GetAwaiter().GetResult().Packed;

    /// <summary>The digest of the unpacked bytes: never empty, and it changes whenever the bytes do.</summary>
    public string Hash => _packing.GetAwaiter().GetResult().Hash;

    /// <summary>
    /// Packs the tables on a worker: writing and packing them is most of a server's start, and nobody asks for the
    /// bytes until a player signs in, so the server listens (and the game opens its window) meanwhile.
    /// </summary>
    public static TablePackage Of(Settings settings)
    {
        CoreWireTypes.Register();
        return new TablePackage(settings, Task.Run(() => Pack(settings)));
    }

    private static (byte[] Packed, string Hash) Pack(Settings settings)
    {
        var bytes = Serialization.ToBinary(settings);
        return (Compressor.Compress(bytes), Utilities.CalculateHash(bytes));
    }

    /// <summary>Reads a folder of YAML tables, or of workbooks when it has no YAML tunables file.</summary>
    /// <exception cref="LocalServerException">A table is broken; the line names the first fault.</exception>
    public static TablePackage Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new LocalServerException("The tables folder " + folder + " does not exist.");
        Settings settings;
        try
        {
            settings = File.Exists(Path.Combine(folder, TableLayout.SettingsFile))
                ? Checked(TableLoader.Load(folder))
                : ExcelLoader.LoadAll<Settings>(folder, BaseWorkbook, []);
        }
        catch (TableLoadException e)
        {
            throw Broken(e.Errors, e);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssertionFailedException)
        {
            throw new LocalServerException("A table is broken: " + e.Message, e);
        }
        return Of(settings);
    }

    // A table that breaks a rule the client relies on would crash every client that receives it.
    private static Settings Checked(LoadedTables tables)
    {
        var faults = TableCheck.Run(tables);
        return faults.Count == 0 ? tables.Settings : throw Broken(faults, null);
    }

    private static LocalServerException Broken(IReadOnlyList<TableError> faults, Exception? inner)
    {
        var more = faults.Count > 1 ? " (and " + (faults.Count - 1) + " more)" : "";
        return new LocalServerException("A table is broken: " + faults[0] + more, inner);
    }
}
