using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Telemetry.Analytics;

/// <summary>
/// The analytics client. A call from the UI thread only stamps the event and puts it in an in-memory inbox; a
/// worker thread of its own turns it into the endpoint's JSON, keeps it in the bounded queue (memory and disk) and
/// sends the queue in batches every <see cref="AnalyticsSettings.FlushInterval"/> seconds and at exit. A batch that
/// fails stays at the head and goes again at the next flush; every event carries an "$insert_id" of its own, so a
/// batch sent again after a lost answer or a crash is counted once by the analytics service. Nothing here throws
/// into the game.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string LibraryName = "skirmo-dotnet";
    public const string DistinctIdFile = "distinct-id";
    public const string QueueFile = "queue.jsonl";

    // How often the worker moves new events to the queue file between two flushes.
    private static readonly TimeSpan AbsorbInterval = TimeSpan.FromMilliseconds(250);

    // A flush of a long queue saves its progress this often, so a crash resends little.
    private const int BatchesPerSave = 20;

    private readonly AnalyticsSettings settings;
    private readonly IAnalyticsTransport transport;
    private readonly string? folder;
    private readonly Log log;
    private readonly ConcurrentQueue<Pending> inbox = new();
    private readonly ConcurrentQueue<TaskCompletionSource> flushWaiters = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly AnalyticsQueue queue;
    private readonly List<AnalyticsRecord> batch = [];
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly string os = RuntimeInformation.OSDescription;
    private Thread? worker;
    private volatile bool stopping;
    private volatile bool flushSoon;
    private long dropped;
    private int queued;

    /// <param name="folder">Where the queue and the distinct id are kept; null keeps them in memory only.</param>
    public AnalyticsClient(AnalyticsSettings settings, IAnalyticsTransport transport, string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        this.transport = transport ?? throw new ArgumentNullException(nameof(transport));
        this.folder = folder;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (folder is not null) Directory.CreateDirectory(folder);
        queue = new AnalyticsQueue(folder is null ? null : Path.Combine(folder, QueueFile), settings.MaxQueuedEvents, log);
        DistinctId = ReadDistinctId() ?? NewId();
    }

    /// <summary>Who the events are about: a random id of this device until <see cref="Identify"/> names the player.</summary>
    public string DistinctId { get; private set; }

    public bool IsInitialized => worker is not null && !stopping;

    /// <summary>Events dropped past the queue's cap since the start.</summary>
    public long DroppedEvents => Interlocked.Read(ref dropped);

    /// <summary>Events and profile updates waiting in the queue (not counting those still in the inbox).</summary>
    public int QueuedCount => Volatile.Read(ref queued);

    /// <summary>Starts the worker, which first reads what an earlier run left.</summary>
    public void Start()
    {
        if (worker is not null) return;
        worker = new Thread(Run) { IsBackground = true, Name = "analytics", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Queues an event; the client adds its own properties on the worker.</summary>
    public void Track(string name, Dictionary<string, object>? properties = null)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return;
        inbox.Enqueue(new Pending(AnalyticsEndpoint.Track, name, properties, DistinctId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    /// <summary>Names the player: when the id is new, it becomes the distinct id and "$identify" links it to the previous one.</summary>
    public void Identify(string id)
    {
        if (!IsInitialized || string.IsNullOrEmpty(id) || id == DistinctId) return;
        var previous = DistinctId;
        DistinctId = id;
        inbox.Enqueue(new Pending(AnalyticsEndpoint.Track, "$identify", new() { ["$anon_distinct_id"] = previous }, id,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) { SavesDistinctId = true });
    }

    /// <summary>Links another name to the player ("$create_alias"), and sends the queue at once.</summary>
    public void Alias(string alias)
    {
        if (!IsInitialized || string.IsNullOrEmpty(alias) || alias == DistinctId) return;
        Track("$create_alias", new() { ["alias"] = alias });
        FlushSoon();
    }

    /// <summary>A profile update "$set" of one property, merged with the client's own profile properties.</summary>
    public void SetPeopleProperty(string key, string value)
    {
        if (!IsInitialized || string.IsNullOrEmpty(key)) return;
        inbox.Enqueue(new Pending(AnalyticsEndpoint.Engage, key, new() { [key] = value ?? "" }, DistinctId,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    /// <summary>Sends the queue now; the task ends when the worker has tried every batch once.</summary>
    public Task FlushAsync()
    {
        if (!IsInitialized) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        flushWaiters.Enqueue(done);
        wake.Set();
        return done.Task;
    }

    private void FlushSoon()
    {
        flushSoon = true;
        wake.Set();
    }

    /// <summary>The last flush, then the worker stops; waits at most <paramref name="timeout"/>.</summary>
    public void Close(TimeSpan timeout)
    {
        if (worker is not { } thread || stopping) return;
        stopping = true;
        wake.Set();
        if (!thread.Join(timeout)) log.Warning("Analytics: the last flush did not end in time; the queue waits on disk for the next start.");
    }

    public void Dispose()
    {
        Close(TimeSpan.FromSeconds(2));
        wake.Dispose();
    }

    private void Run()
    {
        try
        {
            queue.Load();
            if (ReadDistinctId() is null) SaveDistinctId(DistinctId);
            Volatile.Write(ref queued, queue.Count);
            var nextFlush = DateTime.UtcNow + TimeSpan.FromSeconds(settings.FlushInterval);
            while (true)
            {
                var last = stopping;
                // Waiters first: an event tracked before a flush was asked for is in the inbox by then.
                var waiters = TakeWaiters();
                Absorb();
                if (last || waiters.Count > 0 || flushSoon || DateTime.UtcNow >= nextFlush)
                {
                    flushSoon = false;
                    FlushRound();
                    nextFlush = DateTime.UtcNow + TimeSpan.FromSeconds(settings.FlushInterval);
                }
                foreach (var waiter in waiters) waiter.TrySetResult();
                if (last) break;
                wake.WaitOne(AbsorbInterval);
            }
        }
#pragma warning disable CA1031 // The worker never takes the game down; what it holds waits on disk.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Warning($"Analytics: the worker stopped: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            foreach (var waiter in TakeWaiters()) waiter.TrySetResult();
        }
    }

    private List<TaskCompletionSource> TakeWaiters()
    {
        var waiters = new List<TaskCompletionSource>();
        while (flushWaiters.TryDequeue(out var waiter)) waiters.Add(waiter);
        return waiters;
    }

    // New events from the inbox become records of the queue, appended to its file.
    private void Absorb()
    {
        var any = false;
        while (inbox.TryDequeue(out var pending))
        {
            queue.Add(new AnalyticsRecord(pending.Endpoint, ToJson(pending)));
            if (pending.SavesDistinctId) SaveDistinctId(pending.DistinctId);
            any = true;
        }
        if (!any) return;
        queue.Persist();
        Publish();
    }

    private void Publish()
    {
        var newlyDropped = queue.Dropped - Interlocked.Read(ref dropped);
        if (newlyDropped > 0) log.Warning($"Analytics: the queue is full; {newlyDropped} of the oldest events were dropped ({queue.Dropped} in all).");
        Interlocked.Exchange(ref dropped, queue.Dropped);
        Volatile.Write(ref queued, queue.Count);
    }

    private void FlushRound()
    {
        var sent = 0;
        while (queue.Count > 0)
        {
            var records = queue.NextBatch(settings.BatchSize, batch);
            var endpoint = records[0].Endpoint;
            var url = endpoint == AnalyticsEndpoint.Track ? settings.TrackUrl : settings.EngageUrl;
            bool delivered;
            try
            {
                delivered = transport.Send(url, Body(records));
            }
#pragma warning disable CA1031 // A failed send is the next flush's business, whatever failed.
            catch (Exception e)
#pragma warning restore CA1031
            {
                log.Warning($"Analytics: sending failed ({e.GetType().Name}: {e.Message}); {queue.Count} events wait for the next flush.");
                delivered = false;
            }
            if (!delivered) break;
            queue.RemoveOldest(records.Count);
            sent += records.Count;
            if (sent / settings.BatchSize % BatchesPerSave == 0) queue.Persist();
        }
        queue.Persist();
        Publish();
        if (sent > 0 && settings.ShowDebug) log.Info($"Analytics: sent {sent} events and profile updates.");
    }

    // The batch as the protocol takes it: the Base64 of a JSON array of the records.
    private static string Body(ArraySegment<AnalyticsRecord> records)
    {
        var text = new StringBuilder(records.Count * 256).Append('[');
        for (var i = 0; i < records.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(records[i].Json);
        }
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(text.Append(']').ToString()));
    }

    private string ToJson(Pending pending)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            if (pending.Endpoint == AnalyticsEndpoint.Track) WriteEvent(json, pending);
            else WriteProfileUpdate(json, pending);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteEvent(Utf8JsonWriter json, Pending pending)
    {
        json.WriteString("event", pending.Name);
        json.WriteStartObject("properties");
        if (pending.Properties is { } properties)
            foreach (var (key, value) in properties) WriteValue(json, key, value);
        json.WriteString("token", settings.Token);
        json.WriteString("distinct_id", pending.DistinctId);
        json.WriteNumber("time", pending.TimeMs);
        json.WriteString("$insert_id", NewId());
        json.WriteString("mp_lib", LibraryName);
        json.WriteString("$lib_version", Endpoint.SdkVersion.Trim());
        json.WriteString("$os", os);
        json.WriteEndObject();
    }

    private void WriteProfileUpdate(Utf8JsonWriter json, Pending pending)
    {
        json.WriteString("$token", settings.Token);
        json.WriteString("$distinct_id", pending.DistinctId);
        json.WriteNumber("$time", pending.TimeMs);
        json.WriteStartObject("$set");
        if (pending.Properties is { } properties)
            foreach (var (key, value) in properties) WriteValue(json, key, value);
        json.WriteString("$os", os);
        json.WriteString("$lib_version", Endpoint.SdkVersion.Trim());
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string text: json.WriteString(key, text); break;
            case bool flag: json.WriteBoolean(key, flag); break;
            case float number when float.IsFinite(number): json.WriteNumber(key, number); break;
            case double number when double.IsFinite(number): json.WriteNumber(key, number); break;
            case int number: json.WriteNumber(key, number); break;
            case long number: json.WriteNumber(key, number); break;
            case decimal number: json.WriteNumber(key, number); break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private string? ReadDistinctId()
    {
        if (folder is null) return null;
        try
        {
            var path = Path.Combine(folder, DistinctIdFile);
            return File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 and <= 200 } id ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void SaveDistinctId(string id)
    {
        if (folder is null) return;
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, DistinctIdFile), Encoding.UTF8.GetBytes(id), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the player's id could not be saved: {e.Message}");
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private sealed record Pending(AnalyticsEndpoint Endpoint, string Name, Dictionary<string, object>? Properties, string DistinctId, long TimeMs)
    {
        public bool SavesDistinctId { get; init; }
    }
}
