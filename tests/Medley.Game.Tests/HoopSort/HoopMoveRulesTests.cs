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
        var result = HoopBoards.Parse(before).Apply(new HoopMove(from, to));

        Assert.Equal(HoopRefusal.None, result.Refusal);
        Assert.True(result.IsMoved);
        Assert.Equal(after, HoopBoards.Show(result.Board!));
    }

    [Theory]
    [InlineData("|rrrr|b", 0, 2, HoopRefusal.EmptySource)]
    [InlineData("|rrrr|b", 0, 0, HoopRefusal.EmptySource)]
    [InlineData("b|rrrr|", 0, 1, HoopRefusal.FullTarget)]
    [InlineData("rb|g|", 0, 0, HoopRefusal.OwnCup)]
    [InlineData("rrrb|g|", 0, 0, HoopRefusal.OwnCup)] // a full cup takes its own sphere back
    [InlineData("rb|g|", 0, 3, HoopRefusal.NoSuchCup)]
    [InlineData("rb|g|", -1, 1, HoopRefusal.NoSuchCup)]
    public void RefusedMove_NamesTheReason_AndLeavesTheBoard(string before, int from, int to, HoopRefusal reason)
    {
        var board = HoopBoards.Parse(before);

        var result = board.Apply(new HoopMove(from, to));

        Assert.Equal(reason, result.Refusal);
        Assert.False(result.IsMoved);
        Assert.Null(result.Board);
        Assert.Equal(reason, board.Check(new HoopMove(from, to)));
        Assert.Equal(before, HoopBoards.Show(board));
    }

    [Fact]
    public void Apply_LeavesTheOldBoardAsItWas()
    {
        var board = HoopBoards.Parse("rb|g|");

        var after = board.Apply(new HoopMove(0, 1)).Board!;
        var again = after.Apply(new HoopMove(1, 2)).Board!;

        Assert.Equal("rb|g|", HoopBoards.Show(board));
        Assert.Equal("r|gb|", HoopBoards.Show(after));
        Assert.Equal("r|g|b", HoopBoards.Show(again));
        Assert.Equal(board.SphereCount, again.SphereCount);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { -1 })]
    [InlineData(new[] { HoopBoard.MaxColors })]
    public void Board_RefusesCupsItCannotHold(int[] cup) =>
        Assert.Throws<ArgumentException>(() => new HoopBoard([cup, []]));

    [Fact]
    public void Board_RefusesMoreCupsThanTheSolverPacks() =>
        Assert.Throws<ArgumentException>(() => new HoopBoard(Enumerable.Repeat(Array.Empty<int>(), HoopBoard.MaxCups + 1)));
}
