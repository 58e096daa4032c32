using Vardo.Engine.Platform;
using Vardo.Framework.Constants;

namespace Corvane.Client.App;

/// <summary>Keeps the hash of the cached game tables in the preference store.</summary>
internal sealed class PreferenceHashStore(Preferences preferences) : Corvane.Core.Data.ISettingsHashStore
{
    public string Get() => preferences.GetString(PrefsKeys.settings, "");

    public void Set(string hash)
    {
        preferences.SetString(PrefsKeys.settings, hash);
        preferences.Save();
    }

    public void Delete()
    {
        preferences.DeleteKey(PrefsKeys.settings);
        preferences.Save();
    }
}
