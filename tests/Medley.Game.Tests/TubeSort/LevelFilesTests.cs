/*
 * Checks how level files are written, read and named, using real files in a temporary folder. A
 * level is a tube count with a flat list of bubble types, and the cases here fix the rule that n
 * tubes need (n - 2) * 4 bubbles, with types from 0 to n - 3 used four times each. The write tests
 * compare the exact text on disk and look at what else is left in the folder, also after a
 * failure. The read tests cover the accepted layouts and the refusals, which must name both the
 * path and the problem.
 */
using Medley.Game.Stages;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class LevelFilesTests
{
    /// <summary>
    /// The comparison is on exact text, so a space, a line break at the end or swapped members
    /// would fail. Five tubes need (5 - 2) * 4 = 12 entries, and the types 0, 1 and 2 each occur
    /// four times.
    /// </summary>
    private const string FiveTubes = """{"numStack":5,"bubbleTypes":[0,1,2,0,1,1,2,2,0,2,1,0]}""";

    [Fact]
    public void Write_UsesTheCompactFormWithMembersInFieldOrder_AndReadGivesTheSameLevel()
    {
        using var folder = new TempFolder();
        // Nothing in the test creates the Beginner folder, so Write has to create it.
        string path = Path.Combine(folder.Path, "Beginner", "level_1.json");
        var level = new LevelData { numStack = 5, bubbleTypes = [0, 1, 2, 0, 1, 1, 2, 2, 0, 2, 1, 0] };

        LevelFiles.Write(path, level);
        LevelData back = LevelFiles.Read(path);

        Assert.Equal(FiveTubes, File.ReadAllText(path));
        Assert.Equal(5, back.numStack);
        Assert.Equal(level.bubbleTypes, back.bubbleTypes);
    }

    [Fact]
    public void Write_ReplacesAnOlderFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("level_3.json", "an older, longer content that must not survive in part");

        LevelFiles.Write(path, new LevelData { numStack = 4, bubbleTypes = [0, 1, 0, 1, 1, 0, 1, 0] });

        // Comparing the whole text shows that no tail of the longer old content survives behind
        // the new one.
        Assert.Equal("""{"numStack":4,"bubbleTypes":[0,1,0,1,1,0,1,0]}""", File.ReadAllText(path));
        // A temp file left beside the target would make this two entries.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Write_ThatCannotReplaceTheTarget_FailsWithoutLeavingItsTempFile()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "level_1.json");
        // A directory standing at the target path makes the replacement fail while its parent
        // stays writable, so a temp file can still be created there and has to be removed again.
        Directory.CreateDirectory(path);

        // ThrowsAny also accepts types derived from IOException, which Throws would reject.
        Assert.ThrowsAny<IOException>(() => LevelFiles.Write(path, new LevelData { numStack = 4, bubbleTypes = [0, 1, 0, 1, 1, 0, 1, 0] }));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Write_UnplayableLevel_IsRefusedBeforeTouchingTheFile()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "level_1.json");

        // Five tubes need 12 bubbles and only 2 are given, so the level has to be checked before a
        // file is created.
        Assert.Throws<ArgumentException>(() => LevelFiles.Write(path, new LevelData { numStack = 5, bubbleTypes = [0, 1] }));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Read_AcceptsWhiteSpaceAndMembersInAnyOrder()
    {
        using var folder = new TempFolder();
        string path = folder.File("level_1.json", "{ \"bubbleTypes\": [0, 1, 0, 1, 1, 0, 1, 0],\n  \"numStack\": 4 }\n");

        LevelData level = LevelFiles.Read(path);

        Assert.Equal(4, level.numStack);
        Assert.Equal([0, 1, 0, 1, 1, 0, 1, 0], level.bubbleTypes);
    }

    /// <summary>
    /// The rows go from broken JSON through wrong member types to levels that cannot be played. The
    /// tube counts 2 and 19 come with an empty list yet expect the range message, so the range is
    /// reported ahead of the bubble count. A level counts as sorted when each group of four holds
    /// one type, whatever the order of the groups; three tubes hold a single type and so cannot be
    /// anything else.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"numStack\":5,\"bubbleTypes\":[0,1,2", "not valid JSON")]
    [InlineData("[5]", "must hold an object")]
    [InlineData("""{"bubbleTypes":[0,0,0,0]}""", "missing \"numStack\"")]
    [InlineData("""{"numStack":"5","bubbleTypes":[]}""", "\"numStack\" must be a whole number")]
    [InlineData("""{"numStack":4.5,"bubbleTypes":[]}""", "\"numStack\" must be a whole number")]
    [InlineData("""{"numStack":3}""", "missing \"bubbleTypes\"")]
    [InlineData("""{"numStack":3,"bubbleTypes":{}}""", "\"bubbleTypes\" must be a list")]
    [InlineData("""{"numStack":3,"bubbleTypes":[0,0,"0",0]}""", "\"bubbleTypes[2]\" must be a whole number")]
    [InlineData("""{"numStack":2,"bubbleTypes":[]}""", "numStack is 2; it must be between 3 and 18")]
    [InlineData("""{"numStack":19,"bubbleTypes":[]}""", "numStack is 19; it must be between 3 and 18")]
    [InlineData("""{"numStack":4,"bubbleTypes":[0,0,0,0,1,1,1]}""", "holds 7 bubbles; 4 tubes need 8")]
    [InlineData("""{"numStack":4,"bubbleTypes":[0,0,0,0,1,1,1,1,1]}""", "holds 9 bubbles; 4 tubes need 8")]
    [InlineData("""{"numStack":4,"bubbleTypes":[0,0,0,0,1,1,1,2]}""", "bubble type 2 at position 7 is outside 0 to 1")]
    [InlineData("""{"numStack":4,"bubbleTypes":[0,0,0,0,1,1,1,-1]}""", "bubble type -1 at position 7 is outside 0 to 1")]
    [InlineData("""{"numStack":4,"bubbleTypes":[0,0,0,0,0,1,1,1]}""", "bubble type 0 is used 5 times")]
    [InlineData("""{"numStack":4,"bubbleTypes":[1,1,1,1,0,0,0,0]}""", "already sorted")]
    [InlineData("""{"numStack":3,"bubbleTypes":[0,0,0,0]}""", "already sorted")]
    [InlineData("""{"numStack":6,"bubbleTypes":[0,0,0,0,1,1,1,1,3,3,3,3,2,2,2,2]}""", "already sorted")]
    public void Read_BadFile_NamesTheFileAndTheProblem(string content, string problem)
    {
        using var folder = new TempFolder();
        string path = folder.File("level_7.json", content);

        var error = Assert.Throws<StageFileException>(() => LevelFiles.Read(path));

        Assert.Equal(path, error.FilePath);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(path, error.Message);
    }

    [Theory]
    [InlineData(GameMode.Beginner, 12, "Beginner/level_12.json")]
    [InlineData(GameMode.Expert, 1, "Expert/level_1.json")]
    public void PathFor_ModeFolderThenLevelNumber(GameMode mode, int level, string tail)
    {
        // Path.Combine leaves separators inside a part as they are, so the slash in the test data
        // is replaced to match on platforms that use another one. The level number goes into the
        // name unchanged and without padding.
        string expected = Path.Combine(ContentPaths.Root, "tubesort", tail.Replace('/', Path.DirectorySeparatorChar));

        Assert.Equal(expected, LevelFiles.PathFor(mode, level));
    }
}
