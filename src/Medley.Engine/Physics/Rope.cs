using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Medley.Engine.Core;
using Medley.Engine.Rendering;

namespace Medley.Engine.Physics;

/// <summary>
/// A rope: a chain of <see cref="SegmentCount"/> capsule segments (child objects with a <see cref="RopeSegment"/>, a
/// dynamic rigid body and a capsule collider) joined by ball sockets whose bend is limited to <see cref="BendLimit"/>,
/// each end fastened to an anchor. An anchor with a rigid body is pulled on by the rope; any other anchor (a plain
/// object, or none: a fixed world point) is followed by a kinematic end point. Neighbouring segments, and the end
/// segments and their anchors, do not collide. Set the fields before the rope wakes (in the AddComponent initialiser);
/// it lays itself out in Awake, through <see cref="Path"/> or sagging to <see cref="Length"/>, and draws itself as a
/// tube with a <see cref="MeshRenderer"/> on its object. The rope object should be unscaled. Lay the rope clear of
/// other colliders (use <see cref="Path"/> where a sag would pass through the board or another rope): a chain laid
/// through a body is torn open by the push-out in its first steps.
/// </summary>
public sealed class Rope : Component
{
    private readonly List<RopeSegment> segments = [];
    private readonly List<Constraint> joints = [];
    private readonly List<(GameObject, GameObject)> ignoredPairs = [];
    private RigidBody?[] jointBodies = [];
    private Vector3[] centreLine = [];
    private Rigidbody? startEnd;
    private Rigidbody? endEnd;

    /// <summary>What the start is fastened to; null fastens it to the world point <see cref="StartOffset"/>.</summary>
    public Transform? StartAnchor { get; set; }

    /// <summary>Point in the start anchor's local space (a world point when there is no anchor).</summary>
    public Vector3 StartOffset { get; set; }

    public Transform? EndAnchor { get; set; }
    public Vector3 EndOffset { get; set; }

    public int SegmentCount { get; set; } = 16;
    public float Radius { get; set; } = 0.05f;

    /// <summary>Rope length; 0 (or anything shorter than the distance between the ends) lays it taut.</summary>
    public float Length { get; set; }

    /// <summary>World points the rope is laid through between its ends; its length is then the length of that path.</summary>
    public IReadOnlyList<Vector3>? Path { get; set; }

    public float SegmentMass { get; set; } = 0.05f;

    /// <summary>Largest angle between two neighbouring segments, in degrees.</summary>
    public float BendLimit { get; set; } = 60f;

    public float Drag { get; set; } = 0.2f;
    public float AngularDrag { get; set; } = 1f;
    public float Friction { get; set; } = 0.6f;

    /// <summary>Tag given to every segment object.</summary>
    public string SegmentTag { get; set; } = "Untagged";

    /// <summary>Called for each segment as it is made, to add the game's components to it.</summary>
    public Action<RopeSegment>? SegmentCreated { get; set; }

    public Material? Material { get; set; }
    public int TubeSides { get; set; } = 8;

    public IReadOnlyList<RopeSegment> Segments => segments;
    public float SegmentLength { get; private set; }
    public TubeMesh? Tube { get; private set; }

    /// <summary>World point the start is fastened at, as the anchor stands now.</summary>
    public Vector3 StartPoint => StartAnchor is { } a ? a.TransformPoint(StartOffset) : StartOffset;
    public Vector3 EndPoint => EndAnchor is { } a ? a.TransformPoint(EndOffset) : EndOffset;

    protected override void Awake()
    {
        if (SegmentCount < 1) throw new InvalidOperationException($"Rope '{Name}' needs at least one segment, not {SegmentCount}.");
        var points = RopeLayout.Lay(StartPoint, EndPoint, Length, Path, SegmentCount, out float length);
        SegmentLength = length / SegmentCount;
        var world = PhysicsWorld.Of(GameObject.Runtime);
        for (int i = 0; i < SegmentCount; i++) segments.Add(MakeSegment(i, points[i], points[i + 1]));
        startEnd = Fasten(StartAnchor, "start", StartPoint);
        endEnd = Fasten(EndAnchor, "end", EndPoint);
        for (int i = 1; i < segments.Count; i++) Ignore(world, segments[i - 1].GameObject, segments[i].GameObject);
        if (StartAnchor is { } start)
            for (int i = 0; i < Math.Min(2, segments.Count); i++) Ignore(world, start.GameObject, segments[i].GameObject);
        if (EndAnchor is { } end)
            for (int i = Math.Max(0, segments.Count - 2); i < segments.Count; i++) Ignore(world, end.GameObject, segments[i].GameObject);
        jointBodies = new RigidBody?[SegmentCount + 2];
        centreLine = new Vector3[SegmentCount + 1];
        Tube = new TubeMesh(SegmentCount + 1, Radius, TubeSides, $"{Name} tube");
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Tube.Mesh;
        if (Material is not null) renderer.Material = Material;
        UpdateTube();
    }

