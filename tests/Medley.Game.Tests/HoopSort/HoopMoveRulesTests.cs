/*
 * Checks the move rules of HoopBoard without a scene. Apply either returns a new board or a
 * refusal with its reason, and LegalMoves has to agree with it on each move tried here. Boards are
 * written and compared as text, so a row shows the position before and after a move. The remaining
 * tests cover equality and the limits the constructor enforces.
 */
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

public class HoopMoveRulesTests
{
    [Theory]
    [InlineData("rb|g|", 0, 2, "r|g|b")]        // onto an empty cup
    [InlineData("rb|g|", 0, 1, "r|gb|")]        // any colour goes on any colour
    [InlineData("rrrb|ggg|", 0, 1, "rrr|gggb|")] // the fourth sphere fits
    [InlineData("r||", 0, 1, "|r|")]            // the last sphere leaves its cup empty
    public void LegalMove_TakesTheTopSphereOntoTheTarget(string before, int from, int to, string after)
    {
        var board = HoopBoards.Parse(before);

        var result = board.Apply(new HoopMove(from, to));

        Assert.Null(result.Refusal);
        Assert.True(result.IsApplied);
        Assert.Equal(after, HoopBoards.Show(result.State));
        Assert.Contains(new HoopMove(from, to), board.LegalMoves());
    }

    /// <summary>
    /// The rows also fix which reason wins when two apply: an empty cup moved onto itself has no
    /// sphere, and a full cup moved onto itself already holds the sphere and is not reported as
    /// full.
    /// </summary>
    [Theory]
    [InlineData("|rrrr|b", 0, 2, "cup 0 has no sphere")]
    [InlineData("|rrrr|b", 0, 0, "cup 0 has no sphere")]
    [InlineData("b|rrrr|", 0, 1, "cup 1 is full")]
    [InlineData("rb|g|", 0, 0, "already sits on cup 0")]
    [InlineData("rrrb|g|", 0, 0, "already sits on cup 0")] // a full cup takes its own sphere back
    [InlineData("rb|g|", 0, 3, "no cup 3")]
    [InlineData("rb|g|", -1, 1, "no cup -1")]
    public void RefusedMove_NamesTheReason_AndLeavesTheBoard(string before, int from, int to, string reason)
    {
        var board = HoopBoards.Parse(before);

        var result = board.Apply(new HoopMove(from, to));

        Assert.Contains(reason, result.Refusal);
        Assert.False(result.IsApplied);
        // A refusal hands back the very same board object, not an equal copy.
        Assert.Same(board, result.State);
        Assert.DoesNotContain(new HoopMove(from, to), board.LegalMoves());
        Assert.Equal(before, HoopBoards.Show(board));
    }

    [Fact]
    public void Apply_LeavesTheOldBoardAsItWas()
    {
        var board = HoopBoards.Parse("rb|g|");

        var after = board.Apply(new HoopMove(0, 1)).State;
        var again = after.Apply(new HoopMove(1, 2)).State;

        Assert.Equal("rb|g|", HoopBoards.Show(board));
        Assert.Equal("r|gb|", HoopBoards.Show(after));
        Assert.Equal("r|g|b", HoopBoards.Show(again));
        Assert.Equal(board.SphereCount, again.SphereCount);
    }

    [Theory]
    [InlineData("rb|g|", "r|gb|", false)]   // same spheres, another place
    [InlineData("rb|g|", "rb|g", false)]    // one cup fewer
    [InlineData("br|g|", "rb|g|", false)]   // same cup, other order
    [InlineData("rb|g|", "rb|g|", true)]
    public void Boards_AreEqual_WhenEveryCupHoldsTheSameStack(string a, string b, bool equal)
    {
        var x = HoopBoards.Parse(a);
        var y = HoopBoards.Parse(b);

        Assert.Equal(equal, x.Equals(y));
        // Summary must tell boards apart exactly as Equals does. Hash codes are compared only for
        // equal boards, since different boards may share one.
        Assert.Equal(equal, x.Summary == y.Summary);
        if (equal) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    /// <summary>
    /// The expected list is in order, by source cup and then by target. Cup 1 is full, so nothing
    /// goes there, and cup 2 is empty, so nothing comes from it.
    /// </summary>
    [Fact]
    public void LegalMoves_AreEveryLiftFromACupWithASphereOntoAnotherWithRoom() =>
        Assert.Equal(
            [new HoopMove(0, 2), new HoopMove(1, 0), new HoopMove(1, 2)],
            HoopBoards.Parse("rb|gggg|").LegalMoves());

    /// <summary>
    /// The rows are one sphere too many, a colour below zero, and the first colour number past the
    /// range, which ends at MaxColors - 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { -1 })]
    [InlineData(new[] { HoopBoard.MaxColors })]
    public void Board_RefusesCupsItCannotHold(int[] cup) =>
        Assert.Throws<ArgumentException>(() => new HoopBoard([cup, []]));

    /// <summary>
    /// The cups are all empty, so only their number can be the cause of the refusal.
    /// </summary>
    [Fact]
    public void Board_RefusesMoreCupsThanTheSolverPacks() =>
        Assert.Throws<ArgumentException>(() => new HoopBoard(Enumerable.Repeat(Array.Empty<int>(), HoopBoard.MaxCups + 1)));
}
