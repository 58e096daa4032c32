/*
 * Follows an analytics event from AddEvent to the HTTP body: joining the parameter maps, writing
 * JSON, keeping it in the preferences, batching and resending. Small tests use a memory storage or
 * call static helpers, while the upload test joins PrefsEventStorage, Frames and IngestionStub.
 * Two clocks meet there: the backend waits in virtual time and HTTP answers in real time, and
 * RunUntil keeps the first from outrunning the second. The storage's routines are iterators, which
 * Run drives to their end when no processor is involved.
 */
using System.Collections;
using System.Net;
using System.Text;
using Corvane.Client.App.Services;
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;

namespace Corvane.Client.Tests.App.Services;

public sealed class AnalyticsTests
{
    private enum Kind
    {
        Native,
        GoogleGames,
    }

    [Fact]
    public void A_key_given_twice_records_the_event_nowhere()
    {
        var storage = new MemoryStorage();
        var analytics = new Analytics();
        analytics.AddBackend(new RecordingBackend(storage));
        var shared = new Dictionary<string, object?> { ["user_id"] = "7" };
        analytics.AddEvent("game_launch", shared, null, new Dictionary<string, object?> { ["a"] = 1 });
        // The key user_id stands in two maps, so the call throws before a backend hears of the
        // event, and the list below still holds the first event alone.
        Assert.Throws<ArgumentException>(() =>
            analytics.AddEvent("login_attempt", shared, new Dictionary<string, object?> { ["user_id"] = "8" })
        );
        Assert.Equal(["game_launch:user_id,a"], storage.events);
    }

