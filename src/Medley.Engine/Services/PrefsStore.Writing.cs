using System.Buffers;
using System.Text.Json;

namespace Medley.Engine.Services;

public sealed partial class PrefsStore
{
    private readonly ArrayBufferWriter<byte> output = new(1024);

    /// <summary>The file that saves replace: the path itself, or the final target when the path is a symbolic link.</summary>
    private string? writeTarget;

    /// <summary>A link's target lives in a folder the link names; the store does not create folders along a link.</summary>
    private bool writeTargetIsLinked;

    /// <summary>True from a failed write until one succeeds, so a run of failures is one warning.</summary>
    private bool saveFailing;

    private void Save()
    {
        if (FilePath is null || IsReadOnly) return;
        var target = writeTarget ?? FilePath;
        string? tmp = null;
        try
        {
            var dir = Path.GetDirectoryName(target)!;
            if (!writeTargetIsLinked) Directory.CreateDirectory(dir);
            tmp = Path.Combine(dir, $".{Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
            // Whatever sits at the temp name (a stray link above all) is removed rather than written through.
            File.Delete(tmp);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            KeepPermissions(target, tmp);
            if (files.AfterTempFlushed?.Invoke(tmp) == false) return;
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            WriteCount++;
            if (saveFailing)
            {
                saveFailing = false;
                log.Warn($"Preferences are saved to {FilePath} again.");
            }
        }
        catch (Exception e)
        {
            if (tmp is not null) TryDelete(tmp);
            if (!saveFailing)
            {
                saveFailing = true;
                log.Warn($"Preferences could not be saved to {FilePath} ({e.Message}); later changes keep trying.");
            }
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        output.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                json.WritePropertyName(key);
                value.WriteTo(json);
            }
            json.WriteEndObject();
        }
        return output.WrittenSpan;
    }

    /// <summary>A player who made the file private keeps it private after the rename.</summary>
    private static void KeepPermissions(string target, string tmp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target)) return;
        File.SetUnixFileMode(tmp, File.GetUnixFileMode(target));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to remove.
        }
    }
}
