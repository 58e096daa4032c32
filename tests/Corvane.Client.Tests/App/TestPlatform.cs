/*
 * Gives client tests a device with fixed identity strings, while the kind of device and the
 * network can be switched by a test at any time.
 */
using Corvane.Client.App;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>A device with settable kind and network, and no phone services.</summary>
public sealed class TestPlatform : IClientPlatform
{
    public RuntimePlatform platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>
    /// Only Desktop has a name of its own here; other kinds give their enum name.
    /// </summary>
    public string platformName => platform == RuntimePlatform.Desktop ? "LinuxPlayer" : platform.ToString();

    public string deviceId => "device-1";

    public string deviceName => "Bench";

    public string deviceType => "Desktop";

    public string deviceModel => "X64";

    public string processorType => "X64";

    public string operatingSystem => "Linux";

    public bool isNetworkReachable { get; set; } = true;

    /// <summary>
    /// Taken from the real desktop platform.
    /// </summary>
    public Dictionary<string, object?> GetDeviceInfo() => new DesktopClientPlatform(null).GetDeviceInfo();

    public void InitSocialNetwork() { }

    public bool StartMissingExpansionDownload() => false;
}
