using Medley.Engine.Navigation;
using Medley.Engine.Physics;

namespace Medley.Game.Parking;

/// <summary>Sends its object's navigation agent to a fixed destination once, when it starts.</summary>
public sealed class AlControl : Component
{
    private NavAgent? agent;
    public GameObject? Des;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null && Des is not null)
            agent.SetDestination(Des.Transform.Position);
    }
}
