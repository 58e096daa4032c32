using System.Collections;
using System.Net;
using System.Net.Sockets;

namespace Vardo.Net;

/// <summary>Host-name resolution: the look-up completes in the background, the routine polls its result.</summary>
public sealed partial class NetSystem
{
    /// <summary>A routine that ends after handing <paramref name="callback"/> the address text to connect to.</summary>
    public static IEnumerator ResolveHost(string host, Action<string> callback)
    {
        // An address needs no look-up: connect to it at once rather than wait frames for a background task.
        if (IPAddress.TryParse(host, out _))
        {
            callback(host);
            yield break;
        }
        var slot = new ResultSlot();
        try
        {
            Dns.GetHostAddressesAsync(host)
                .ContinueWith(
                    t => slot.Set(t.IsCompletedSuccessfully ? Pick(host, t.Result) : host),
                    TaskScheduler.Default
                );
        }
        catch (Exception e) when (e is ArgumentException or SocketException)
        {
            slot.Set(host);
        }
        string? result;
        while ((result = slot.Get()) is null)
            yield return null;
        callback(result);
    }

    /// <summary>The name itself when it was an address, else the first IPv4, else the first IPv6 address.</summary>
    internal static string Pick(string host, IPAddress[] addresses)
    {
        foreach (var a in addresses)
            if (a.ToString() == host)
                return host;
        foreach (var a in addresses)
            if (a.AddressFamily == AddressFamily.InterNetwork)
                return a.ToString();
        foreach (var a in addresses)
            if (a.AddressFamily == AddressFamily.InterNetworkV6)
                return a.ToString();
        return host;
    }

    /// <summary>Written once by the look-up's thread, read by the main thread.</summary>
    private sealed class ResultSlot
    {
        private string? _value;

        public void Set(string value) => Interlocked.CompareExchange(ref _value, value, null);

        public string? Get() => Volatile.Read(ref _value);
    }
}
