using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

public class CarMovePlannerTests
{
    [Theory]
    // No road in between (M = 0).
    [InlineData(3, 0, 0, 2, false, true, 1.2f)]
    [InlineData(2, 3, 0, 3, true, false, 1.3f)]
    [InlineData(3, 2, 0, 2, false, false, 0.9f)]
    // Roads in between, own slot level with the target slot.
    [InlineData(2, 1, 3, 3, true, true, 1.6f)]
    [InlineData(2, 1, 2, 2, true, true, 1.6f)]
    [InlineData(3, 2, 2, 2, false, false, 0.9f)]
    // Own slot beyond the target slot.
    [InlineData(3, 0, 4, 4, true, true, 1.6f)]
    [InlineData(3, 1, 3, 3, true, true, 1.6f)]
    [InlineData(4, 1, 2, 3, false, true, 1.2f)]
    // Own slot short of the target slot.
    [InlineData(1, 2, 3, 3, true, true, 1.6f)]
    [InlineData(2, 3, 3, 3, true, false, 1.3f)]
    // Neighbouring roads: a full road to a road with one car, one car to two, two cars to one.
    [InlineData(4, 1, 0, 3, false, true, 1.2f)]
    [InlineData(1, 2, 0, 2, true, false, 1.3f)]
    [InlineData(2, 1, 0, 1, false, false, 0.9f)]
    // Two cars to an empty road past a road holding four cars, then past one holding two.
    [InlineData(2, 0, 4, 4, true, true, 1.6f)]
    [InlineData(2, 0, 2, 2, true, true, 1.6f)]
    public void Plan_CrossesAtTheFirstClearSlot_BackingUpAndPullingInOnlyWhenNeeded(
        int carsOnSource, int carsOnTarget, int mostCarsBetween, int crossing, bool backsUp, bool pullsIn, float duration)
    {
        var plan = CarMovePlanner.Plan(carsOnSource, carsOnTarget, mostCarsBetween, targetNumberIsGreater: true);

        Assert.Equal(crossing, plan.CrossingSlot);
        Assert.Equal(backsUp, plan.BacksUp);
        Assert.Equal(pullsIn, plan.PullsIn);
        Assert.Equal(duration, plan.Duration, 0.0001f);
    }

    [Theory]
    [InlineData(true, -1f, 90f)]
    [InlineData(false, 1f, -90f)]
    public void Plan_SidestepsAndTurnsTowardsTheTargetRoad(bool targetNumberIsGreater, float offset, float yaw)
    {
        var plan = CarMovePlanner.Plan(2, 0, 4, targetNumberIsGreater);

        Assert.Equal(offset, plan.SideOffsetX);
        Assert.Equal(yaw, plan.CrossingYaw);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(1, 4, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(1, 0, 5)]
    [InlineData(1, 0, -1)]
    public void Plan_RefusesCountsNoMoveCanHave(int carsOnSource, int carsOnTarget, int mostCarsBetween)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CarMovePlanner.Plan(carsOnSource, carsOnTarget, mostCarsBetween, true));
    }
}
