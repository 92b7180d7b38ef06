/*
 * Pins down the rules of the tube board: which moves it accepts, when a tube or the board counts
 * as sorted, when two boards are equal, and how level data becomes tubes. Tubes are lists of type
 * numbers with the bottom bubble first, and a board is never changed by a move, since Apply
 * returns a result holding the next state or a refusal. The text form used for expected values is
 * read back by the Board helper, which other tests share.
 */
using Medley.Game.Tests.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeBoardTests
{
    // The tube on trial is tube 0; tube 1 holds the one bubble offered to it.
    [Theory]
    [InlineData(new int[0], 3, true)]
    [InlineData(new[] { 1 }, 1, true)]
    [InlineData(new[] { 0, 2, 1 }, 1, true)]
    [InlineData(new[] { 1, 1, 1 }, 1, true)]
    [InlineData(new[] { 1 }, 2, false)]
    [InlineData(new[] { 2, 1 }, 2, false)]
    [InlineData(new[] { 1, 1, 1, 1 }, 1, false)]
    [InlineData(new[] { 0, 2, 3, 1 }, 1, false)]
    public void ATube_TakesAnythingWhenEmpty_OtherwiseOnlyAMatchingTopWithRoom(int[] tube, int type, bool expected)
    {
        // The last entry is the top, so [0, 2, 1] takes a 1 although a 2 lies below it, and [0, 2,
        // 3, 1] refuses one because four bubbles fill a tube.
        TubeBoard board = TubeBoard.Of(tube, [type]);

        Assert.Equal(expected, board.Apply(new TubeMove(1, 0)).IsApplied);
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 2, 2, 2, 2 }, true)]
    [InlineData(new[] { 2, 2, 2 }, false)]
    [InlineData(new[] { 2 }, false)]
    [InlineData(new[] { 1, 2, 2, 2 }, false)]
    [InlineData(new[] { 2, 2, 2, 1 }, false)]
    [InlineData(new[] { 2, 1, 2, 2 }, false)]
    public void IsTubeComplete_EmptyOrFourOfOneType(int[] tube, bool expected)
    {
        // One type is not enough: [2, 2, 2] is incomplete until the fourth bubble arrives.
        Assert.Equal(expected, TubeBoard.Of(tube).IsTubeComplete(0));
    }

    [Theory]
    [InlineData(0, 2, null)]
    [InlineData(0, 1, null)]
    [InlineData(1, 0, null)]
    [InlineData(0, 0, "a bubble cannot move onto its own tube")]
    [InlineData(2, 0, "tube 2 is empty")]
    [InlineData(1, 4, "tube 4 is full")]
    [InlineData(3, 0, "the top of tube 0 is type 1, not 2")]
    [InlineData(0, 5, "the board has tubes 0 to 4")]
    [InlineData(-1, 2, "the board has tubes 0 to 4")]
    public void Apply_RefusesEveryIllegalMoveWithItsReason_AndLeavesTheBoardAsItWas(int from, int to, string? reason)
    {
        // The tops are 1, 1, none, 2 and 0, and tube 4 is full, which gives each refusal below a
        // pair of tubes that triggers it.
        TubeBoard board = TubeBoard.Of([0, 1], [2, 1], [], [2], [0, 0, 0, 0]);

        var result = board.Apply(new TubeMove(from, to));

        Assert.Equal(reason, result.Refusal);
        // A refusal hands back the very same instance, not just an equal board.
        if (reason is not null)
            Assert.Same(board, result.State);
    }

    [Fact]
    public void LegalMoves_AreExactlyTheMovesApplyAccepts()
    {
        TubeBoard board = TubeBoard.Of([0, 1], [2, 1], [], [2], [0, 0, 0, 0]);
        // From -1 to 5 in both places, so the pairs reach one past either end of the five tubes.
        TubeMove[] everyPair = [.. from f in Enumerable.Range(-1, 7) from t in Enumerable.Range(-1, 7) select new TubeMove(f, t)];

        // The order counts too: by source tube, then by target. Every tube with a bubble may move
        // to the empty tube 2, even the finished tube 4.
        Assert.Equal([new(0, 1), new(0, 2), new(1, 0), new(1, 2), new(3, 2), new(4, 2)], board.LegalMoves());
        RulesContract.RefusesAllBut(board, everyPair);
    }

    [Fact]
    public void Apply_MovesOnlyTheTopBubble_AndLeavesTheOldBoardAsItWas()
    {
        TubeBoard board = TubeBoard.Of([0, 1, 1], [1], []);

        TubeBoard after = board.Apply(new TubeMove(0, 1)).State;

        // The third tube is empty, so the text ends in a bar.
        Assert.Equal("0 1|1 1|", after.ToString());
        Assert.Equal("0 1 1|1|", board.ToString());
    }

    [Fact]
    public void Boards_AreEqualExactlyWhenEveryTubeHoldsTheSameTypesInTheSameOrder()
    {
        TubeBoard board = TubeBoard.Of([0, 1], [1], []);

        Assert.Equal(board, TubeBoard.Of([0, 1], [1], []));
        Assert.Equal(board.GetHashCode(), TubeBoard.Of([0, 1], [1], []).GetHashCode());
        Assert.NotEqual(board, TubeBoard.Of([1, 0], [1], []));
        // Equality goes by position, so the same tubes in another order make a different board.
        Assert.NotEqual(board, TubeBoard.Of([1], [0, 1], []));
        Assert.NotEqual(board, TubeBoard.Of([0, 1], [1], [], []));
        // Read straight through, both boards give 0 1 1; only the split between tubes sets them
        // apart.
        Assert.NotEqual(board, TubeBoard.Of([0], [1, 1], []));
    }

    [Theory]
    [InlineData("0 0 0 0|1 1 1 1||", true)]
    [InlineData("|||", true)]
    [InlineData("0 0 0 0|1 1 1|1|", false)]
    [InlineData("0 0 0 1|1 1 1 0||", false)]
    public void IsSolved_EveryTubeEmptyOrFourOfOneType(string tubes, bool expected)
    {
        Assert.Equal(expected, Board(tubes).IsSolved);
    }

    [Fact]
    public void FromLevel_FillsTubeKWithEntries4KTo4KPlus3BottomFirst_AndLeavesTheLastTwoEmpty()
    {
        // Five tubes less the two spare ones leave three to fill, hence 3 x 4 = 12 entries.
        var level = new LevelData { numStack = 5, bubbleTypes = [0, 1, 2, 0, 1, 1, 2, 2, 0, 2, 1, 0] };

        TubeBoard board = TubeBoard.FromLevel(level);

        Assert.Equal("0 1 2 0|1 1 2 2|0 2 1 0||", board.ToString());
    }

    [Theory]
    [InlineData(5, 11)]
    [InlineData(5, 13)]
    [InlineData(2, 0)]
    public void FromLevel_BubbleCountThatDoesNotFillTheTubes_IsRefused(int numStack, int bubbles)
    {
        // Five tubes need exactly 12 bubbles, so 11 and 13 both fail. Two tubes with no bubbles
        // fit that sum, (2 - 2) x 4 = 0, yet are refused as well.
        var level = new LevelData { numStack = numStack, bubbleTypes = [.. Enumerable.Repeat(0, bubbles)] };

        Assert.Throws<ArgumentException>(() => TubeBoard.FromLevel(level));
    }

    [Fact]
    public void Board_TubeOverCapacity_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => TubeBoard.Of([0, 0, 0, 0, 0], []));
    }

    /// <summary>The board's own text form: tubes split by '|', bubbles by spaces.</summary>
    internal static TubeBoard Board(string tubes) =>
        new(tubes.Split('|').Select(tube => tube.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)));
}
