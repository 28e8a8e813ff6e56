namespace Skirmo.Sdk.Telemetry.Analytics;

/// <summary>The two endpoints of the ingestion protocol.</summary>
public enum AnalyticsEndpoint
{
    /// <summary>Events.</summary>
    Track,

    /// <summary>Profile updates.</summary>
    Engage,
}

/// <summary>One queued event or profile update, as the JSON object the endpoint takes.</summary>
public readonly record struct AnalyticsRecord(AnalyticsEndpoint Endpoint, string Json)
{
    private const char TrackMark = 'T';
    private const char EngageMark = 'E';

    /// <summary>The record as one line of the queue file: a mark, a space, the JSON (which never holds a line break).</summary>
    public string ToLine() => (Endpoint == AnalyticsEndpoint.Track ? TrackMark : EngageMark) + " " + Json;

    /// <summary>Reads a line of the queue file; false for a damaged one (a line cut by a crash), which is skipped.</summary>
    public static bool TryParse(string line, out AnalyticsRecord record)
    {
        record = default;
        if (line.Length < 4 || line[1] != ' ' || line[2] != '{' || line[^1] != '}') return false;
        AnalyticsEndpoint? endpoint = line[0] switch { TrackMark => AnalyticsEndpoint.Track, EngageMark => AnalyticsEndpoint.Engage, _ => null };
        if (endpoint is null) return false;
        record = new AnalyticsRecord(endpoint.Value, line[2..]);
        return true;
    }
}
