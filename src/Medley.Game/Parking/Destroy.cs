using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>The end of the way out: a car that reaches it is removed, and so no longer counted.</summary>
public sealed class Destroy : Component, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>A solid contact began with <paramref name="other"/>.</summary>
    public void Touched(GameObject other)
    {
        if (other.CompareTag(ParkingNames.Player))
            GameObject.Destroy(other);
    }
}
