using System.IO.Compression;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;

namespace Vardo.Framework.Resources.Bundles;

/// <summary>
/// One bundle being fetched into the cache. Yield it from a routine; once done, <see cref="Error"/> tells a
/// failed transfer, and <see cref="Folder"/> is the unpacked bundle (null when the data was not a bundle).
/// </summary>
public sealed class BundleDownload : PolledWait, IDisposable
{
    private readonly BundleCache _cache;
    private readonly BundleHash _version;
    private WebRequest? _request;
    private bool _done;

    internal BundleDownload(BundleCache cache, string url, BundleHash version, TimeSpan timeout)
    {
        _cache = cache;
        _version = version;
        Url = url;
        if (cache.IsCached(url, version))
        {
            Folder = cache.VersionFolder(url, version);
            _done = true;
        }
        else
        {
            _request = WebRequest.Get(url, timeout);
        }
    }

    public string Url { get; }

    public bool IsDone => Poll();

    public override bool KeepWaiting => !Poll();

    /// <summary>0 until the transfer ends, then 1: the transfer does not tell its size.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The transfer's failure ("HTTP 404 Not Found", a time-out), else null.</summary>
    public string? Error { get; private set; }

    /// <summary>The unpacked bundle in the cache; null while running, on an error, or when the data was no bundle.</summary>
    public string? Folder { get; private set; }

    public void Dispose()
    {
        _request?.Dispose();
        _request = null;
    }

    private bool Poll()
    {
        if (_done)
            return true;
        if (_request is null || !_request.IsDone)
            return _request is null;
        _done = true;
        Error = _request.Error;
        if (Error is null)
            Folder = Unpack(_request.Bytes);
        Dispose();
        return true;
    }

    /// <summary>Unpacks into a fresh folder and only then moves it in place, so a torn unpack is never taken as cached.</summary>
    private string? Unpack(byte[] data)
    {
        var target = _cache.VersionFolder(Url, _version);
        var staging = target + ".part";
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            if (Directory.Exists(staging))
                Directory.Delete(staging, recursive: true);
            // The archive's own check keeps every entry inside the staging folder.
            zip.ExtractToDirectory(staging);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        catch (IOException e)
        {
            // Also an entry that would land outside the folder: the bundle is refused, not unpacked.
            Error = "cannot unpack: " + e.Message;
            return null;
        }
        if (Directory.Exists(target))
            Directory.Delete(target, recursive: true);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        Directory.Move(staging, target);
        BundleCache.MarkComplete(target);
        return target;
    }
}
