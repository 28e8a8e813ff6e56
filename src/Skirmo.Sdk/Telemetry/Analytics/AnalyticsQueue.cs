using Skirmo.Engine.Hosting;

namespace Skirmo.Sdk.Telemetry.Analytics;

/// <summary>
/// The records waiting to be sent, oldest first, in memory and in one file of the data folder, so a restart sends
/// what the last run could not. Bounded: past the cap the oldest are dropped, and the drop is counted. Used by the
/// client's worker thread only.
/// </summary>
internal sealed class AnalyticsQueue(string? path, int cap, Log log)
{
    private readonly List<AnalyticsRecord> items = [];
    private readonly List<AnalyticsRecord> appended = [];
    private int head;
    private bool rewrite;

    public int Count => items.Count - head;

    /// <summary>Records dropped past the cap since the client started.</summary>
    public long Dropped { get; private set; }

    /// <summary>Reads what an earlier run left; a line cut by a crash is skipped.</summary>
    public void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadLines(path))
                if (AnalyticsRecord.TryParse(line, out var record)) items.Add(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the waiting events could not be read: {e.Message}");
        }
        Trim();
    }

    public void Add(AnalyticsRecord record)
    {
        items.Add(record);
        appended.Add(record);
        Trim();
    }

    /// <summary>The oldest records going to one endpoint, at most <paramref name="size"/>.</summary>
    public ArraySegment<AnalyticsRecord> NextBatch(int size, List<AnalyticsRecord> into)
    {
        into.Clear();
        if (Count == 0) return ArraySegment<AnalyticsRecord>.Empty;
        var endpoint = items[head].Endpoint;
        for (var i = head; i < items.Count && into.Count < size && items[i].Endpoint == endpoint; i++) into.Add(items[i]);
        return new ArraySegment<AnalyticsRecord>([.. into]);
    }

    /// <summary>The oldest <paramref name="count"/> records were delivered.</summary>
    public void RemoveOldest(int count)
    {
        head += Math.Min(count, Count);
        rewrite = true;
        Compact();
    }

    /// <summary>Brings the file up to date: new records are appended, a removal rewrites it whole (atomically).</summary>
    public void Persist()
    {
        if (path is null)
        {
            appended.Clear();
            return;
        }
        try
        {
            if (rewrite)
            {
                AtomicFile.Write(path, WriteAll, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                rewrite = false;
            }
            else if (appended.Count > 0)
            {
                using var file = new StreamWriter(path, append: true);
                foreach (var record in appended) file.WriteLine(record.ToLine());
            }
            appended.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The events stay in memory and go out all the same; only a crash before then would lose them.
            log.Warning($"Analytics: the waiting events could not be saved: {e.Message}");
        }
    }

    private void WriteAll(Stream stream)
    {
        using var writer = new StreamWriter(stream, leaveOpen: true);
        for (var i = head; i < items.Count; i++) writer.WriteLine(items[i].ToLine());
    }

    private void Trim()
    {
        var over = Count - cap;
        if (over <= 0) return;
        head += over;
        Dropped += over;
        rewrite = true;
        Compact();
    }

    private void Compact()
    {
        if (head < 1024 || head < items.Count / 2) return;
        items.RemoveRange(0, head);
        head = 0;
    }
}
