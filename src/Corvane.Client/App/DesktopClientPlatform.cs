/*
 * Answers the controller's questions about the device on a desktop, and about whether its server
 * can be reached. The identity values come from an optional DeviceInfo; where it is null, each
 * falls back to a fixed text, so the object also works without one. GetDeviceInfo reuses those
 * properties, so the map and the single answers agree. Reachability reads
 * GlobalSettings.serverHost at each call, so a host set after this object was built still counts.
 */
using System.Net;
using Vardo.Engine.Platform;

namespace Corvane.Client.App;

/// <summary>The desktop's answers: the machine's own values where it knows them, else false, 0 or empty.</summary>
public sealed class DesktopClientPlatform(DeviceInfo? device) : IClientPlatform
{
    private const string Unknown = "Unknown";

    public RuntimePlatform platform => RuntimePlatform.Desktop;

    public string platformName => device?.PlatformName ?? "LinuxPlayer";

    public string deviceId => device?.DeviceId ?? "";

    public string deviceName => device?.DeviceName ?? "";

    public string deviceType => "Desktop";

    public string deviceModel => device?.DeviceModel ?? "";

    public string processorType => device?.ProcessorType ?? "";

    public string operatingSystem => device?.OperatingSystemText ?? "";

    /// <summary>A server on this machine is reachable without any network, so a machine offline can still play.</summary>
    public bool isNetworkReachable => IsLocal(GlobalSettings.serverHost) || DeviceInfo.IsNetworkReachable();

    public void InitSocialNetwork() { }

    /// <summary>
    /// False tells the caller that no download has begun, so there is no restart to wait for.
    /// </summary>
    public bool StartMissingExpansionDownload() => false;

    /// <summary>
    /// Builds a new map at each call. The interface promises a fixed order, which here is just the
    /// order of these entries, so add or move one only with that in mind.
    /// </summary>
    public Dictionary<string, object?> GetDeviceInfo() =>
        new()
        {
            ["supportsImageEffects"] = true,
            ["supports3DTextures"] = false,
            ["supports2DArrayTextures"] = false,
            ["supports3DRenderTextures"] = false,
            ["supportsCubemapArrayTextures"] = false,
            ["copyTextureSupport"] = "None",
            ["supportsComputeShaders"] = false,
            ["supportsInstancing"] = false,
            ["supportsSparseTextures"] = false,
            ["supportedRenderTargetCount"] = 1,
            ["usesReversedZBuffer"] = false,
            ["npotSupport"] = "Full",
            ["deviceName"] = deviceName,
            ["deviceModel"] = deviceModel,
            ["supportsAccelerometer"] = false,
            ["supportsGyroscope"] = false,
            ["supportsLocationService"] = false,
            ["supportsVibration"] = false,
            ["supportsAudio"] = true,
            ["deviceType"] = deviceType,
            ["supportsRenderToCubemap"] = false,
            ["supportsMotionVectors"] = false,
            ["supportsRawShadowDepthSampling"] = false,
            ["operatingSystem"] = operatingSystem,
            ["operatingSystemFamily"] = device?.OperatingSystemFamily ?? "Other",
            ["processorType"] = processorType,
            ["processorFrequency"] = 0,
            ["processorCount"] = device?.ProcessorCount ?? 0,
            ["systemMemorySize"] = device?.SystemMemoryMegabytes ?? 0,
            ["graphicsMemorySize"] = 0,
            ["maxTextureSize"] = 0,
            ["graphicsDeviceName"] = "",
            ["graphicsDeviceID"] = 0,
            ["graphicsDeviceVendorID"] = 0,
            ["graphicsDeviceType"] = "OpenGLCore",
            ["graphicsUVStartsAtTop"] = false,
            ["graphicsDeviceVersion"] = "",
            ["graphicsShaderLevel"] = 0,
            ["graphicsMultiThreaded"] = false,
            ["supportsShadows"] = false,
            ["graphicsDeviceVendor"] = "",
            ["maxCubemapSize"] = 0,
            ["platform"] = platformName,
            ["language"] = Unknown,
            ["installerName"] = "",
            ["buildGUID"] = "",
            ["installMode"] = Unknown,
        };

    private static bool IsLocal(string host) =>
        host == "localhost" || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
}
