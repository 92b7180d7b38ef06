using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>A wall across a closed opening: a car that runs into it goes back to its spot with a crash.</summary>
public sealed class BlockBox : Component, ICollisionEnterHandler
{
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GameObject.Find("AudioManager2")?.GetComponent<AudioSource>();

    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>A solid contact began with <paramref name="other"/>.</summary>
    public void Touched(GameObject other)
    {
        if (!other.CompareTag("Player") || other.GetComponent<PlayerControl>() is not { } car)
            return;
        car.Reset();
        audioSource?.Play();
    }
}
