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

    public PlayerControl Car = null!;
    public Transform Single = null!;
    public GameObject Double = null!;

    private float wait;

    public ArrowSense Shown { get; private set; } = ArrowSense.Forward;

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f)
            return;
        wait = CheckInterval;
        // A driving, returning or leaving car keeps the arrow it had; it is judged again once it is parked.
        if (!Car.Enabled || Car.Swipe || Car.IsReturning)
            return;
        bool ahead = Car.CanStart(+1), behind = Car.CanStart(-1);
        Show(ahead && behind ? ArrowSense.Both : behind ? ArrowSense.Backward : ArrowSense.Forward);
    }

    private void Show(ArrowSense sense)
    {
        if (sense == Shown)
            return;
        Shown = sense;
        Double.SetActive(sense == ArrowSense.Both);
        Single.GameObject.SetActive(sense != ArrowSense.Both);
        Single.LocalRotation = sense == ArrowSense.Backward ? MathUtil.Yaw(180f) : Quaternion.Identity;
    }
}
