namespace Corvane.Client.App;

/// <summary>
/// What the controller asks of the device: its identity, its network and the phone-only services. The desktop answers
/// for itself; a phone build, or a test that plays one, sets another.
/// </summary>
public interface IClientPlatform
{
    RuntimePlatform platform { get; }

    /// <summary>The platform's name as the servers and analytics know it ("LinuxPlayer", "Android").</summary>
    string platformName { get; }

    string deviceId { get; }

    string deviceName { get; }

    string deviceType { get; }

    string deviceModel { get; }

    string processorType { get; }

    string operatingSystem { get; }

    bool isNetworkReachable { get; }

    /// <summary>The device and graphics values that the servers ask for, in their fixed order.</summary>
    Dictionary<string, object?> GetDeviceInfo();

    /// <summary>Starts the social-network library of the phones.</summary>
    void InitSocialNetwork();

    /// <summary>
    /// On a phone whose game data come as a store expansion file: true when it is missing and its download has
    /// started, after which the game restarts.
    /// </summary>
    bool StartMissingExpansionDownload();
}
