using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;

namespace Medley.Engine.Navigation;

/// <summary>
/// Drives its object along straight lines through waypoints on every fixed step: it speeds up at
/// <see cref="Acceleration"/> to <see cref="MaxSpeed"/>, brakes so as to stop at the end (or
/// <see cref="StoppingDistance"/> short of it), and turns about the vertical axis to face where it goes at
/// <see cref="AngularSpeed"/>. An object with a rigid body is moved through <see cref="Rigidbody.MovePosition"/>, so a
/// kinematic one pushes and reports contacts on its way. A disabled agent stands still and keeps its path; enabling it
/// resumes. <see cref="Arrived"/> is raised once per path, when the agent stops at its end.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArrivalTolerance = 1e-4f;

    private readonly List<Vector3> path = [];
    private int next;

    /// <summary>Top speed in units per second.</summary>
    public float MaxSpeed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How far before the end of its path the agent stops.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Turn to face the direction of travel (off for agents that keep their heading).</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool HasPath => next < path.Count;

    /// <summary>The last waypoint of the current path (the agent's position when it has none).</summary>
    public Vector3 Destination => HasPath ? path[^1] : Transform.Position;

    public float Speed { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance left along the path, stopping distance included.</summary>
    public float RemainingDistance => HasPath ? DistanceAlongPath(Transform.Position) : 0f;

    /// <summary>Raised when the agent has come to a stop at the end of its path.</summary>
    public event Action<NavAgent>? Arrived;

    /// <summary>Goes straight to <paramref name="point"/>.</summary>
    public void SetDestination(Vector3 point)
    {
        path.Clear();
        path.Add(point);
        next = 0;
    }

    /// <summary>Goes through <paramref name="waypoints"/> in order; an empty list stops the agent.</summary>
    public void SetPath(IEnumerable<Vector3> waypoints)
    {
        path.Clear();
        path.AddRange(waypoints);
        next = 0;
        if (path.Count == 0) Stop();
    }

    /// <summary>Drops the path and stops where it stands, without raising <see cref="Arrived"/>.</summary>
    public void ResetPath()
    {
        path.Clear();
        next = 0;
        Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void FixedUpdate()
    {
        if (!HasPath) return;
        float dt = GameObject.Runtime.Clock.FixedDeltaTime;
        var start = Transform.Position;
        float remaining = DistanceAlongPath(start) - StoppingDistance;
        if (remaining <= ArrivalTolerance)
        {
            Arrive();
            return;
        }
        float accel = MathF.Max(Acceleration, 1e-3f);
        Speed = MathF.Min(MathF.Min(MaxSpeed, Speed + accel * dt), MathF.Sqrt(2f * accel * remaining));
        float step = MathF.Min(Speed * dt, remaining);
        var position = start;
        while (step > 0f && next < path.Count)
        {
            var towards = path[next] - position;
            float distance = towards.Length();
            if (distance <= step)
            {
                position = path[next];
                step -= distance;
                next++;
            }
            else
            {
                position += towards / distance * step;
                step = 0f;
            }
        }
        if (next >= path.Count) next = path.Count - 1;
        Velocity = (position - start) / dt;
        Place(position, Turned(position - start, dt));
        if (remaining - Vector3.Distance(start, position) <= ArrivalTolerance) Arrive();
    }

    private float DistanceAlongPath(Vector3 from)
    {
        float total = Vector3.Distance(from, path[next]);
        for (int i = next + 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        return total;
    }

    private Quaternion Turned(Vector3 moved, float dt)
    {
        var current = Transform.Rotation;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (!UpdateRotation || flat.LengthSquared() < 1e-12f) return current;
        var facing = MathUtil.LookRotation(flat, Vector3.UnitY);
        float angle = MathUtil.Angle(current, facing);
        float most = AngularSpeed * dt;
        return angle <= most || angle < 1e-4f ? facing : Quaternion.Slerp(current, facing, most / angle);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (GetComponent<Rigidbody>() is { IsInWorld: true } rb)
        {
            rb.MovePosition(position);
            rb.MoveRotation(rotation);
            return;
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private void Arrive()
    {
        path.Clear();
        next = 0;
        Stop();
        Arrived?.Invoke(this);
    }

    private void Stop()
    {
        Speed = 0f;
        Velocity = Vector3.Zero;
    }
}