    [Fact]
    public void An_event_becomes_one_compact_object_with_its_name_id_and_stamp()
    {
        var storage = new MemoryStorage();
        using var frames = new Frames();
        // The id source is static: it is pinned for an exact comparison and put back in the
        // finally block for other tests.
        AnalyticsBackendDWH.NewEventId = () => "00000000-0000-4000-8000-000000000001";
        try
        {
            var backend = new AnalyticsBackendDWH(storage, "http://127.0.0.1:9/", frames.processor, null, frames.time);
            // The order of the keys is part of the expected text. The event_name entry checks that
            // the map cannot replace the event's real name.
            var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["event_name"] = "spoofed",
                ["kind"] = Kind.GoogleGames,
                ["text"] = "tab\there \"ü\"",
                ["n"] = 0.1,
                ["flag"] = true,
                ["when"] = new DateTime(2019, 4, 2, 17, 5, 9, DateTimeKind.Utc),
                ["none"] = null,
                ["list"] = new[] { 1, 2 },
            };
            backend.AddEvent("login_attempt", map);
            // The enumeration is written by name, the tab and the ü are escaped, and the UTC time
            // ends in Z. The backend adds the id and the stamp at the end; the stamp is the manual
            // clock's start, since no frame has moved it.
            Assert.Equal(
                "{\"event_name\":\"login_attempt\",\"kind\":\"GoogleGames\",\"text\":\"tab\\there \\\"\\u00fc\\\"\","
                    + "\"n\":0.1,\"flag\":true,\"when\":\"2019-04-02 17:05:09Z\",\"none\":null,\"list\":[1,2],"
                    + "\"event_uuid\":\"00000000-0000-4000-8000-000000000001\","
                    + "\"event_timestamp\":\"2026-01-01 12:00:00Z\"}",
                Assert.Single(storage.saved)
            );
            // A number without a JSON form drops the event rather than write a broken one.
            backend.AddEvent("bad", new OrderedDictionary<string, object?> { ["x"] = double.NaN });
            Assert.Single(storage.saved);
        }
        finally
        {
            AnalyticsBackendDWH.NewEventId = () => Guid.NewGuid().ToString("D");
        }
    }

    [Fact]
    public void A_local_date_carries_its_offset()
    {
        // The offset depends on the machine's zone, so only its shape is matched, while the clock
        // time must stay as given.
        var local = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Local);
        var text = AnalyticsBackendDWH.ConvertDateTime(local);
        Assert.StartsWith("2020-01-02 03:04:05", text, StringComparison.Ordinal);
        Assert.Matches("[+-][0-9][0-9]:[0-9][0-9]$", text);
    }

    /// <summary>
    /// A single event is sent bare, two go into eventList. The strings are already JSON and are
    /// inserted without further escaping.
    /// </summary>
    [Theory]
    [InlineData(new[] { "{\"a\":1}" }, "{\"a\":1}")]
    [InlineData(new[] { "{\"a\":1}", "{\"b\":2}" }, "{\"eventList\":[{\"a\":1},{\"b\":2}]}")]
    public void The_body_is_the_event_or_the_list(string[] events, string body) =>
        Assert.Equal(body, AnalyticsBackendDWH.BuildBody(events));

    [Fact]
    public void A_batch_is_resent_until_confirmed_and_later_events_go_next()
    {
        using var service = new IngestionStub();
        using var frames = new Frames();
        var prefs = new Preferences(null, frames.time);
        var storage = new PrefsEventStorage(prefs);
        // Counted with Interlocked and read with Volatile, so the number holds even if the
        // callback runs on another thread.
        var failures = 0;
        var backend = new AnalyticsBackendDWH(
            storage,
            service.url,
            frames.processor,
            (_, _) => Interlocked.Increment(ref failures),
            frames.time
        );
        // Set before any event is saved, so that the first upload is bound to fail.
        service.answer = "";
        storage.SaveEvent("{\"e\":1}");
        storage.SaveEvent("{\"e\":2}");
        frames.RunUntil(() => service.bodies.Count == 1, 6);
        Assert.Equal("{\"eventList\":[{\"e\":1},{\"e\":2}]}", service.bodies[0]);
        // The half minute runs from the answer's arrival, which takes real time: the clock waits for it.
        frames.RunUntil(() => Volatile.Read(ref failures) == 1, 0);
        // An answer without "success" is a failure: the same batch comes back half a minute later, unchanged.
        storage.SaveEvent("{\"e\":3}");
        frames.RunUntil(() => service.bodies.Count == 2, 31);
        Assert.Equal(service.bodies[0], service.bodies[1]);
        // The stored text keeps the batch that is out behind the newer event, separated by tabs,
        // so an unconfirmed batch is not lost if the game ends now.
        Assert.Equal("{\"e\":3}\t{\"e\":1}\t{\"e\":2}", prefs.GetString(PrefsEventStorage.RecordedEventsKey));
        frames.RunUntil(() => Volatile.Read(ref failures) == 2, 0);
        service.answer = "success";
        // Two more bodies are due: the third is the old batch, now confirmed, and the fourth is
        // event 3 alone.
        frames.RunUntil(() => service.bodies.Count == 4, 31);
        Assert.Equal("{\"e\":3}", service.bodies[3]);
        frames.RunUntil(() => prefs.GetString(PrefsEventStorage.RecordedEventsKey) == "", 2);
    }

    [Fact]
    public void A_restarted_upload_hands_out_the_unconfirmed_batch_again_before_newer_events()
    {
        var prefs = new Preferences(null, TimeProvider.System);
        var storage = new PrefsEventStorage(prefs);
        storage.SaveEvent("a");
        storage.SaveEvent("b");
        Assert.Equal(["a", "b"], Take(storage));
        storage.SaveEvent("c");
        // Without RemoveEvents the same batch comes out again; "c" has to wait until the batch is
        // confirmed.
        Assert.Equal(["a", "b"], Take(storage));
        Run(storage.RemoveEvents());
        Assert.Equal(["c"], Take(storage));

        // A restart of the game reloads the queue: the newer events first, then the batch that was out.
        prefs.SetString(PrefsEventStorage.RecordedEventsKey, "\tnew\t\tout1\tout2\t");
        // The empty pieces from leading, doubled and trailing tabs are dropped. After a reload
        // nothing marks the old batch any more, so all three events go out as one.
        var reloaded = new PrefsEventStorage(prefs);
        Assert.Equal(["new", "out1", "out2"], Take(reloaded));
        // An empty storage ends its routine without calling back, which gives null here and not an
        // empty array.
        Assert.Null(TakeOrNull(new PrefsEventStorage(new Preferences(null, TimeProvider.System))));
    }

    private static string[] Take(PrefsEventStorage storage) =>
        TakeOrNull(storage) ?? throw new InvalidOperationException("Nothing handed out");

    private static string[]? TakeOrNull(PrefsEventStorage storage)
    {
        string[]? events = null;
        Run(storage.GetEvents(e => events = e));
        return events;
    }

    private static void Run(IEnumerator routine)
    {
        // Yielded values are ignored, so waits take no time, and a routine that polls for an
        // outside change would spin here without end.
        while (routine.MoveNext()) { }
    }

    private sealed class MemoryStorage : AnalyticsBackendDWH.EventsStorage
    {
        public readonly List<string> saved = [];
        public readonly List<string> events = [];

        public void SaveEvent(string eventJson) => saved.Add(eventJson);

        /// <summary>
        /// Ends without calling back, so a backend on this storage gets nothing to upload and the
        /// saved list can be checked undisturbed.
        /// </summary>
        public IEnumerator GetEvents(Action<string[]> eventsCallback)
        {
            yield break;
        }

        public IEnumerator RemoveEvents()
        {
            yield break;
        }
    }

    private sealed class RecordingBackend(MemoryStorage storage) : AnalyticsBackend
    {
        /// <summary>
        /// Keys are joined in map order, which makes the order of the merged maps visible, as in
        /// "game_launch:user_id,a".
        /// </summary>
        public override void AddEvent(string eventName, OrderedDictionary<string, object?> eventParams) =>
            storage.events.Add(eventName + ":" + string.Join(",", eventParams.Keys));
    }

    /// <summary>A processor on a virtual clock, slowed so that real HTTP answers reach it between its frames.</summary>
    internal sealed class Frames : IDisposable
    {
        public readonly ManualTimeProvider time = new();
        private readonly ProcessorFrames _frames;
        public readonly Processor processor;

        public Frames()
        {
            _frames = new ProcessorFrames(time);
            processor = new Processor(_frames);
        }

        /// <summary>
        /// The virtualSeconds argument caps how far the clock moves, in steps of 0.1: 31 allows 310
        /// advances, 0 allows none. Once they are spent, frames go on with the clock standing still
        /// until the condition holds or 20 real seconds have passed.
        /// </summary>
        public void RunUntil(Func<bool> condition, double virtualSeconds)
        {
            var end = DateTime.UtcNow.AddSeconds(20);
            var steps = (int)(virtualSeconds * 10);
            for (var i = 0; !condition(); i++)
            {
                if (DateTime.UtcNow > end)
                    throw new TimeoutException(
                        "Not reached at "
                            + time.GetUtcNow().ToString("T", System.Globalization.CultureInfo.InvariantCulture)
                    );
                if (i < steps)
                    time.Advance(TimeSpan.FromSeconds(0.1));
                _frames.Step();
                // Real answers take real time: the virtual clock must not run past one in flight.
                Thread.Sleep(2);
            }
        }

        public void Dispose() => processor.Dispose();
    }

    /// <summary>An ingestion service on loopback that keeps every body and answers what the test says.</summary>
    private sealed class IngestionStub : IDisposable
    {
        private readonly HttpListener _listener = new();
        public readonly List<string> bodies = [];
        /// <summary>
        /// Written by the test while Serve may read it on another thread.
        /// </summary>
        public volatile string answer = "success";
        public readonly string url;

        public IngestionStub()
        {
            // Binding to port 0 lets the system pick a free port. The probe must stop before the
            // listener, whose prefix needs a fixed number, can take that port.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = "http://127.0.0.1:" + port + "/rest/";
            _listener.Prefixes.Add(url);
            _listener.Start();
            // Not awaited: the loop serves beside the test until Dispose closes the listener.
            _ = Serve();
        }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception)
                {
                    // Closing the listener makes the pending wait throw, so this is the loop's
                    // normal end.
                    return;
                }
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // The answer is taken before the body is counted, so that a test that changes it once it sees the
                // body changes only the answers to later ones.
                var bytes = Encoding.UTF8.GetBytes(answer);
                lock (bodies)
                    bodies.Add(body);
                // The body is counted before its answer leaves, so a test can see the count while
                // the backend still waits; that is why the upload test waits for the failure count
                // separately.
                context.Response.OutputStream.Write(bytes);
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
