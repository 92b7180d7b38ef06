using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>The gate on the way out: every car that enters its trigger starts the gate's transition again.</summary>
public sealed class GateControl : Component, ITriggerEnterHandler
{
    /// <summary>The object whose entering transition plays.</summary>
    internal GameObject? transitionObject;

    public void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    /// <summary>Something entered the gate's trigger.</summary>
    public void Entered(GameObject other)
    {
        if (!other.CompareTag(ParkingNames.Player))
            return;
        transitionObject?.GetComponent<ScreenTransition>()?.StartEntering();
    }
}