    private RopeSegment MakeSegment(int index, Vector3 from, Vector3 to)
    {
        var obj = new GameObject($"{Name} segment {index}", Transform) { Tag = SegmentTag, Layer = GameObject.Layer };
        var dir = to - from;
        obj.Transform.Position = (from + to) * 0.5f;
        obj.Transform.Rotation = FromUp(dir);
        var body = obj.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = SegmentMass;
            rb.Drag = Drag;
            rb.AngularDrag = AngularDrag;
            rb.Friction = Friction;
        });
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = MathF.Max(SegmentLength, 2f * Radius);
        });
        var segment = obj.AddComponent<RopeSegment>(s =>
        {
            s.Rope = this;
            s.Index = index;
            s.Body = body;
        });
        SegmentCreated?.Invoke(segment);
        return segment;
    }

    /// <summary>The body an end is joined to: the anchor's own rigid body, or a kinematic end point that follows it.</summary>
    private Rigidbody? Fasten(Transform? anchor, string which, Vector3 at)
    {
        if (anchor?.GameObject.GetComponent<Rigidbody>() is not null) return null;
        var obj = new GameObject($"{Name} {which}", Transform) { Layer = GameObject.Layer };
        obj.Transform.Position = at;
        return obj.AddComponent<Rigidbody>(rb => rb.BodyType = RigidbodyType.Kinematic);
    }

    private void Ignore(PhysicsWorld world, GameObject a, GameObject b)
    {
        world.IgnoreCollision(a, b);
        ignoredPairs.Add((a, b));
    }

    protected override void FixedUpdate()
    {
        // Kinematic end points follow their anchors by velocity, so the rope is drawn along rather than jerked.
        if (startEnd is not null) startEnd.Transform.Position = StartPoint;
        if (endEnd is not null) endEnd.Transform.Position = EndPoint;
        EnsureJoints();
    }

    protected override void LateUpdate() => UpdateTube();

    protected override void OnDisable() => RemoveJoints();

    protected override void OnDestroy()
    {
        if (GameObject.Runtime.GetFixedStepSystem<PhysicsWorld>() is not { } world) return;
        foreach (var (a, b) in ignoredPairs) world.IgnoreCollision(a, b, ignore: false);
        ignoredPairs.Clear();
    }

    /// <summary>
    /// (Re)builds the joints once every body of the chain is in the simulation, and again whenever one of them came
    /// back as a new body (a segment or anchor switched off and on).
    /// </summary>
    private void EnsureJoints()
    {
        var start = EndBody(StartAnchor, startEnd);
        var end = EndBody(EndAnchor, endEnd);
        if (start is null || end is null) return;
        bool same = joints.Count > 0 && jointBodies[0] == start && jointBodies[^1] == end;
        for (int i = 0; i < segments.Count; i++)
        {
            var b = segments[i].Body.Body?.Jitter;
            if (b is null) return;
            same &= jointBodies[i + 1] == b;
        }
        if (same) return;
        RemoveJoints();
        var world = PhysicsWorld.Of(GameObject.Runtime).Jitter;
        jointBodies[0] = start;
        jointBodies[^1] = end;
        for (int i = 0; i < segments.Count; i++) jointBodies[i + 1] = segments[i].Body.Body!.Jitter;

        Socket(world, start, jointBodies[1]!, segments[0].StartPoint);
        for (int i = 1; i < segments.Count; i++)
        {
            var a = jointBodies[i]!;
            var b = jointBodies[i + 1]!;
            Socket(world, a, b, (segments[i - 1].EndPoint + segments[i].StartPoint) * 0.5f);
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(segments[i - 1].Transform.Up, segments[i].Transform.Up, AngularLimit.FromDegree(0f, BendLimit));
            joints.Add(cone);
        }
        Socket(world, jointBodies[^2]!, end, segments[^1].EndPoint);
    }

    private void Socket(Jitter2.World world, RigidBody a, RigidBody b, Vector3 at)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(at);
        joints.Add(socket);
    }

    private static RigidBody? EndBody(Transform? anchor, Rigidbody? ownEnd)
    {
        if (ownEnd is not null) return ownEnd.Body?.Jitter;
        return anchor?.GameObject.GetComponent<Rigidbody>()?.Body?.Jitter;
    }

    private void RemoveJoints()
    {
        if (joints.Count == 0) return;
        var world = GameObject.Runtime.GetFixedStepSystem<PhysicsWorld>()?.Jitter;
        if (world is not null && !world.IsDisposed)
            foreach (var j in joints)
                if (j.IsValid) world.Remove(j);
        joints.Clear();
        Array.Clear(jointBodies);
    }

    /// <summary>Largest distance between two points that a joint holds together (segment ends, anchors), in world units.</summary>
    public float MaxJointGap()
    {
        if (segments.Count == 0) return 0f;
        float gap = MathF.Max(Vector3.Distance(StartPoint, segments[0].StartPoint), Vector3.Distance(segments[^1].EndPoint, EndPoint));
        for (int i = 1; i < segments.Count; i++) gap = MathF.Max(gap, Vector3.Distance(segments[i - 1].EndPoint, segments[i].StartPoint));
        return gap;
    }

    private void UpdateTube()
    {
        if (Tube is null || segments.Count == 0) return;
        var toLocal = Transform.WorldToLocal;
        centreLine[0] = Vector3.Transform(StartPoint, toLocal);
        for (int i = 1; i < segments.Count; i++)
            centreLine[i] = Vector3.Transform((segments[i - 1].EndPoint + segments[i].StartPoint) * 0.5f, toLocal);
        centreLine[^1] = Vector3.Transform(EndPoint, toLocal);
        Tube.Update(centreLine);
    }

    private static Quaternion FromUp(Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-9f) return Quaternion.Identity;
        var d = direction / length;
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
