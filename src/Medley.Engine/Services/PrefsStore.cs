using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Medley.Engine.Services;

/// <summary>
/// The preference store: integers and strings by key, kept in one JSON object on disk. Every change is written at once,
/// atomically (a temp file in the same folder, flushed, then renamed over the old one), so a crash never loses the
/// previous value. A file that cannot be read is moved aside as <c>name.bad-&lt;timestamp&gt;</c> with one warning and
/// the store starts from defaults.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, JsonValue> values = new(StringComparer.Ordinal);
    private readonly Log log;

    private PrefsStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>The file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Number of writes to disk so far.</summary>
    public int WriteCount { get; private set; }

    public static PrefsStore InMemory(Log log) => new(null, log);

    /// <summary>Opens the store at <paramref name="path"/>: a missing file gives defaults, a bad one is moved aside.</summary>
    public static PrefsStore Open(string path, Log log)
    {
        var store = new PrefsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>The default location: $XDG_CONFIG_HOME/medley/prefs.json, else ~/.config/medley/prefs.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "medley", "prefs.json");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        if (v.TryGetValue(out double d) && double.IsFinite(d)) return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        if (v.TryGetValue(out bool b)) return b ? 1 : 0;
        if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) return p;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.TryGetValue(out string? s) ? s : v.ToJsonString();
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old.TryGetValue(out int o) && o == value) return;
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old.TryGetValue(out string? o) && o == value) return;
        values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    public IEnumerable<string> Keys => values.Keys;

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Preferences file {FilePath} cannot be read ({e.Message}); using defaults.");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the file does not hold a JSON object");
            var loaded = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue value) throw new JsonException($"key '{key}' holds neither a number nor a string");
                loaded[key] = value.GetValueKind() switch
                {
                    JsonValueKind.String => JsonValue.Create(value.GetValue<string>()),
                    JsonValueKind.Number when value.TryGetValue(out int i) => JsonValue.Create(i),
                    JsonValueKind.Number => JsonValue.Create(value.GetValue<double>()),
                    _ => throw new JsonException($"key '{key}' holds neither a number nor a string"),
                };
            }
            foreach (var (k, v) in loaded) values[k] = v;
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bad = $"{FilePath}.bad-{stamp}";
        for (int i = 1; File.Exists(bad); i++) bad = $"{FilePath}.bad-{stamp}-{i}";
        try
        {
            File.Move(FilePath!, bad);
            log.Warn($"Preferences file {FilePath} is corrupt ({why}); moved it to {bad} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Preferences file {FilePath} is corrupt ({why}) and could not be moved aside ({e.Message}); using defaults.");
        }
    }

    private void Save()
    {
        if (FilePath is null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        var dir = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(dir);
            var tmp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }
}
