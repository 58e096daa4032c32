using System.Collections;
using Vardo.Engine.Platform;

namespace Corvane.Client.App.Services;

/// <summary>
/// The analytics queue in the preference store: every event stays under one key until the upload of its batch is
/// confirmed, so that events outlive restarts, crashes and long outages.
/// </summary>
public sealed class PrefsEventStorage : AnalyticsBackendDWH.EventsStorage
{
    public const string RecordedEventsKey = "DWHRecordedEvents";
    public const char EventsSeparator = '\t';

    private readonly Preferences _prefs;
    private List<string> _recordedEvents;
    private List<string>? _sendingEvents;

    /// <summary>Loads the stored queue; a batch that was out when the game stopped is queued again.</summary>
    public PrefsEventStorage(Preferences prefs)
    {
        _prefs = prefs;
        _recordedEvents =
        [
            .. prefs.GetString(RecordedEventsKey, "").Split(EventsSeparator, StringSplitOptions.RemoveEmptyEntries),
        ];
    }

    public bool sending => _sendingEvents is not null;

    public void SaveEvent(string eventJson)
    {
        _recordedEvents.Add(eventJson);
        SaveEventsInPrefs();
    }

    /// <summary>
    /// Hands out the queue as one batch. A batch still out (its upload process was restarted before it was
    /// confirmed) is handed out again as it stands: moving the newer events over it would lose it.
    /// </summary>
    public IEnumerator GetEvents(Action<string[]> eventsCallback)
    {
        if (_sendingEvents is not null)
        {
            eventsCallback([.. _sendingEvents]);
            yield break;
        }
        if (_recordedEvents.Count == 0)
            yield break;
        _sendingEvents = _recordedEvents;
        _recordedEvents = [];
        eventsCallback([.. _sendingEvents]);
    }

    public IEnumerator RemoveEvents()
    {
        _sendingEvents = null;
        SaveEventsInPrefs();
        yield break;
    }

    internal void SaveEventsInPrefs()
    {
        var all = new List<string>(_recordedEvents);
        if (_sendingEvents is not null)
            all.AddRange(_sendingEvents);
        _prefs.SetString(RecordedEventsKey, string.Join(EventsSeparator, all));
    }
}
