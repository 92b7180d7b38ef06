using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

public class RopePlannerTests
{
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { 0, 2 }, 3, 1)]          // one pin straight to a free socket
    [InlineData(new[] { 0, 1 }, new[] { 1, 2 }, 3, 2)]          // a chain: b first, then a into b's old socket
    [InlineData(new[] { 0, 1 }, new[] { 1, 0 }, 3, 3)]          // a swap needs a step aside
    [InlineData(new[] { 0, 1, 2 }, new[] { 1, 2, 0 }, 4, 4)]    // a three-cycle: one step aside, then three moves
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 1, 0, 3, 2 }, 5, 6)] // two swaps, one free socket shared
    [InlineData(new[] { 4, 0, 2 }, new[] { 4, 2, 0 }, 5, 3)]    // a pin already home is never moved
    public void Plan_ReachesTheTarget_MovingOnlyIntoFreeSockets(int[] start, int[] target, int sockets, int expectedMoves)
    {
        var moves = RopePlanner.Plan(start, target, sockets);

        var at = (int[])start.Clone();
        foreach (var (pin, socket) in moves.Select(m => (m.Pin, m.Socket)))
        {
            Assert.DoesNotContain(socket, at);
            at[pin] = socket;
        }
        Assert.Equal(target, at);
        Assert.Equal(expectedMoves, moves.Count);
    }

    [Fact]
    public void Plan_WithNoFreeSocket_ForAPinThatMustMove_Refuses()
    {
        Assert.Throws<ArgumentException>(() => RopePlanner.Plan([0, 1], [1, 0], 2));
    }
}
