namespace Medley.Game.Parking;

/// <summary>Which way a parked car's roof arrow points.</summary>
public enum ArrowSense { Forward, Backward, Both }

/// <summary>
/// Keeps a parked car's roof arrow true to what the car can do as the lot empties: a head at each end when it can get
/// going both ways, one head towards the only way it can go, and its front when it is boxed in.
/// </summary>
public sealed class CarArrow : Component
{
    /// <summary>Seconds between two looks at the car's surroundings; the lot changes no faster than cars drive.</summary>
    public const float CheckInterval = 0.1f;

    private PlayerControl car = null!;
    private Transform single = null!;
    private GameObject both = null!;
    private float wait;
    private ParkingLot? judgedLot;
    private bool judgedParked;
    private float settling;

    /// <summary>Seconds the arrow keeps looking after the lot changed: the car that left may still be crossing the lane.</summary>
    public const float SettleSeconds = 1f;

    public ArrowSense Shown { get; private set; } = ArrowSense.Forward;

    /// <summary>The builder's references: the car, its one-headed arrow and its two-headed one.</summary>
    internal void Attach(PlayerControl control, Transform oneWay, GameObject bothWays)
    {
        car = control;
        single = oneWay;
        both = bothWays;
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f)
            return;
        wait = CheckInterval;
        // A driving, returning or leaving car keeps the arrow it had; it is judged again once it is parked.
        bool parked = !(car.Phase is CarPhase.Driving or CarPhase.Leaving || car.IsReturning);
        // What a parked car can do changes only when a car leaves the lot (a new lot) or this car comes to rest
        // again; the look-ahead runs for a second after either and rests in between.
        var lot = car.View?.Lot;
        if (lot is null || lot != judgedLot || parked != judgedParked) settling = SettleSeconds;
        else settling -= CheckInterval;
        judgedLot = lot;
        judgedParked = parked;
        if (!parked || settling <= 0f)
            return;
        bool ahead = car.CanStart(+1), behind = car.CanStart(-1);
        Show(ahead && behind ? ArrowSense.Both : behind ? ArrowSense.Backward : ArrowSense.Forward);
    }

    private void Show(ArrowSense sense)
    {
        if (sense == Shown)
            return;
        Shown = sense;
        both.SetActive(sense == ArrowSense.Both);
        single.GameObject.SetActive(sense != ArrowSense.Both);
        single.LocalRotation = sense == ArrowSense.Backward ? MathUtil.Yaw(180f) : Quaternion.Identity;
    }
}
