using System.Globalization;
using Vardo.Engine;
using Vardo.Engine.Platform;
using Vardo.Framework.Timing;

namespace Corvane.Client.Ui;

/// <summary>Counters in the preference store that start again on each local calendar day.</summary>
public sealed partial class MenuHelpers
{
    // Stored without the culture, so a change of the device's locale cannot make the date unreadable.
    private const string StoredDateFormat = "yyyy-MM-dd";

    /// <summary>Today's count, raised by one when asked; a stored date that cannot be read counts as none.</summary>
    public static int CheckPersistentDailyCounter(string counterPrefsKey, string lastCheckDatePrefsKey, bool increment)
    {
        var preferences = EngineHost.Current.Get<Preferences>();
        var now = FrameworkTime.Provider.GetLocalNow().DateTime;
        var lastCheck = now;
        if (
            preferences.HasKey(lastCheckDatePrefsKey)
            && DateTime.TryParseExact(
                preferences.GetString(lastCheckDatePrefsKey),
                StoredDateFormat,
                CultureInfo.InvariantCulture,
                DateTimeStyles.None,
                out var stored
            )
        )
            lastCheck = stored;
        var counter = preferences.GetInt(counterPrefsKey, 0);
        if (now.Date > lastCheck)
        {
            counter = 0;
            lastCheck = now;
        }
        if (increment)
            counter++;
        preferences.SetInt(counterPrefsKey, counter);
        preferences.SetString(
            lastCheckDatePrefsKey,
            lastCheck.ToString(StoredDateFormat, CultureInfo.InvariantCulture)
        );
        preferences.Save();
        return counter;
    }
}
