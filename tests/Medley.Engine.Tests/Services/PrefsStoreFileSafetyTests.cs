/*
 * Checks that PrefsStore survives whatever it finds at its path and whatever goes wrong while
 * saving. Each test works in its own temporary folder, prepares a file, link or leftover there,
 * opens a store, and then judges it by its values, its log and what is left on disk. Failures that
 * are hard to cause for real come in through PrefsFileAccess, whose operations can be replaced one
 * by one. Saved values are confirmed by opening a second store, because the first would also
 * answer from memory.
 */
using System.Diagnostics;
using Medley.Engine.Services;

namespace Medley.Engine.Tests.Services;

/// <summary>Hostile files at the preference path, links, and writes that fail or are cut short.</summary>
public sealed class PrefsStoreFileSafetyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-prefs-").FullName;
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// A recursive delete removes links themselves and does not follow them, so /dev/zero and other
    /// targets are untouched.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Accepted means the values are read without a warning. With MovedAside the bad file is
    /// renamed, and the store starts empty but can save. With LeftAsIs the store also starts empty,
    /// but it is read-only and the disk stays as it was.
    /// </summary>
    public enum Outcome { Accepted, MovedAside, LeftAsIs }

    /// <summary>
    /// Throwing from the replaced operation gives the same failure whichever user runs the tests,
    /// unlike permission bits.
    /// </summary>
    private static readonly PrefsFileAccess Unreadable = new() { OpenRead = _ => throw new UnauthorizedAccessException("permission denied") };
    private static readonly PrefsFileAccess Unmovable = new() { Move = (_, _) => throw new IOException("read-only file system") };

    /// <summary>Each case puts something at the path; some also swap the file operations for ones that fail.</summary>
    private static readonly Dictionary<string, (Action<string> Make, PrefsFileAccess Files)> Cases = new()
    {
        ["duplicate key"] = (p => File.WriteAllText(p, "{\"level_general\": 3, \"level_general\": 4}"), PrefsFileAccess.Real),
        ["lone surrogate"] = (p => File.WriteAllText(p, "{\"level_general\": 4, \"LastLevel\": \"\\ud800\"}"), PrefsFileAccess.Real),
        ["lone surrogate in a key"] = (p => File.WriteAllText(p, "{\"\\udc00\": 1}"), PrefsFileAccess.Real),
        ["number beyond a double"] = (p => File.WriteAllText(p, "{\"level_general\": 4, \"x\": 1e400}"), PrefsFileAccess.Real),
        ["NaN token"] = (p => File.WriteAllText(p, "{\"level_general\": NaN}"), PrefsFileAccess.Real),
        ["Infinity token"] = (p => File.WriteAllText(p, "{\"level_general\": -Infinity}"), PrefsFileAccess.Real),
        ["nested object"] = (p => File.WriteAllText(p, "{\"level_general\": 4, \"x\": {\"y\": 1}}"), PrefsFileAccess.Real),
        ["array value"] = (p => File.WriteAllText(p, "{\"level_general\": [4]}"), PrefsFileAccess.Real),
        ["bool value"] = (p => File.WriteAllText(p, "{\"level_general\": true}"), PrefsFileAccess.Real),
        ["null value"] = (p => File.WriteAllText(p, "{\"level_general\": null}"), PrefsFileAccess.Real),
        ["truncated"] = (p => File.WriteAllText(p, "{\"level_general\": 4, \"Last"), PrefsFileAccess.Real),
        ["text after the object"] = (p => File.WriteAllText(p, "{\"level_general\": 4} {}"), PrefsFileAccess.Real),
        ["deep nesting"] = (p => File.WriteAllText(p, new string('[', 100_000)), PrefsFileAccess.Real),
        ["invalid UTF-8"] = (p => File.WriteAllBytes(p, [.. "{\"LastLevel\": \""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8]), PrefsFileAccess.Real),
        ["empty"] = (p => File.WriteAllText(p, ""), PrefsFileAccess.Real),
        ["BOM and valid object"] = (p => File.WriteAllBytes(p, [0xEF, 0xBB, 0xBF, .. "{\"level_general\": 4}"u8]), PrefsFileAccess.Real),
        ["exactly 1 MB"] = (p => File.WriteAllText(p, Padded(PrefsStore.MaxFileBytes)), PrefsFileAccess.Real),
        ["1 MB and a byte"] = (p => File.WriteAllText(p, Padded(PrefsStore.MaxFileBytes + 1)), PrefsFileAccess.Real),
        ["named pipe"] = (p => Run("mkfifo", p), PrefsFileAccess.Real),
        ["link to /dev/zero"] = (p => File.CreateSymbolicLink(p, "/dev/zero"), PrefsFileAccess.Real),
        ["link that loops"] = (p => { File.CreateSymbolicLink(p, p + ".other"); File.CreateSymbolicLink(p + ".other", p); }, PrefsFileAccess.Real),
        ["folder"] = (p => Directory.CreateDirectory(p), PrefsFileAccess.Real),
        ["unreadable"] = (p => File.WriteAllText(p, "{\"level_general\": 4}"), Unreadable),
        ["corrupt and unmovable"] = (p => File.WriteAllText(p, "{\"level_general\": 4"), Unmovable),
        ["link into a missing folder"] = (p => File.CreateSymbolicLink(p, "/nonexistent-medley-folder/prefs.json"), PrefsFileAccess.Real),
    };

    /// <summary>A valid object holding level_general 4, padded with spaces to exactly <paramref name="bytes"/> bytes.</summary>
    private static string Padded(int bytes)
    {
        // This is 20 ASCII characters, so characters equal bytes in the file, and spaces after a
        // JSON object are allowed. Asking for fewer than 20 bytes would throw.
        const string obj = "{\"level_general\": 4}";
        return obj + new string(' ', bytes - obj.Length);
    }

    /// <summary>
    /// Rows carry a name to look up in Cases, because attributes cannot hold delegates. A link into
    /// a missing folder is left alone: there is no file to move, and a save would have nowhere to
    /// go.
    /// </summary>
    [Theory]
    [InlineData("duplicate key", Outcome.MovedAside)]
    [InlineData("lone surrogate", Outcome.MovedAside)]
    [InlineData("lone surrogate in a key", Outcome.MovedAside)]
    [InlineData("number beyond a double", Outcome.MovedAside)]
    [InlineData("NaN token", Outcome.MovedAside)]
    [InlineData("Infinity token", Outcome.MovedAside)]
    [InlineData("nested object", Outcome.MovedAside)]
    [InlineData("array value", Outcome.MovedAside)]
    [InlineData("bool value", Outcome.MovedAside)]
    [InlineData("null value", Outcome.MovedAside)]
    [InlineData("truncated", Outcome.MovedAside)]
    [InlineData("text after the object", Outcome.MovedAside)]
    [InlineData("deep nesting", Outcome.MovedAside)]
    [InlineData("invalid UTF-8", Outcome.MovedAside)]
    [InlineData("empty", Outcome.MovedAside)]
    [InlineData("BOM and valid object", Outcome.Accepted)]
    [InlineData("exactly 1 MB", Outcome.Accepted)]
    [InlineData("1 MB and a byte", Outcome.MovedAside)]
    [InlineData("named pipe", Outcome.MovedAside)]
    [InlineData("link to /dev/zero", Outcome.MovedAside)]
    [InlineData("link that loops", Outcome.MovedAside)]
    [InlineData("folder", Outcome.MovedAside)]
    [InlineData("unreadable", Outcome.LeftAsIs)]
    [InlineData("corrupt and unmovable", Outcome.LeftAsIs)]
    [InlineData("link into a missing folder", Outcome.LeftAsIs)]
    public async Task HostileFile_OpensQuickly_WithOneWarning_AndIsMovedAsideOrLeftAlone(string name, Outcome outcome)
    {
        var (make, files) = Cases[name];
        make(PrefsFile);
        // Taken only where the disk must not change. It also keeps Snapshot from reading the named
        // pipe, which would block.
        var before = outcome == Outcome.LeftAsIs ? Snapshot() : "";
        var log = new Log();

        // A store that blocks on the file fails here with a timeout instead of hanging the run.
        var store = await Task.Run(() => PrefsStore.Open(PrefsFile, log, files)).WaitAsync(TimeSpan.FromSeconds(10));

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        if (outcome == Outcome.Accepted)
        {
            Assert.Empty(warnings);
            Assert.Equal(4, store.GetInt("level_general"));
        }
        else
        {
            // A missing key reads as 0, so nothing of a partly valid file, such as the 4 before a
            // bad value, may get through.
            Assert.Equal(0, store.GetInt("level_general"));
            Assert.Empty(store.Keys);
            var warning = Assert.Single(warnings);
            Assert.Contains(PrefsFile, warning.Text);
        }

        if (outcome == Outcome.MovedAside)
        {
            // The looping case makes a second link ending in .other, which is not part of the
            // result. Apart from it the renamed entry must be alone, so the original path is free
            // again.
            var entry = Assert.Single(Directory.GetFileSystemEntries(dir), e => !e.EndsWith(".other", StringComparison.Ordinal));
            Assert.Matches(@"prefs\.json\.bad-\d{8}-\d{6}$", entry);
            Assert.False(store.IsReadOnly);
        }
        if (outcome == Outcome.LeftAsIs)
        {
            Assert.True(store.IsReadOnly);
            Assert.Contains(PrefsFile, store.ReadOnlyReason);
        }

        // A read-only store still takes the value and returns it for the rest of the run, but it
        // writes nothing and does not warn a second time.
        store.SetInt("level_general", 7);
        Assert.Equal(7, store.GetInt("level_general"));
        if (outcome == Outcome.LeftAsIs)
        {
            Assert.Equal(0, store.WriteCount);
            Assert.Equal(before, Snapshot());
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        }
        else
        {
            Assert.Equal(1, store.WriteCount);
            Assert.Equal(7, PrefsStore.Open(PrefsFile, new Log()).GetInt("level_general"));
        }
    }

    /// <summary>Every entry of the folder with what it is and holds, without following links; not for pipes.</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(dir).Order().Select(e =>
    {
        var info = new FileInfo(e);
        // Links are settled first, so that no target is opened. Folders and files of 4096 bytes or
        // more are recorded by path alone.
        if (info.LinkTarget is not null) return e + " -> " + info.LinkTarget;
        return info.Exists && info.Length < 4096 ? e + ": " + Convert.ToHexString(File.ReadAllBytes(e)) : e;
    }));

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args))!;
        process.WaitForExit();
        // A setup command that fails stops the test here, instead of letting it run against a
        // missing file.
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void LinkedPath_KeepsTheLink_AndSavesReplaceItsTarget()
    {
        var real = Directory.CreateDirectory(Path.Combine(dir, "real")).FullName;
        var target = Path.Combine(real, "prefs.json");
        File.WriteAllText(target, "{\"level_general\": 2}");
        // The link is relative, so it resolves from the folder that holds it and not from the
        // working directory.
        File.CreateSymbolicLink(PrefsFile, Path.Combine("real", "prefs.json"));

        var store = PrefsStore.Open(PrefsFile, new Log());
        Assert.Equal(2, store.GetInt("level_general"));
        store.SetInt("level_general", 3);

        // Renaming a new file onto the link itself would turn it into a plain file. The save has
        // to resolve the link and replace the target, and the last check shows that no temporary
        // file stays beside it.
        Assert.Equal(Path.Combine("real", "prefs.json"), new FileInfo(PrefsFile).LinkTarget);
        Assert.Contains("\"level_general\": 3", File.ReadAllText(target));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(real).Select(Path.GetFileName));
    }

    [Fact]
    public void LinkToABadFile_MovesTheTargetAside_AndTheNextSaveRecreatesItBehindTheLink()
    {
        var real = Directory.CreateDirectory(Path.Combine(dir, "real")).FullName;
        var target = Path.Combine(real, "prefs.json");
        // The trailing comma is what makes this file invalid.
        File.WriteAllText(target, "{\"level_general\": 2,}");
        File.CreateSymbolicLink(PrefsFile, target);
        var log = new Log();

        var store = PrefsStore.Open(PrefsFile, log);
        Assert.Single(log.Entries);
        // The bad file keeps its place next to the target, in the real folder and not in the
        // link's.
        Assert.Single(Directory.GetFiles(real, "prefs.json.bad-*"));
        store.SetInt("level_general", 5);

        Assert.Equal(target, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(5, PrefsStore.Open(target, new Log()).GetInt("level_general"));
    }

    [Fact]
    public void DanglingLinkIntoAnExistingFolder_StartsFromDefaults_AndTheFirstSaveCreatesTheTarget()
    {
        var target = Path.Combine(dir, "elsewhere.json");
        // The target does not exist but its folder does, so a save can create it. That counts as a
        // first start, without a warning, unlike a link into a missing folder.
        File.CreateSymbolicLink(PrefsFile, target);
        var log = new Log();

        var store = PrefsStore.Open(PrefsFile, log);
        store.SetInt("level_general", 1);

        Assert.Empty(log.Entries);
        Assert.Equal(target, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(1, PrefsStore.Open(PrefsFile, new Log()).GetInt("level_general"));
    }

    [Fact]
    public void WriteCutShortBeforeTheRename_LosesNothing_AndItsTempFileGoesAtTheNextOpen()
    {
        PrefsStore.Open(PrefsFile, new Log()).SetInt("level_general", 5);
        string? leftBehind = null;
        // Returning false from the hook ends the save after the temporary file is written but
        // before it is renamed, as if the process had died there.
        var dying = PrefsStore.Open(PrefsFile, new Log(), new PrefsFileAccess { AfterTempFlushed = tmp => { leftBehind = tmp; return false; } });

        dying.SetInt("level_general", 6);

        Assert.NotNull(leftBehind);
        Assert.True(File.Exists(leftBehind));
        // The old file is replaced only by the rename, so it still holds 5 in full while the 6
        // exists only in the temporary file.
        Assert.Contains("\"level_general\": 5", File.ReadAllText(PrefsFile));
        var reopened = PrefsStore.Open(PrefsFile, new Log());
        Assert.Equal(5, reopened.GetInt("level_general"));
        // Opening the store cleaned up the leftover without taking its value.
        Assert.False(File.Exists(leftBehind));
        reopened.SetInt("level_general", 6);
        Assert.Equal(6, PrefsStore.Open(PrefsFile, new Log()).GetInt("level_general"));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// A process number alone does not prove who wrote a file, since the system gives old numbers
    /// to new processes. The third case is such a number.
    /// </summary>
    public enum Writer { ExitedProcess, LiveProcess, LiveNewcomerOnAnOldNumber }

    [Theory]
    [InlineData(Writer.ExitedProcess, false)]
    [InlineData(Writer.LiveProcess, true)]
    [InlineData(Writer.LiveNewcomerOnAnOldNumber, false)]
    public void TempFilesOfOtherProcesses_StayOnlyWhileTheirWriterMayStillRun(Writer writer, bool stays)
    {
        // With 0 the process ends at once, and with 30 it outlives the checks, so the number is
        // free or taken as the case needs.
        using var process = Process.Start(new ProcessStartInfo("sleep", writer == Writer.ExitedProcess ? "0" : "30"))!;
        try
        {
            if (writer == Writer.ExitedProcess) process.WaitForExit();
            // The temporary name carries the writer's process id, and that is how another store
            // can tell whose it is.
            var tmp = Path.Combine(dir, $".prefs.json.{process.Id}.tmp");
            File.WriteAllText(tmp, "{\"level_general\": 9");
            // An hour-old file is older than the process that now has its number, so that process
            // cannot have written it and the file may go.
            if (writer == Writer.LiveNewcomerOnAnOldNumber) File.SetLastWriteTimeUtc(tmp, DateTime.UtcNow.AddHours(-1));

            PrefsStore.Open(PrefsFile, new Log());

            Assert.Equal(stays, File.Exists(tmp));
        }
        finally
        {
            // Ends the 30 second sleep even when the check fails, so no process is left behind.
            if (!process.HasExited) process.Kill();
        }
    }

    [Fact]
    public void FailingWrites_WarnOncePerRun_NeverThrow_AndTheNextWriteTriesAgain()
    {
        // The hook reads this variable at each save, so changing it below fills or frees the disk
        // for the same store.
        bool diskFull = true;
        var log = new Log();
        var store = PrefsStore.Open(PrefsFile, log, new PrefsFileAccess
        {
            AfterTempFlushed = _ => diskFull ? throw new IOException("no space left on device") : true,
        });

        // Five failed saves in a row make one log entry and no exception reaches the caller.
        for (int i = 1; i <= 5; i++) store.SetInt("level_general", i);
        Assert.Equal(0, store.WriteCount);
        var failure = Assert.Single(log.Entries);
        Assert.Contains(PrefsFile, failure.Text);
        Assert.Contains("no space left", failure.Text);
        // A failed write also removes its temporary file, and as no save has succeeded yet the
        // folder is empty.
        Assert.Empty(Directory.GetFileSystemEntries(dir));

        diskFull = false;
        store.SetInt("level_general", 6);
        store.SetInt("level_general", 7);
        Assert.Equal(2, store.WriteCount);
        // The first success after the failures logs that saving works again, and the second adds
        // nothing.
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("again", log.Entries[1].Text);
        Assert.False(store.IsReadOnly);

        // The success ended the first run of failures, so this one starts a new run and warns
        // again. The disk keeps 7, the last value that was saved.
        diskFull = true;
        store.SetInt("level_general", 8);
        Assert.Equal(3, log.Entries.Count);
        Assert.Equal(7, PrefsStore.Open(PrefsFile, new Log()).GetInt("level_general"));
    }
}
