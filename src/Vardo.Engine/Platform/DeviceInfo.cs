using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Vardo.Engine.Platform;

/// <summary>
/// What the game may learn of the machine: a stable device id kept in the data folder, the platform's name,
/// the system, processor and memory, and whether any network is reachable.
/// </summary>
public sealed class DeviceInfo
{
    private const string DeviceIdFile = "device-id";

    public DeviceInfo(UserFolders folders)
    {
        DeviceId = ReadOrCreateId(Path.Combine(folders.Data, DeviceIdFile));
    }

    /// <summary>A random id made at the first run and kept; it names no hardware.</summary>
    public string DeviceId { get; }

    public string PlatformName =>
        OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : "LinuxPlayer";

    public string DeviceName => Environment.MachineName;

    public string DeviceModel => RuntimeInformation.OSArchitecture.ToString();

    public string OperatingSystemText => RuntimeInformation.OSDescription;

    public string OperatingSystemFamily =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOSX"
        : "Linux";

    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Memory the system has, in megabytes.</summary>
    public int SystemMemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>True when a network other than the loopback is up.</summary>
    public static bool IsNetworkReachable()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (
                    nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback
                )
                    return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }

    private static string ReadOrCreateId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParse(stored, out _))
                    return stored;
            }
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException)
        {
            return Guid.NewGuid().ToString("N");
        }
    }
}
