/*
 * Pins the puzzle rules with no shell or scene involved: when a tube takes a bubble, when it
 * counts as finished, which moves a board refuses and how a level's flat list becomes tubes. Tubes
 * are written bottom first, so the last number is the top one. Whole boards are compared through
 * their text form, and Board parses that same text back into a TubeBoard.
 */
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeRulesTests
{
    /// <summary>
    /// Only the top and the room count: [0, 2, 1] takes a 1 despite the types below, while [0, 2,
    /// 3, 1] refuses it because four bubbles fill a tube.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, true)]
    [InlineData(new[] { 1 }, 1, true)]
    [InlineData(new[] { 0, 2, 1 }, 1, true)]
    [InlineData(new[] { 1, 1, 1 }, 1, true)]
    [InlineData(new[] { 1 }, 2, false)]
    [InlineData(new[] { 2, 1 }, 2, false)]
    [InlineData(new[] { 1, 1, 1, 1 }, 1, false)]
    [InlineData(new[] { 0, 2, 3, 1 }, 1, false)]
    public void CanPush_TakesAnythingWhenEmpty_OtherwiseOnlyAMatchingTopWithRoom(int[] tube, int type, bool expected)
    {
        Assert.Equal(expected, TubeRules.CanPush(tube, type));
    }

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 2, 2, 2, 2 }, true)]
    [InlineData(new[] { 2, 2, 2 }, false)]
    [InlineData(new[] { 2 }, false)]
    [InlineData(new[] { 1, 2, 2, 2 }, false)]
    [InlineData(new[] { 2, 2, 2, 1 }, false)]
    [InlineData(new[] { 2, 1, 2, 2 }, false)]
    public void IsFullSameColor_EmptyOrFourOfOneType(int[] tube, bool expected)
    {
        Assert.Equal(expected, TubeRules.IsFullSameColor(tube));
    }

    [Theory]
    [InlineData(0, 2, TubeMoveRefusal.None)]
    [InlineData(0, 1, TubeMoveRefusal.None)]
    [InlineData(1, 0, TubeMoveRefusal.None)]
    [InlineData(0, 0, TubeMoveRefusal.SameTube)]
    [InlineData(2, 0, TubeMoveRefusal.EmptySource)]
    [InlineData(1, 4, TubeMoveRefusal.FullTarget)]
    [InlineData(3, 0, TubeMoveRefusal.TopMismatch)]
    [InlineData(0, 5, TubeMoveRefusal.NoSuchTube)]
    [InlineData(-1, 2, TubeMoveRefusal.NoSuchTube)]
    public void Check_RefusesEveryIllegalMoveWithItsReason(int from, int to, TubeMoveRefusal expected)
    {
        // The move 1 to 4 breaks two rules, since tube 4 is full and its 0 does not match the 1,
        // and the full tube is the reason that must win.
        TubeBoard board = TubeBoard.Of([0, 1], [2, 1], [], [2], [0, 0, 0, 0]);

        Assert.Equal(expected, board.Check(new TubeMove(from, to)));
    }

    [Fact]
    public void Apply_MovesOnlyTheTopBubble_AndLeavesTheOldBoardAsItWas()
    {
        TubeBoard board = TubeBoard.Of([0, 1, 1], [1], []);

        TubeBoard after = board.Apply(new TubeMove(0, 1));

        Assert.Equal("0 1|1 1|", after.ToString());
        // Reading the old board again after the move shows that Apply did not write into tubes the
        // two boards might share.
        Assert.Equal("0 1 1|1|", board.ToString());
    }

    [Fact]
    public void Apply_RefusedMove_ThrowsWithTheReason()
    {
        TubeBoard board = TubeBoard.Of([0, 1], [2], []);

        var refused = Assert.Throws<InvalidOperationException>(() => board.Apply(new TubeMove(0, 1)));

        Assert.Contains("top of tube 1 is type 2, not 1", refused.Message);
    }

    /// <summary>
    /// One type per tube is not enough: "1 1 1|1" is sorted by type but split over two tubes, so
    /// the board is unsolved.
    /// </summary>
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
        var level = new LevelData { numStack = 5, bubbleTypes = [0, 1, 2, 0, 1, 1, 2, 2, 0, 2, 1, 0] };

        TubeBoard board = TubeBoard.FromLevel(level);

        Assert.Equal("0 1 2 0|1 1 2 2|0 2 1 0||", board.ToString());
    }

    /// <summary>
    /// Five tubes need (5 - 2) * 4 = 12 bubbles, so 11 and 13 miss by one on either side. Two tubes
    /// with no bubbles satisfy that sum and are still refused.
    /// </summary>
    [Theory]
    [InlineData(5, 11)]
    [InlineData(5, 13)]
    [InlineData(2, 0)]
    public void FromLevel_BubbleCountThatDoesNotFillTheTubes_IsRefused(int numStack, int bubbles)
    {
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
