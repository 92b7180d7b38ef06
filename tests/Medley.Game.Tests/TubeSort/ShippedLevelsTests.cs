/*
 * Holds the shipped level files against the mode catalogue, the solver and the rules of the board.
 * The catalogue's totalLevels drives the loops, so the check that it matches the files on disk is
 * what makes the other tests cover the whole set. Each level is read, tried with legal and illegal
 * moves, solved and played to its end.
 */
using Medley.Game.Tests.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class ShippedLevelsTests
{
    public static TheoryData<GameMode> Modes => [.. Enum.GetValues<GameMode>()];

    [Fact]
    public void EveryMode_HasOneSettingsEntry_InValueOrder()
    {
        Assert.Equal(Enum.GetValues<GameMode>(), TubeSortCatalog.DefaultModeSettings.Select(settings => settings.gameMode));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void TotalLevels_MatchesTheLevelFilesOfTheMode(GameMode mode)
    {
        int total = TubeSortCatalog.DefaultModeSettings.Single(settings => settings.gameMode == mode).totalLevels;
        string folder = Path.Combine(LevelFiles.Folder, mode.ToString());

        string[] expected = [.. Enumerable.Range(1, total).Select(n => $"level_{n}.json")];
        // Both sides are sorted the same way, so level_10 coming before level_2 does no harm,
        // while a missing or extra file of any name fails.
        Assert.Equal(expected.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Every level file reads, the solver wins it, and the board keeps the rules contract all along the solver's
    /// answer; at the start, every pair of tubes (and one past either end) is refused unless it is a legal move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryLevelFile_IsValidAndSolvable_AndItsBoardKeepsTheRulesContract(GameMode mode)
    {
        var solver = new TubeSolver();
        int total = TubeSortCatalog.DefaultModeSettings.Single(settings => settings.gameMode == mode).totalLevels;
        for (int n = 1; n <= total; n++)
        {
            TubeBoard board = TubeBoard.FromLevel(LevelFiles.Read(mode, n));

            // The ranges run from -1 to Count, so a board of 5 tubes is tried with 7 x 7 = 49
            // pairs, own-tube moves included.
            RulesContract.RefusesAllBut(board,
                from f in Enumerable.Range(-1, board.Count + 2) from t in Enumerable.Range(-1, board.Count + 2) select new TubeMove(f, t));
            TubeBoard end = RulesContract.PlaysToWin(board, solver.Solve(board));

            Assert.True(end.IsSolved, $"{mode} level {n}");
        }
    }

    [Fact]
    public void TubeCounts_NeverShrink_FromTheFirstBeginnerLevelToTheLastExpertLevel()
    {
        int[] counts =
        [
            .. TubeSortCatalog.DefaultModeSettings.SelectMany(settings =>
                Enumerable.Range(1, settings.totalLevels).Select(n => LevelFiles.Read(settings.gameMode, n).numStack)),
        ];

        Assert.Equal(5, counts[0]);
        Assert.Equal(LevelFiles.MaxTubes, counts[^1]);
        // Comparing with a sorted copy allows equal neighbours but no drop, even where one mode
        // gives way to the next.
        Assert.Equal(counts.Order(), counts);
    }
}
