namespace Medley.Game.Ferry;

/// <summary>
/// The path of one car from its road S to a road T: back up along S to the crossing slot if needed, step one unit
/// sideways while turning a quarter turn, cross to T at the crossing slot, turn straight, and pull forward into the
/// target slot if it crossed behind it. Every turn is absolute, so the car always ends at yaw 0.
/// </summary>
/// <param name="CrossingSlot">k: the slot depth at which the car crosses, nearest the gate that is clear of the cars
/// on the roads in between and no nearer than the car's own slot and its target slot.</param>
/// <param name="BacksUp">The car first moves back along its own road to slot k.</param>
/// <param name="PullsIn">After crossing the car moves forward along T to its target slot.</param>
/// <param name="SideOffsetX">The sidestep along x: roads with higher numbers lie towards negative x.</param>
/// <param name="CrossingYaw">The yaw in degrees held while crossing.</param>
/// <param name="Duration">Seconds from the first move to the end of the last.</param>
public readonly record struct CarMovePlan(int CrossingSlot, bool BacksUp, bool PullsIn, float SideOffsetX, float CrossingYaw, float Duration);

/// <summary>Plans the path of a car that moves between roads; see <see cref="CarMovePlan"/>.</summary>
public static class CarMovePlanner
{
    public const float BackUpSeconds = 0.4f;
    public const float SidestepSeconds = 0.3f;
    public const float CrossSeconds = 0.3f;
    public const float StraightenSeconds = 0.3f;
    public const float PullInSeconds = 0.3f;

    /// <param name="carsOnSource">n: cars on the car's own road, the car included; it stands in slot n - 1.</param>
    /// <param name="carsOnTarget">t: cars on the target road before the car joins; it will stand in slot t.</param>
    /// <param name="mostCarsBetween">M: the most cars on any road whose number lies strictly between the two, 0 if none.</param>
    /// <param name="targetNumberIsGreater">The target road's number is greater than the source road's.</param>
    /// <exception cref="ArgumentOutOfRangeException">A count outside what a road can hold, or a target with no room.</exception>
    public static CarMovePlan Plan(int carsOnSource, int carsOnTarget, int mostCarsBetween, bool targetNumberIsGreater)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(carsOnSource, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(carsOnSource, FerryState.Capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(carsOnTarget);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(carsOnTarget, FerryState.Capacity - 1);
        ArgumentOutOfRangeException.ThrowIfNegative(mostCarsBetween);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(mostCarsBetween, FerryState.Capacity);

        // A road with c cars fills slots 0 to c - 1, so slot M is the first free one on every road in between.
        var ownSlot = carsOnSource - 1;
        var crossing = Math.Max(ownSlot, Math.Max(carsOnTarget, mostCarsBetween));
        var backsUp = crossing > ownSlot;
        var pullsIn = crossing > carsOnTarget;
        var duration = SidestepSeconds + CrossSeconds + StraightenSeconds
            + (backsUp ? BackUpSeconds : 0f) + (pullsIn ? PullInSeconds : 0f);
        return new CarMovePlan(
            crossing,
            backsUp,
            pullsIn,
            targetNumberIsGreater ? -1f : 1f,
            targetNumberIsGreater ? 90f : -90f,
            duration);
    }
}
