using Vardo.Engine.Diagnostics;

namespace Corvane.Client.App.Services;

/// <summary>The Android application's meta-data, as the platform's bridge reads it.</summary>
public interface IAndroidMetaData
{
    /// <summary>The meta-data text under the key, or null when the bundle has no such key; throws when there is no bundle.</summary>
    string? Read(string packageName, int flags, string key);
}

/// <summary>Reads values of the Android application's meta-data; a desktop has none.</summary>
public static class PlatformUtils
{
    public const int GET_META_DATA = 128;

    /// <summary>The bridge to Android objects; none on a desktop.</summary>
    public static IAndroidMetaData? android { get; set; }

    /// <summary>The value under the key, or null when there is none; never throws.</summary>
    public static string? GetAndroidMetaData(string key, string packageName)
    {
        if (android is not { } bridge)
            return null;
        try
        {
            return bridge.Read(packageName, GET_META_DATA, key);
        }
        catch (Exception e)
        {
            Log.Info("Get meta exception " + e.Message);
            return null;
        }
    }
}

/// <summary>The advertising library that shows rewarded videos.</summary>
public interface IAdsLibrary
{
    bool isSupported { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>Shows the placement's video; the completion gets the library's result ("finished", "skipped", "failed").</summary>
    void Show(string placementId, Action<string> completion);
}

/// <summary>Rewarded videos. A desktop has no advertising library: nothing is supported and every video reports false.</summary>
public static class AdsService
{
    private const string FinishedResult = "finished";
    private static bool _initialized;

    public static IAdsLibrary? library { get; set; }

    public static bool IsSupported() => library?.isSupported ?? false;

    public static void Init(string gameId, bool isTest)
    {
        if (_initialized)
            return;
        library?.Initialize(gameId, isTest);
        _initialized = true;
    }

    public static void ShowRewardedVideo(string placementId, Action<bool>? callback)
    {
        if (library is not { } ads)
        {
            callback?.Invoke(false);
            return;
        }
        ads.Show(placementId, result => callback?.Invoke(result == FinishedResult));
    }

    internal static void Reset() => _initialized = false;
}
