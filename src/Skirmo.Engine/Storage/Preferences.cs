using System.Text.Json;
using System.Text.Json.Nodes;
using Skirmo.Engine.Hosting;
using Skirmo.Foundation.Storage;

namespace Skirmo.Engine.Storage;

/// <summary>
/// Key-value preferences of texts and whole numbers, kept in one JSON file. Every change is written at once to a
/// temporary file that then replaces the old one, so a crash mid-write leaves the previous file whole.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log? log;
    private readonly Lock gate = new();

    /// <summary>Preferences stored at <paramref name="filePath"/>; null keeps them in memory only.</summary>
    public Preferences(string? filePath, Log? log = null)
    {
        path = filePath;
        this.log = log;
        Load();
    }

    public static Preferences InMemory() => new(null);

    public string? FilePath => path;

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out var node) && node is JsonValue v
                ? v.TryGetValue<string>(out var s) ? s : v.ToJsonString()
                : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<long>(out var l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
            return v.TryGetValue<string>(out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key)) return;
            Save();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Save();
        }
    }

    /// <summary>Deletes every key but <paramref name="keep"/>, in one write.</summary>
    public void DeleteAllExcept(IReadOnlyCollection<string> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        lock (gate)
        {
            var gone = values.Keys.Where(key => !keep.Contains(key)).ToArray();
            if (gone.Length == 0) return;
            foreach (var key in gone) values.Remove(key);
            Save();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    private void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            Save();
        }
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not a JSON object");
            foreach (var (key, value) in root)
                if (value is JsonValue) values[key] = value.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file is set aside rather than overwritten, so nothing is silently thrown away.
            var aside = path + ".damaged";
            log?.Warning($"Preferences file '{path}' could not be read; kept as '{aside}'", e);
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
        }
    }

    private void Save()
    {
        if (path is null) return;
        var root = new JsonObject();
        foreach (var (key, value) in values) root[key] = value.DeepClone();
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the next change tries again; the file on disk is still the last good one.
            log?.Error($"Preferences could not be written to '{path}'", e);
        }
    }
}
