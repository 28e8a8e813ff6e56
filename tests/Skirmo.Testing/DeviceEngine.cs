using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Xunit;

namespace Skirmo.Testing;

/// <summary>
/// A headless engine as one device runs it: its own data folder and preferences file, and every log entry kept
/// for the test to read. On a device folder the test keeps, a second engine is a relaunch of the same device.
/// The SDK stages and the journeys compose what they test onto one of these.
/// </summary>
public sealed class DeviceEngine : IDisposable
{
    /// <summary>How many of the latest entries are kept: a wait of a million frames must not hold a million lines.</summary>
    public const int KeptEntries = 5_000;

    private readonly TempDataFolder? ownFolder;
    private readonly Queue<LogEntry> logs = new();
    private readonly List<LogEntry> errors = [];

    /// <param name="device">The device's folder; a temporary one of its own when none is given.</param>
    /// <param name="openUrl">The device's browser: what opens a web page the app hands over (none by default).</param>
    public DeviceEngine(TempDataFolder? device = null, Action<string>? openUrl = null)
    {
        if (device is null) ownFolder = device = new TempDataFolder();
        var log = new Log { WriteToConsole = false };
        log.Logged += Keep;
        DataFolder = new DataFolder(device.File("data"));
        Host = new HeadlessHost(new RuntimeOptions
        {
            Log = log,
            DataFolder = DataFolder,
            Preferences = new Preferences(device.File("preferences.json"), log),
            // A device with a browser takes every address it is handed.
            OpenUrl = openUrl is null ? null : url =>
            {
                openUrl(url);
                return Task.FromResult(true);
            },
        });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public DataFolder DataFolder { get; }

    /// <summary>The latest <see cref="KeptEntries"/> entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Logs
    {
        get { lock (logs) return logs.ToArray(); }
    }

    /// <summary>Every error logged, however long ago.</summary>
    public IReadOnlyList<LogEntry> Errors
    {
        get { lock (logs) return errors.ToArray(); }
    }

    public bool Logged(string text)
    {
        lock (logs) return logs.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The last <paramref name="count"/> log lines, for a test that waited in vain to say what it saw.</summary>
    public string LogTail(int count = 15)
    {
        lock (logs) return string.Join("\n", logs.TakeLast(count).Select(e => $"{e.Level}: {e.Message}"));
    }

    public string DataFile(string name) => DataFolder.File(name);

    /// <summary>Runs frames until <paramref name="condition"/> holds; real replies take real time, so the wall clock bounds the wait.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan realTimeout, int frameBudget = 5_000_000) =>
        Host.RunUntil(condition, frameBudget, realTimeout);

    /// <summary>Starts <paramref name="start"/> inside a frame, as behaviour code would, and runs frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> start, TimeSpan realTimeout)
    {
        Task<T>? task = null;
        Runtime.Dispatcher.Post(() => task = start());
        Assert.True(RunUntil(() => task is { IsCompleted: true }, realTimeout), "The operation did not finish. Last log lines:\n" + LogTail());
        return task!.GetAwaiter().GetResult();
    }

    public void Dispose() => ownFolder?.Dispose();

    private void Keep(LogEntry entry)
    {
        lock (logs)
        {
            if (entry.Level == LogLevel.Error) errors.Add(entry);
            logs.Enqueue(entry);
            while (logs.Count > KeptEntries) logs.Dequeue();
        }
    }
}
