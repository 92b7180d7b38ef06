using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Medley.Engine.Services;

public sealed partial class PrefsStore
{
    /// <summary>Largest preference file read; anything bigger is not one this store wrote.</summary>
    internal const int MaxFileBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void Load()
    {
        var path = FilePath!;
        writeTarget = path;
        var entry = FileProbe.Of(path, followLinks: false);
        string readFrom = path;
        switch (entry.Kind)
        {
            case FileKind.Missing:
                RemoveStaleTemps();
                return;
            case FileKind.Unreadable:
                StopSaving($"Preferences file {path} cannot be read ({entry.Detail}); it is left as it is and this run does not save.");
                return;
            case FileKind.Directory or FileKind.Special:
                MoveAside(path, $"it is {entry.Detail}, not a regular file");
                return;
            case FileKind.Link:
                var target = FileProbe.Of(path, followLinks: true);
                var final = FinalTarget(path);
                if (final is null || target.Kind is FileKind.Directory or FileKind.Special)
                {
                    // The link itself goes: reading what it points at could block or never end.
                    MoveAside(path, final is null ? "it is a symbolic link that loops" : $"it links to {target.Detail}, not a regular file");
                    return;
                }
                if (target.Kind == FileKind.Unreadable)
                {
                    StopSaving($"Preferences file {path} links to {final}, which cannot be read ({target.Detail}); it is left as it is and this run does not save.");
                    return;
                }
                writeTarget = final;
                writeTargetIsLinked = true;
                if (target.Kind == FileKind.Missing)
                {
                    if (!Directory.Exists(Path.GetDirectoryName(final)))
                        StopSaving($"Preferences file {path} links to {final}, whose folder does not exist; this run does not save.");
                    else
                        RemoveStaleTemps();
                    return;
                }
                entry = target;
                readFrom = final;
                break;
        }

        RemoveStaleTemps();
        if (entry.Size > MaxFileBytes)
        {
            MoveAside(readFrom, "it is larger than 1 MB");
            return;
        }
        byte[] bytes;
        int length;
        try
        {
            (bytes, length) = ReadBounded(readFrom, entry.Size);
        }
        catch (Exception e)
        {
            StopSaving($"Preferences file {path} cannot be read ({e.Message}); it is left as it is and this run does not save.");
            return;
        }
        if (length > MaxFileBytes)
        {
            MoveAside(readFrom, "it is larger than 1 MB");
            return;
        }
        var loaded = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        var problem = Parse(bytes.AsSpan(0, length), loaded);
        if (problem is not null)
        {
            MoveAside(readFrom, problem);
            return;
        }
        foreach (var (k, v) in loaded) values[k] = v;
    }

    /// <summary>Reads at most one byte more than the limit, so a file that grows while it is read cannot exhaust memory.</summary>
    private (byte[] Bytes, int Length) ReadBounded(string path, long sizeHint)
    {
        using var stream = files.OpenRead(path);
        var buffer = new byte[(int)Math.Clamp(sizeHint + 1, 1, MaxFileBytes + 1)];
        int length = 0;
        while (true)
        {
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) return (buffer, length);
            length += read;
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) return (buffer, length);
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, MaxFileBytes + 1));
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from a flat JSON object of numbers and strings, as the store writes it. Returns
    /// what is wrong with the text, or null when all of it is good; a bad file contributes no key at all.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, JsonValue> into)
    {
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "the file does not hold a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (into.ContainsKey(key)) return $"key {Shown(key)} appears twice";
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        into[key] = JsonValue.Create(reader.GetString()!);
                        break;
                    case JsonTokenType.Number when reader.TryGetInt32(out int i):
                        into[key] = JsonValue.Create(i);
                        break;
                    case JsonTokenType.Number:
                        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d)) return $"key {Shown(key)} holds a number out of range";
                        into[key] = JsonValue.Create(d);
                        break;
                    default:
                        return $"key {Shown(key)} holds neither a number nor a string";
                }
            }
            // The reader refuses an unclosed object and anything after the closing brace.
            while (reader.Read()) { }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException)
        {
            return "the file holds invalid text (bad UTF-8 or a lone surrogate escape)";
        }
    }

    /// <summary>A key as a warning shows it: quoted, cut short, without control characters that would garble the log.</summary>
    private static string Shown(string key)
    {
        var cut = key.Length > 40 ? key[..40] + "..." : key;
        return "'" + string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c)) + "'";
    }

    /// <summary>The last path of a chain of links, or null when the chain loops.</summary>
    private static string? FinalTarget(string link)
    {
        try
        {
            return File.ResolveLinkTarget(link, returnFinalTarget: true)?.FullName ?? link;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private void MoveAside(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bad = $"{path}.bad-{stamp}";
        for (int i = 1; FileProbe.Of(bad, followLinks: false).Kind != FileKind.Missing; i++) bad = $"{path}.bad-{stamp}-{i}";
        try
        {
            files.Move(path, bad);
            log.Warn($"Preferences file {FilePath} is not a valid preference file ({why}); moved it to {bad} and started from defaults.");
        }
        catch (Exception e)
        {
            StopSaving($"Preferences file {FilePath} is not a valid preference file ({why}) and could not be moved aside ({e.Message}); it is left as it is and this run does not save.");
        }
    }

    private void StopSaving(string why)
    {
        ReadOnlyReason = why;
        log.Warn(why);
    }

    /// <summary>
    /// Renames a file, link or folder without following a link and without replacing anything at
    /// <paramref name="to"/>.
    /// </summary>
    internal static void Rename(string from, string to)
    {
        if (FileProbe.Of(to, followLinks: false).Kind != FileKind.Missing) throw new IOException($"{to} already exists");
        if (FileProbe.Of(from, followLinks: false).Kind == FileKind.Directory) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>
    /// Removes temp files that a write cut short left beside the target: those of this process (its writes finish
    /// before they return) and those of processes that no longer run. A live process's temp file may be in the middle
    /// of its write and stays.
    /// </summary>
    private void RemoveStaleTemps()
    {
        var dir = Path.GetDirectoryName(writeTarget)!;
        var prefix = "." + Path.GetFileName(writeTarget) + ".";
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(tmp);
                if (!int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && MayStillBeWriting(pid, tmp)) continue;
                File.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that cannot be removed costs only its space; the preferences themselves are intact.
        }
    }

    private static bool MayStillBeWriting(int pid, string tmp)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            // A process started after the temp file was last written is a newcomer that reuses the number.
            return process.StartTime.ToUniversalTime() <= File.GetLastWriteTimeUtc(tmp).AddSeconds(1);
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception)
        {
            return true;
        }
    }
}
