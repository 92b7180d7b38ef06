/*
 * Checks the completeness and win rules on HoopBoard alone, with no scene, using boards parsed
 * from text. A cup is complete with four spheres of one colour, and a board is solved once it has
 * as many complete cups as its sphere count divided by four, remainder dropped.
 */
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

public class HoopCompletenessTests
{
    [Theory]
    [InlineData("rrrr", true)]
    [InlineData("rrr", false)]  // one colour but only three
    [InlineData("rrrb", false)]
    [InlineData("brrr", false)]
    [InlineData("rrbb", false)]
    [InlineData("", false)]
    public void Cup_IsComplete_OnlyWithFourOfOneColour(string cup, bool complete) =>
        Assert.Equal(complete, HoopBoards.Parse(cup + "|").IsComplete(0));

    /// <summary>
    /// The last row has no spheres, so it needs no complete cup and counts as solved.
    /// </summary>
    [Theory]
    [InlineData("rrrr|bbbb|gggg|", 3, true)]   // twelve spheres in four cups: the empty spare does not count
    [InlineData("rrrr|bbbb|ggg|g", 2, false)]
    [InlineData("rrrr|gggg|bbb|b", 2, false)]
    [InlineData("rrrr|bbbb|", 2, true)]
    [InlineData("rrbb|bbrr|", 0, false)]
    [InlineData("rrrr|bb|", 1, true)]          // six spheres need one complete cup
    [InlineData("||", 0, true)]
    public void Win_CountsCompleteCups_AgainstSpheresOverFour(string board, int complete, bool won)
    {
        var parsed = HoopBoards.Parse(board);

        Assert.Equal(complete, parsed.CompleteCupCount);
        Assert.Equal(won, parsed.IsSolved);
    }

    [Fact]
    public void LastMove_CompletingTheThirdCup_WinsTwelveSpheresInFourCups()
    {
        var board = HoopBoards.Parse("rrrr|bbbb|ggg|g");

        // Moves the lone green onto the other three, which makes the third of the three cups that
        // twelve spheres need.
        var after = board.Apply(new HoopMove(3, 2)).State;

        Assert.False(board.IsSolved);
        Assert.Equal(3, after.RequiredCompleteCups);
        Assert.True(after.IsSolved);
    }
}
