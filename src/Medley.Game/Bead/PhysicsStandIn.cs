namespace Medley.Game.Bead;

// Stand-in for the engine's rigid body until the physics engine is merged: it keeps the switches the bead
// components set and moves the object directly, so the rules can be played and tested without a world.
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }

    public void MovePosition(Vector3 position) => Transform.Position = position;
}
