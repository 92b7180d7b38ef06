using Medley.Engine.Navigation;
using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>
/// The lot's edge on an open side: a car that reaches it has escaped the jam, so it is taken from the player's
/// swipes and handed to its navigation agent, which drives it round the ring road, through the gate to the ferry.
/// </summary>
public sealed class Border : Component, ICollisionEnterHandler
{
    /// <summary>The lot this border belongs to and the side it lies on, which set the way out.</summary>
    public ParkingLayout? Layout;
    public ParkingSide Side;

    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>A solid contact began with <paramref name="other"/>.</summary>
    public void Touched(GameObject other)
    {
        if (!other.CompareTag("Player"))
            return;
        if (other.GetComponent<PlayerControl>() is { } control)
            control.Enabled = false;
        if (other.GetComponent<NavAgent>() is not { } agent)
            return;
        if (!agent.Enabled && Layout is not null)
            agent.SetPath(Layout.ExitPath(Side, other.Transform.Position));
        agent.Enabled = true;
    }
}
