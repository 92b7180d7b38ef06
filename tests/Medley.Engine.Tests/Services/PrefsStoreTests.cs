/*
 * Exercises PrefsStore through real files: values are written by one store and read back by
 * another opened on the same path, and damaged or hand-edited JSON is opened to see which values
 * come out. xUnit builds a new instance of the class for each test case, so each case works in its
 * own temporary directory, which Dispose deletes with whatever the store left there.
 */
using Medley.Engine.Services;

namespace Medley.Engine.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-prefs-").FullName;
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_SurviveReopening_AndMissingKeysGiveTheirDefaults()
    {
        var log = new Log();
        var a = PrefsStore.Open(PrefsFile, log);
        Assert.Equal(7, a.GetInt("level_general", 7));
        a.SetInt("level_general", 3);
        a.SetString("LastLevel", "Level 2");
        // The first store gets no save or close call, so its setters must have put the values on
        // disk by the time they return.
        var b = PrefsStore.Open(PrefsFile, log);
        Assert.Equal(3, b.GetInt("level_general"));
        Assert.Equal("Level 2", b.GetString("LastLevel"));
        b.DeleteKey("level_general");
        Assert.False(PrefsStore.Open(PrefsFile, log).HasKey("level_general"));
    }

    [Theory]
    [InlineData("{\"level_general\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level_general\": {\"nested\": 1}}")]
    [InlineData("")]
    public void CorruptFile_IsMovedAside_WithOneWarning_AndDefaultsApply(string content)
    {
        File.WriteAllText(PrefsFile, content);
        var log = new Log();
        var store = PrefsStore.Open(PrefsFile, log);
        // The first case holds a readable 4 before its missing brace, yet 0 is expected: a damaged
        // file is dropped whole, not salvaged key by key.
        Assert.Equal(0, store.GetInt("level_general"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // Entries[0] needs the warning to be the first thing logged.
        Assert.Contains(PrefsFile, log.Entries[0].Text);
        Assert.False(File.Exists(PrefsFile));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        store.SetInt("level_general", 1);
        Assert.Equal(1, PrefsStore.Open(PrefsFile, new Log()).GetInt("level_general"));
    }

    [Fact]
    public void InterruptedWrite_LeavesThePreviousFileReadable()
    {
        var store = PrefsStore.Open(PrefsFile, new Log());
        store.SetInt("level_general", 5);
        // A crash between writing the temp file and renaming it leaves a stray temp file beside the real one.
        File.WriteAllText(Path.Combine(dir, ".prefs.json.999.tmp"), "{\"level_general\": 6, \"trunc");
        var reopened = PrefsStore.Open(PrefsFile, new Log());
        Assert.Equal(5, reopened.GetInt("level_general"));
    }

    [Fact]
    public void NumbersWrittenByHand_AreReadAsIntegers()
    {
        File.WriteAllText(PrefsFile, "{\"a\": 2.0, \"b\": \"12\", \"c\": 1e12}");
        var store = PrefsStore.Open(PrefsFile, new Log());
        Assert.Equal(2, store.GetInt("a"));
        Assert.Equal(12, store.GetInt("b"));
        // 1e12 exceeds the int range, so the read clamps to 2147483647 instead of wrapping or
        // failing.
        Assert.Equal(int.MaxValue, store.GetInt("c"));
    }
}
