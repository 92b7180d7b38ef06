using System.Globalization;
using System.Text.Json.Nodes;

namespace Medley.Engine.Services;

/// <summary>
/// The preference store: integers and strings by key, kept in one JSON object on disk. Every change is written at once,
/// atomically (a temp file in the same folder, flushed, then renamed over the old one), so a crash never loses the
/// previous value; a path that is a symbolic link keeps the link and its target is written. A file that is not a valid
/// preference object is moved aside as <c>name.bad-&lt;timestamp&gt;</c> with one warning and the store starts from
/// defaults. A file that cannot be read or moved aside is never overwritten: the store warns once and keeps changes in
/// memory only (<see cref="IsReadOnly"/>). Nothing here throws out to the game once the store is open.
/// </summary>
public sealed partial class PrefsStore
{
    private readonly Dictionary<string, JsonValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly PrefsFileAccess files;

    private PrefsStore(string? path, Log log, PrefsFileAccess files)
    {
        FilePath = path;
        this.log = log;
        this.files = files;
    }

    /// <summary>The file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Number of writes to disk so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// True when the file at <see cref="FilePath"/> could not be read or moved aside: changes are kept in memory and
    /// never written, so the file stays exactly as it was. <see cref="ReadOnlyReason"/> says why.
    /// </summary>
    public bool IsReadOnly => ReadOnlyReason is not null;

    /// <summary>Why this run does not save (one sentence naming the file), or null while saving works.</summary>
    public string? ReadOnlyReason { get; private set; }

    public static PrefsStore InMemory(Log log) => new(null, log, PrefsFileAccess.Real);

    /// <summary>
    /// Opens the store at <paramref name="path"/>: a missing file gives defaults, a bad one is moved aside, one that
    /// cannot be read makes the store read-only. Never throws for anything the file or the folder holds.
    /// </summary>
    public static PrefsStore Open(string path, Log log) => Open(path, log, PrefsFileAccess.Real);

    /// <summary>Opens the store with file operations that tests replace to inject faults.</summary>
    internal static PrefsStore Open(string path, Log log, PrefsFileAccess files)
    {
        var store = new PrefsStore(Path.GetFullPath(path), log, files);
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
}

/// <summary>
/// The few file operations of the store that can fail in ways a test cannot set up for real (tests run with every
/// permission), so tests swap them to inject faults. <see cref="Real"/> is what the game uses.
/// </summary>
internal sealed class PrefsFileAccess
{
    public static readonly PrefsFileAccess Real = new();

    /// <summary>Opens a regular file for reading.</summary>
    public Func<string, Stream> OpenRead { get; init; } =
        path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

    /// <summary>Renames a file, link or folder; throws if the destination exists.</summary>
    public Action<string, string> Move { get; init; } = PrefsStore.Rename;

    /// <summary>
    /// Called with the temp file once it is written and flushed, just before it is renamed over the old file. Returning
    /// false abandons the write right there, as a process killed at that moment would: the temp file stays behind and
    /// the old file is untouched. Throwing counts as a failed write.
    /// </summary>
    public Func<string, bool>? AfterTempFlushed { get; init; }
}
