/*
 * Packs named texts into a zip held in memory; no entries give a valid empty archive.
 */
using System.IO.Compression;
using System.Text;

namespace Vardo.Framework.Tests.Resources;

/// <summary>Builds bundles in memory: a zip of named text entries.</summary>
public static class Zip
{
    public static byte[] Of(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // Disposing the archive writes its directory, so this block must end before the bytes are
        // copied.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        return memory.ToArray();
    }
}
