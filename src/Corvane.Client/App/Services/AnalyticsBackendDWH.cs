/*
 * Turns analytics events into JSON text and delivers them to an HTTP address. AddEvent stamps a
 * copy of the parameters, serializes it with EventJson and stores the text, without waiting for
 * the network. DispatchEvents, started by the constructor, works from the other end: it reads the
 * queue, joins the texts into one body, runs SendEvent as a process of its own and removes the
 * events only once that has succeeded. The two halves meet only in the storage, whose GetEvents
 * must come before RemoveEvents.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Framework.Processes;

namespace Corvane.Client.App.Services;

/// <summary>
/// The event warehouse back end: each event becomes one JSON object in a persistent queue, and one endless process
/// uploads the queue as a batch, retrying the same batch until the service confirms it.
/// </summary>
public sealed class AnalyticsBackendDWH : AnalyticsBackend
{
    /// <summary>
    /// Seconds to wait after a failed upload before the same body is sent again.
    /// </summary>
    public const double ExceptionCooldown = 30.0;
    /// <summary>
    /// Seconds to wait before looking again when the queue was empty; after a confirmed batch the
    /// next look follows without this pause.
    /// </summary>
    public const double DispatchCooldown = 5.0;
    public const string EventTimestampFormat = "yyyy-MM-dd HH:mm:sszzz";
    public const string EventTimestampFormatUtc = "yyyy-MM-dd HH:mm:ssZ";
    public const string SendErrorPrefix = "DWH event send error: ";
    private const string ConfirmationText = "success";

    /// <summary>The persistent queue of serialized events.</summary>
    public interface EventsStorage
    {
        void SaveEvent(string eventJson);

        /// <summary>Ends having called the callback once with every queued event, or without a call when none is.</summary>
        IEnumerator GetEvents(Action<string[]> eventsCallback);

        /// <summary>Forgets the events that the last <see cref="GetEvents"/> handed out.</summary>
        IEnumerator RemoveEvents();
    }

    private readonly EventsStorage _storage;
    private readonly string _url;
    private readonly IProcessor _processor;
    private readonly Action<string, string>? _exceptionsLogger;
    private readonly TimeProvider _time;

    /// <summary>Starts the upload process at once. The address may carry an access token: it is never logged.</summary>
    public AnalyticsBackendDWH(
        EventsStorage storage,
        string url,
        IProcessor processor,
        Action<string, string>? exceptionsLogger,
        TimeProvider? time = null
    )
    {
        _storage = storage;
        _url = url;
        _processor = processor;
        _exceptionsLogger = exceptionsLogger;
        _time = time ?? TimeProvider.System;
        // Comes last because DispatchEvents uses the fields set above.
        _processor.StartProcess(DispatchEvents, autoRestart: true);
    }

    /// <summary>A fresh version-4 id for each event; tests set their own.</summary>
    internal static Func<string> NewEventId { get; set; } = () => Guid.NewGuid().ToString("D");

    public override void AddEvent(string eventName, OrderedDictionary<string, object?> eventParams)
    {
        // Works on a copy because Analytics hands the same map to all its back ends; stamping the
        // original would show these keys to the others.
        var map = new OrderedDictionary<string, object?>(eventParams, StringComparer.Ordinal);
        // The indexer overwrites, so a parameter that already has one of these three names loses
        // its value instead of causing an exception.
        map["event_name"] = eventName;
        map["event_uuid"] = NewEventId();
        map["event_timestamp"] = ConvertDateTime(_time.GetUtcNow().UtcDateTime);
        // The keys are copied to an array first, since the map is written to inside the loop. Only
        // top-level dates are converted here, not those within a nested list or map.
        foreach (var key in map.Keys.ToArray())
            if (map[key] is DateTime date)
                map[key] = ConvertDateTime(date);
        string json;
        try
        {
            json = EventJson.Write(map);
        }
        catch (Exception e)
        {
            // A value without a JSON form, such as a NaN, costs this one event: it is logged by
            // name and dropped, and the caller carries on.
            Log.Info("Unable to generate JSON for '" + eventName + "' event: " + e.Message);
            return;
        }
        _storage.SaveEvent(json);
    }

    /// <summary>
    /// A UTC time ends in "Z"; a local or unspecified one ends in an offset such as "+02:00", taken
    /// from the machine's time zone.
    /// </summary>
    public static string ConvertDateTime(DateTime time) =>
        time.Kind == DateTimeKind.Utc
            ? time.ToString(EventTimestampFormatUtc, CultureInfo.InvariantCulture)
            : time.ToString(EventTimestampFormat, CultureInfo.InvariantCulture);

    /// <summary>One event as it stands, several inside an "eventList" object.</summary>
    public static string BuildBody(string[] events) =>
        events.Length == 1 ? events[0] : "{\"eventList\":[" + string.Join(",", events) + "]}";

    public IEnumerator DispatchEvents()
    {
        while (true)
        {
            // Reset in each round, so that null afterwards means the storage made no call because
            // nothing was queued.
            string[]? events = null;
            yield return _storage.GetEvents(e => events = e);
            if (events is null)
            {
                yield return Wait.RealSeconds(DispatchCooldown);
                continue;
            }
            // Built once per batch, so a retry sends the same text with the same event_uuid
            // values. The events {"a":1} and {"b":2} give {"eventList":[{"a":1},{"b":2}]}, while a
            // single event is sent bare.
            var body = BuildBody(events);
            while (true)
            {
                // Running the upload as its own process leaves its failure in upload.exception,
                // where this loop can read it and retry, instead of ending the loop itself.
                var upload = _processor.StartProcess(() => SendEvent(body));
                yield return upload;
                if (upload.exception is not { } error)
                    break;
                _exceptionsLogger?.Invoke(error.Message, error.StackTrace ?? "");
                yield return Wait.RealSeconds(ExceptionCooldown);
            }
            // Reached only after a confirmed upload. If the program stops earlier, the events are
            // still queued.
            yield return _storage.RemoveEvents();
        }
    }

    public IEnumerator SendEvent(string eventJson)
    {
        using var request = WebRequest.Post(_url, eventJson, "application/json", Timeout.InfiniteTimeSpan);
        yield return request;
        var text = request.Text;
        // Success needs both a request without error and a reply containing the confirmation text,
        // matched case-sensitively; an error-free reply without it counts as a failure.
        if (request.Error is null && text.Contains(ConfirmationText, StringComparison.Ordinal))
            yield break;
        // The reply's own text is preferred to the request's error. With an empty reply and no
        // error the message becomes "DWH event send error: Unknown".
        var reason = text.Length > 0 ? text : request.Error;
        throw new AnalyticsUploadException(SendErrorPrefix + (string.IsNullOrEmpty(reason) ? "Unknown" : reason));
    }
}

/// <summary>An upload that the ingestion service did not confirm.</summary>
public sealed class AnalyticsUploadException(string message) : Exception(message);

/// <summary>The compact JSON of an event: printable ASCII as it is, everything else escaped.</summary>
internal static class EventJson
{
    public static string Write(object? value)
    {
        var text = new StringBuilder();
        Append(text, value);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? value)
    {
        // The order of cases matters: a string is also enumerable and would be written as a list
        // of characters, and a map reaching the IEnumerable case would become an array.
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                AppendString(text, s);
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            // Kept apart from double because widening changes the digits: 0.1f is written as 0.1,
            // but as a double it would be 0.10000000149011612.
            case float f:
                text.Append(Finite(f).ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                text.Append(Finite(d).ToString("R", CultureInfo.InvariantCulture));
                break;
            case decimal m:
                text.Append(m.ToString(CultureInfo.InvariantCulture));
                break;
            case Enum e:
                AppendString(text, e.ToString());
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                text.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IDictionary map:
                text.Append('{');
                var first = true;
                foreach (DictionaryEntry entry in map)
                {
                    if (!first)
                        text.Append(',');
                    first = false;
                    AppendString(text, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    text.Append(':');
                    Append(text, entry.Value);
                }
                text.Append('}');
                break;
            case IEnumerable list:
                text.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem)
                        text.Append(',');
                    firstItem = false;
                    Append(text, item);
                }
                text.Append(']');
                break;
            // Other types, such as a Guid, become quoted text in the invariant culture.
            default:
                AppendString(text, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity, so these throw, and AddEvent then drops the whole event.
    /// </summary>
    private static double Finite(double value) =>
        double.IsFinite(value) ? value : throw new FormatException("The number " + value + " has no JSON form.");

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new FormatException("The number " + value + " has no JSON form.");

    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (c is >= ' ' and <= '~')
                        text.Append(c);
                    else
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        text.Append('"');
    }
}
