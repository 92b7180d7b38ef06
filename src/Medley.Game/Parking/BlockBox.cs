using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>A wall across a closed opening: a car that runs into it goes back to its spot with a crash.</summary>
public sealed class BlockBox : Component, ICollisionEnterHandler
{
    public AudioSource? audioSource;

    /// <summary>The builder hands the crash sound over; an authored wall without it finds it on the crash-sound holder.</summary>
    protected override void Start() => audioSource ??= GameObject.Find(ParkingNames.CrashSound)?.GetComponent<AudioSource>();

    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>A solid contact began with <paramref name="other"/>.</summary>
    public void Touched(GameObject other)
    {
        if (!other.CompareTag(ParkingNames.Player) || other.GetComponent<PlayerControl>() is not { } car)
            return;
        car.Reset();
        audioSource?.Play();
    }
}
