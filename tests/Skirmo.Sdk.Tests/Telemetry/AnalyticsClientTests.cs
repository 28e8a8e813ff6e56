/*
 * Checks that queued analytics events are neither lost nor counted twice when the intake is down,
 * loses an answer or never returns from a send. ScriptedIntake takes the place of the network: it
 * decodes each batch, keeps records by insert id and fails on cue. Clients of one test share its
 * temp folder, which is how a later client finds the queue and distinct id an earlier one left.
 * The long flush interval keeps the timer out of the way, so most batches go when a test calls
 * FlushAsync. The expected counts follow from batches of 50.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Telemetry.Analytics;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Telemetry;

/// <summary>
/// An intake that keeps each event once by its insert id, as the analytics service does, and can be down, or take a
/// batch and then lose the answer.
/// </summary>
internal sealed class ScriptedIntake : IAnalyticsTransport
{
    public ConcurrentDictionary<string, JsonElement> Kept { get; } = new();
    /// <summary>
    /// Counts batches that got past the Down check, including those whose answer is lost. It is a
    /// field because Interlocked and Volatile need it by reference.
    /// </summary>
    public int Deliveries;
    /// <summary>
    /// Volatile, since a test may flip it while a client sends from another thread.
    /// </summary>
    public volatile bool Down;

    /// <summary>The batch with this number (1-based) is taken, then the answer is lost.</summary>
    public int LoseAnswerOf = -1;

    /// <summary>The batch with this number is taken, then the sender never hears back: its process died.</summary>
    public int DieAfter = -1;

    /// <summary>
    /// Holds the send chosen by DieAfter until the test sets it; left unset, that send would block
    /// for good.
    /// </summary>
    public ManualResetEventSlim Released { get; } = new();

    public bool Send(string url, string base64Data)
    {
        // Thrown before the count, so refused attempts do not shift the batch numbers LoseAnswerOf
        // and DieAfter refer to.
        if (Down) throw new HttpRequestException("connection refused");
        var number = Interlocked.Increment(ref Deliveries);
        foreach (var record in JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(base64Data))).RootElement.EnumerateArray())
        {
            // A record without an insert id gets a fresh one, so it is kept each time it arrives.
            var id = record.TryGetProperty("properties", out var p) && p.TryGetProperty("$insert_id", out var insert) ? insert.GetString()! : Guid.NewGuid().ToString();
            // A resent event finds its id taken and changes nothing, which makes Kept.Count the
            // number of distinct events.
            Kept.TryAdd(id, record.Clone());
        }
        // Fails only after the batch is stored: the intake has the events while the sender must
        // assume it does not.
        if (number == LoseAnswerOf) throw new IOException("the answer was lost");
        if (number == DieAfter)
        {
            Released.Wait();
            throw new IOException("the process is gone");
        }
        return true;
    }

    public int EventsNamed(string name) => Kept.Values.Count(r => r.TryGetProperty("event", out var e) && e.GetString() == name);
}

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };

    /// <summary>
    /// The default cap lies far above the counts used here, so events are dropped only where a test
    /// passes a smaller one.
    /// </summary>
    private AnalyticsClient Start(ScriptedIntake intake, int cap = 20_000) =>
        Started(new AnalyticsClient(new AnalyticsSettings { APIHostAddress = "http://127.0.0.1:9/intake/analytics", MaxQueuedEvents = cap, FlushInterval = 3600 },
            intake, folder.Path, log));

    private static AnalyticsClient Started(AnalyticsClient client)
    {
        client.Start();
        return client;
    }

    /// <summary>
    /// Numbers the names from 0, so a test can tell which events survived.
    /// </summary>
    private static void Track(AnalyticsClient client, int count)
    {
        for (var i = 0; i < count; i++) client.Track("Event " + i, new() { ["n"] = i });
    }

    [Fact]
    public async Task ADeadIntake_LosesNothingUpToTheCap_AndTheQueueGoesOnceItIsBack()
    {
        var intake = new ScriptedIntake { Down = true };
        using var client = Start(intake, cap: 100);
        Track(client, 130);
        await client.FlushAsync();
        // 130 events against a cap of 100 leave 30 dropped, and a failed flush keeps the rest
        // queued.
        Assert.Equal(100, client.QueuedCount);
        Assert.Equal(30, client.DroppedEvents);

        intake.Down = false;
        await client.FlushAsync();

        Assert.Equal(0, client.QueuedCount);
        Assert.Equal(100, intake.Kept.Count);
        // The oldest went: the newest 100 are there.
        Assert.Equal(1, intake.EventsNamed("Event 129"));
        // The 30 dropped are Event 0 to Event 29, so this is the last one gone.
        Assert.Equal(0, intake.EventsNamed("Event 29"));
    }

    [Fact]
    public async Task EventsWaitingAtExit_GoAtTheNextStart()
    {
        var intake = new ScriptedIntake { Down = true };
        var first = Start(intake);
        Track(first, 70);
        // Nothing can be delivered while the intake is down, so the 70 events have to stay in the
        // folder for the second client.
        first.Close(TimeSpan.FromSeconds(5));

        intake.Down = false;
        using var second = Start(intake);
        await second.FlushAsync();

        Assert.Equal(70, intake.Kept.Count);
    }

    [Fact]
    public async Task ABatchWhoseAnswerIsLost_IsSentAgain_AndCountedOnce()
    {
        var intake = new ScriptedIntake { LoseAnswerOf = 2 };
        using var client = Start(intake);
        Track(client, 120);
        await client.FlushAsync();
        // Batch 1 is confirmed, which takes off 50. Batch 2 was stored but not confirmed, so its
        // 50 stay queued with the last 20.
        Assert.Equal(70, client.QueuedCount);

        await client.FlushAsync();

        Assert.Equal(0, client.QueuedCount);
        Assert.Equal(120, intake.Kept.Count);
        // Two deliveries in the first flush, then the remaining 70 as 50 and 20.
        Assert.Equal(4, intake.Deliveries);
    }

    [Fact]
    public async Task ACrashInTheMiddleOfAFlush_NeitherLosesNorDoublesABatch()
    {
        // The first run's batch 2 reaches the intake and the process dies before it hears back: its queue file still
        // holds every batch it did not note as sent.
        var intake = new ScriptedIntake { DieAfter = 2 };
        var crashed = Start(intake);
        Track(crashed, 150);
        // Not awaited, because this flush hangs inside its second send until Released is set.
        _ = crashed.FlushAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Volatile.Read(ref intake.Deliveries) < 2 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.Equal(2, Volatile.Read(ref intake.Deliveries));

        try
        {
            // Opens the same folder while the first client still hangs, as a new run after a crash
            // would. It sends the 100 unconfirmed events again, 50 of which the intake already
            // knows by insert id.
            var next = new AnalyticsClient(new AnalyticsSettings { APIHostAddress = "http://127.0.0.1:9/", FlushInterval = 3600 }, intake,
                folder.Path, log);
            next.Start();
            await next.FlushAsync();
            next.Close(TimeSpan.FromSeconds(5));

            Assert.Equal(0, next.QueuedCount);
            Assert.Equal(150, intake.Kept.Count);
            Assert.All(Enumerable.Range(0, 150), i => Assert.Equal(1, intake.EventsNamed("Event " + i)));
        }
        finally
        {
            // Runs even when an assert fails, so the blocked send can end.
            intake.Released.Set();
        }
    }

    [Fact]
    public async Task Identify_SendsOnceForANewId_AndAliasGoesAtOnce()
    {
        var intake = new ScriptedIntake();
        using var client = Start(intake);
        // Read before Identify replaces it; the identify event must name this old id.
        var anonymous = client.DistinctId;
        client.Identify("65f0c0ffee0000000000b001");
        client.Identify("65f0c0ffee0000000000b001");
        client.Alias("ALICE");
        // There is no flush here: the alias has to leave by itself, so the test polls for it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (intake.EventsNamed("$create_alias") == 0 && DateTime.UtcNow < deadline) await Task.Delay(20);

        Assert.Equal(1, intake.EventsNamed("$identify"));
        var identify = intake.Kept.Values.Single(r => r.GetProperty("event").GetString() == "$identify").GetProperty("properties");
        Assert.Equal(anonymous, identify.GetProperty("$anon_distinct_id").GetString());
        Assert.Equal("65f0c0ffee0000000000b001", identify.GetProperty("distinct_id").GetString());
        Assert.Equal(1, intake.EventsNamed("$create_alias"));
    }

    [Fact]
    public async Task TheDistinctId_SurvivesARestart()
    {
        var intake = new ScriptedIntake();
        string id;
        // Closes the first client before the second opens the same folder.
        using (var first = Start(intake))
        {
            first.Identify("65f0c0ffee0000000000b001");
            await first.FlushAsync();
            id = first.DistinctId;
        }
        using var second = Start(intake);
        Assert.Equal(id, second.DistinctId);
    }

    public void Dispose() => folder.Dispose();
}
