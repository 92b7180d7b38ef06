/*
 * Checks that a navigation agent travels to its goal within its speed limits, follows waypoints,
 * turns, and pauses while disabled. Each test opens a physics scene, creates an agent, gives it a
 * destination or path and then advances simulated time. Arrivals are collected in a list through
 * the agent's event, so a test can tell a single arrival from none or several. The last test puts
 * the agent on a kinematic body to show that its motion also reaches the physics contacts.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Engine.Tests.Physics;

namespace Medley.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Theory]
    [InlineData(10f, 0f, 5f, 10f)]
    [InlineData(10f, 0f, 5f, 40f)]
    [InlineData(0f, -6f, 3f, 8f)]
    [InlineData(3f, 4f, 10f, 2f)]
    public void Agent_Reaches_Its_Destination_And_Stops_There(float x, float z, float maxSpeed, float acceleration)
    {
        using var scene = new PhysicsScene();
        var (agent, arrivals) = Agent(scene, Vector3.Zero, a =>
        {
            a.MaxSpeed = maxSpeed;
            a.Acceleration = acceleration;
        });
        var target = new Vector3(x, 0, z);
        agent.SetDestination(target);
        float fastest = 0f;
        int frames = 0;
        // The arrival check comes first and short-circuits, so frames ends as the number of frames
        // really run. The cap of 1200 frames, 20 seconds, ends the loop for an agent that never
        // arrives; the single-arrival assert then fails.
        while (arrivals.Count == 0 && frames++ < 1200)
        {
            scene.Frames(1);
            fastest = MathF.Max(fastest, agent.Speed);
        }
        // One more second shows that the agent neither drifts off nor reports a second arrival.
        scene.Seconds(1f);

        Assert.Single(arrivals);
        Assert.Equal(target, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.Speed);
        Assert.True(fastest <= maxSpeed + 1e-4f);
        // Never faster than top speed, and no slower than accelerating, cruising and braking would be.
        float distance = target.Length();
        float seconds = frames / 60f;
        Assert.True(seconds >= distance / maxSpeed - 0.05f, $"arrived after {seconds} s");
        // Speeding up and braking at the given rate add maxSpeed / acceleration to the cruising
        // time. For 10 units at speed 5 and acceleration 10 that is 2 + 0.5 seconds, so with the
        // slack the arrival must fall between 1.95 and 2.7 seconds. The last case, 5 units at
        // acceleration 2, is too short to reach top speed; it takes about 3.2 seconds, well under
        // its bound of 5.7.
        Assert.True(seconds <= distance / maxSpeed + maxSpeed / acceleration + 0.2f, $"arrived after {seconds} s");
    }

    [Fact]
    public void Agent_Stops_Short_By_Its_Stopping_Distance()
    {
        using var scene = new PhysicsScene();
        var (agent, arrivals) = Agent(scene, Vector3.Zero, a => a.StoppingDistance = 1.5f);
        agent.SetDestination(new Vector3(0, 0, 6));

        scene.Seconds(5f);

        Assert.Single(arrivals);
        Assert.Equal(4.5f, agent.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void Agent_Follows_Its_Waypoints_In_Order()
    {
        using var scene = new PhysicsScene();
        var (agent, arrivals) = Agent(scene, Vector3.Zero, a => a.MaxSpeed = 4f);
        Vector3[] line = [Vector3.Zero, new(0, 0, 3), new(3, 0, 3), new(3, 0, 0)];
        // The first point is where the agent already stands, so it is left out of the path but
        // kept in line, where it begins the first leg for the distance check.
        agent.SetPath(line[1..]);
        // Zero means not passed yet. That is unambiguous because the first waypoint lies 3 units
        // away and cannot be reached in frame 0.
        var passedAt = new int[line.Length];
        float offPath = 0f;

        for (int frame = 0; frame < 300; frame++)
        {
            scene.Frames(1);
            var p = agent.Transform.Position;
            offPath = MathF.Max(offPath, DistanceToLine(line, p));
            // A corner counts as passed once the agent is within one step (4 units/s x 0.02 s) of it.
            for (int i = 1; i < line.Length; i++)
                if (passedAt[i] == 0 && Vector3.Distance(p, line[i]) <= 0.08f + 1e-4f) passedAt[i] = frame;
        }

        Assert.True(offPath < 1e-4f, $"left the path by {offPath}");
        // Only the first waypoint needs the check against zero; the strict order then proves that
        // the later ones were passed too.
        Assert.True(passedAt[1] > 0 && passedAt[1] < passedAt[2] && passedAt[2] < passedAt[3]);
        Assert.Equal(line[^1], agent.Transform.Position);
        Assert.Single(arrivals);
    }

    /// <summary>
    /// Projects p onto each leg, clamps the result to the leg's ends and keeps the smallest
    /// distance. For p = (1, 0, 4) the leg from (0, 0, 3) to (3, 0, 3) gives t = 1/3 and distance
    /// 1, nearer than the other two. Neighbouring points must differ, because the leg's squared
    /// length is a divisor.
    /// </summary>
    private static float DistanceToLine(Vector3[] line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Disabled_Agent_Stands_Still_And_Resumes_When_Enabled()
    {
        using var scene = new PhysicsScene();
        var (agent, arrivals) = Agent(scene, Vector3.Zero, a => a.Enabled = false);
        // Set while the agent is disabled: the goal must be remembered, as it is not given again
        // after enabling.
        agent.SetDestination(new Vector3(5, 0, 0));

        scene.Seconds(2f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.Enabled = true;
        scene.Seconds(3f);
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
        Assert.Single(arrivals);
    }

    [Fact]
    public void Agent_Turns_Towards_Its_Travel_Direction_At_Its_Angular_Speed()
    {
        using var scene = new PhysicsScene();
        var (agent, _) = Agent(scene, Vector3.Zero, a =>
        {
            a.AngularSpeed = 90f;
            a.MaxSpeed = 1f;
        });
        agent.SetDestination(new Vector3(10, 0, 0));

        // Starting at yaw 0, facing +Z, the agent needs yaw 90 to face +X. At 90 degrees per
        // second half a second gives about 45, and the further second is enough to finish the turn
        // while it is still travelling.
        scene.Seconds(0.5f);
        float yawHalfway = agent.Transform.EulerAngles.Y;
        scene.Seconds(1f);

        Assert.InRange(yawHalfway, 40f, 50f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void Kinematic_Agent_Moves_Its_Body_So_Contacts_Fire()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Exit", new Vector3(4, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var car = scene.Box("Car", Vector3.Zero, new Vector3(0.8f, 0.5f, 0.4f), RigidbodyType.Kinematic);
        var agent = car.AddComponent<NavAgent>(a => a.MaxSpeed = 6f);
        agent.SetDestination(new Vector3(8, 0, 0));

        scene.Seconds(3f);

        Assert.Equal(["TriggerEnter:Car", "TriggerExit:Car"], log.Entries);
        Assert.Equal(new Vector3(8, 0, 0), car.Transform.Position);
        // The body and the transform must agree exactly once the agent has stopped.
        Assert.Equal(new Vector3(8, 0, 0), car.GetComponent<Rigidbody>()!.Position);
    }

    /// <summary>
    /// Makes the scene's runtime current first, because new GameObject takes no runtime and would
    /// otherwise join whichever one is current. The event handler is attached before any frame
    /// runs, so no arrival is missed, and it stores the position at the moment of arrival.
    /// </summary>
    private static (NavAgent Agent, List<Vector3> Arrivals) Agent(PhysicsScene scene, Vector3 at, Action<NavAgent> init)
    {
        scene.Runtime.MakeCurrent();
        var obj = new GameObject("Agent");
        obj.Transform.Position = at;
        var agent = obj.AddComponent(init);
        var arrivals = new List<Vector3>();
        agent.Arrived += a => arrivals.Add(a.Transform.Position);
        return (agent, arrivals);
    }
}
