/*
 * Simulates a game that dies between flushing the temporary preference file and renaming it over
 * the real one. A hook in the store's file access stops the save at that point, and a second host
 * then starts from the same path. It must resume at the old level and clear the leftover away.
 */
using Medley.Engine.Core;
using Medley.Engine.Services;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Playthrough;

/// <summary>A game killed while it saves its progress.</summary>
public sealed class InterruptedWriteTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-interrupted-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void GameRestartedAfterASaveCutShort_ResumesAtTheLastSavedStage_AndRemovesTheTempFile()
    {
        File.WriteAllText(Prefs, "{\"firsttime_genaral\": 0, \"level_general\": 2}");
        string? cut = null;
        var log = new Log();
        // Returning false abandons the save before the rename; the captured path lets the test
        // look for the leftover later.
        var store = PrefsStore.Open(Prefs, log, new PrefsFileAccess { AfterTempFlushed = tmp => { cut = tmp; return false; } });
        using (var runtime = GameHost.CreateRuntime(new RuntimeOptions { Prefs = store, Log = log }, "shell"))
        {
            runtime.Step(1f / 60f);
            var manager = Game_Manager_General.Live!;
            Assert.Equal(2, manager.getlevel());
            // The write the next control makes, with the process gone between the flushed temp file and its rename.
            manager.setLevel(3);
            // The value in memory is already 3, so the 2 seen after the restart can only come from
            // the untouched file.
            Assert.Equal(3, manager.getlevel());
        }
        // File.Exists is false for null, so this also fails if the hook never ran, and it gives
        // the later check for absence its meaning.
        Assert.True(File.Exists(cut));

        using var restarted = GameHost.Create(new GameHostOptions { PrefsPath = Prefs });
        restarted.Frames(2);
        Assert.Equal(2, restarted.StageIndex);
        Assert.False(File.Exists(cut));
        Assert.DoesNotContain(restarted.Runtime.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains("Preferences", StringComparison.Ordinal));
    }
}
