using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>
/// The floor under the table (tag "returncollider"): it tells every bead that lands on it. The floor listens for the
/// contacts rather than every bead, so that the beads cost the physics step nothing extra while they roll about.
/// </summary>
public sealed class ReturnCollider : Component, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision) => collision.GameObject.GetComponent<Balls_bead>()?.Touched(GameObject);
}
