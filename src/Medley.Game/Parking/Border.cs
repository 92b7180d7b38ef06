using Medley.Engine.Navigation;
using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>
/// The lot's edge on an open side: a car that reaches it has escaped the jam, so it is taken from the player's
/// swipes and handed to its navigation agent, which drives it round the ring road, through the gate to the ferry.
/// </summary>
public sealed class Border : Component, ICollisionEnterHandler
{
    private ParkingLayout? layout;

    /// <summary>The side of the lot the border lies on, which sets the way out.</summary>
    public ParkingSide Side { get; private set; }

    /// <summary>The builder's references: where the lot lies and which side this is.</summary>
    internal void Attach(ParkingLayout lotLayout, ParkingSide side)
    {
        layout = lotLayout;
        Side = side;
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>A solid contact began with <paramref name="other"/>.</summary>
    public void Touched(GameObject other)
    {
        if (!other.CompareTag(ParkingNames.Player))
            return;
        if (other.GetComponent<PlayerControl>() is { } control)
        {
            // Only a car still under the player's control asks the lot; one on its way out is already past.
            if (control.Enabled && !control.CrossBorder())
                return;
            control.Enabled = false;
        }
        if (other.GetComponent<NavAgent>() is not { } agent)
            return;
        if (!agent.Enabled && layout is not null)
            agent.SetPath(layout.ExitPath(Side, other.Transform.Position));
        agent.Enabled = true;
    }
}
