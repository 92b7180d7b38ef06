using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Medley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactKind : byte { Exit, Enter, Stay }

    /// <summary>A touching pair of colliders; A is the one created first. Normal points from B towards A.</summary>
    private struct ContactPair
    {
        public Collider A;
        public Collider B;
        public bool IsTrigger;
        public long FirstStep;
        public long SeenStep;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    private struct ContactEvent
    {
        public long Key;
        public ContactKind Kind;
        public ContactPair Pair;
        /// <summary>The collider that left the simulation: it gets no callback.</summary>
        public Collider? Gone;
    }

    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        int c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };

    private readonly Dictionary<long, ContactPair> pairs = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<ContactEvent> delivering = [];
    private readonly List<long> ended = [];
    private readonly List<IDynamicTreeProxy> candidates = [];

    private static long KeyOf(Collider a, Collider b) => ((long)a.Serial << 32) | (uint)b.Serial;

    /// <summary>Records that two colliders touch in this step. <paramref name="normal"/> points from y towards x.</summary>
    private void Observe(Collider x, Collider y, bool trigger, Vector3 point, Vector3 normal)
    {
        var relative = x.Body!.StepStartVelocity - y.Body!.StepStartVelocity;
        if (x.Serial > y.Serial)
        {
            (x, y) = (y, x);
            normal = -normal;
            relative = -relative;
        }
        long key = KeyOf(x, y);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (exists && pair.SeenStep == StepCount) return;
        if (exists && pair.IsTrigger != trigger)
        {
            // The collider turned into a trigger (or back) while touching: the old contact ends, a new one begins.
            events.Add(new ContactEvent { Key = key, Kind = ContactKind.Exit, Pair = pair });
            exists = false;
        }
        if (!exists)
        {
            pair.A = x;
            pair.B = y;
            pair.IsTrigger = trigger;
            pair.FirstStep = StepCount;
        }
        pair.SeenStep = StepCount;
        pair.Point = point;
        pair.Normal = normal;
        pair.RelativeVelocity = relative;
    }

    /// <summary>Collects this step's touching pairs: solid contacts, trigger overlaps, and pairs Jitter does not test.</summary>
    private void FindContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if ((body.Listens & PhysicsBody.Handlers.Collision) != 0) CollectSolidContacts(body);
            if (body.Kind == RigidbodyType.Kinematic && body.Colliders.Count > 0) CollectKinematicContacts(body);
        }
        foreach (var (trigger, other) in filter.Touches)
        {
            if (TryGetCollider(trigger, out var t) && TryGetCollider(other, out var o))
                Observe(t, o, trigger: true, (Vector3)(trigger.RigidBody.Position + other.RigidBody.Position) * 0.5f, Vector3.Zero);
        }
    }

    private void CollectSolidContacts(PhysicsBody body)
    {
        foreach (var arbiter in body.Jitter.Contacts)
        {
            var otherJitter = arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1;
            if (otherJitter.Tag is not PhysicsBody other) continue;
            // A pair of two listening bodies is collected once, from the body created first.
            if ((other.Listens & PhysicsBody.Handlers.Collision) != 0 && other.Serial < body.Serial) continue;
            ref ContactData data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) continue;
            if (c1.Body!.Jitter != arbiter.Body1) (c1, c2) = (c2, c1);

            Vector3 sum = Vector3.Zero;
            Vector3 normal = Vector3.Zero;
            int count = 0;
            Accumulate(ref data.Contact0, data.UsageMask, ContactData.MaskContact0, ref sum, ref normal, ref count);
            Accumulate(ref data.Contact1, data.UsageMask, ContactData.MaskContact1, ref sum, ref normal, ref count);
            Accumulate(ref data.Contact2, data.UsageMask, ContactData.MaskContact2, ref sum, ref normal, ref count);
            Accumulate(ref data.Contact3, data.UsageMask, ContactData.MaskContact3, ref sum, ref normal, ref count);
            if (count == 0) continue;
            var point = (Vector3)arbiter.Body1.Position + sum / count;
            // Jitter's normal points from body 1 to body 2; Observe wants it pointing towards its first collider.
            Observe(c1, c2, trigger: false, point, -normal);
        }
    }

    private static void Accumulate(ref ContactData.Contact contact, uint usage, uint mask, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if ((usage & mask) == 0) return;
        sum += contact.RelativePosition1;
        if (count == 0) normal = contact.Normal;
        count++;
    }

    /// <summary>
    /// Jitter never tests two bodies of which neither is dynamic, yet a kinematic body entering a static trigger (or
    /// touching another kinematic body or a wall) must be reported: test those pairs here. Nor does it report a trigger
    /// overlap with a sleeping body in the step a kinematic partner starts to move, so those are tested here too.
    /// </summary>
    private void CollectKinematicContacts(PhysicsBody body)
    {
        var j = body.Jitter;
        bool listens = (body.Listens & PhysicsBody.Handlers.Collision) != 0;
        for (int s = 0; s < j.Shapes.Count; s++)
        {
            var shape = j.Shapes[s];
            if (!TryGetCollider(shape, out var collider)) continue;
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape otherShape || otherShape.RigidBody == j) continue;
                if (otherShape.RigidBody.Tag is not PhysicsBody other) continue;
                var otherKind = other.Kind;
                if (otherKind == RigidbodyType.Kinematic && other.Serial < body.Serial) continue;
                if (!TryGetCollider(otherShape, out var otherCollider)) continue;
                bool trigger = collider.IsTrigger || otherCollider.IsTrigger;
                if (otherKind == RigidbodyType.Dynamic && (!trigger || other.Jitter.IsActive)) continue;
                if (!trigger && !listens && (other.Listens & PhysicsBody.Handlers.Collision) == 0) continue;
                // A trigger pair that no component on either side listens to needs no narrow phase.
                if (trigger && ((body.Listens | other.Listens) & PhysicsBody.Handlers.Trigger) == 0) continue;
                if (!filter.Allows(body, other)) continue;
                JVector pointA, pointB, normal;
                if (SphereContacts.TryTest(shape, otherShape, out bool touching, out pointA, out pointB, out normal))
                {
                    if (!touching) continue;
                }
                else
                {
                    JQuaternion oa = j.Orientation, ob = otherShape.RigidBody.Orientation;
                    JVector pa = j.Position, pb = otherShape.RigidBody.Position;
                    if (!NarrowPhase.Collision(shape, otherShape, oa, ob, pa, pb, out pointA, out pointB, out normal, out float depth)) continue;
                    if (depth < 0f) continue;
                }
                // Jitter's normal points from A into B here; Observe wants it pointing towards A.
                Observe(collider, otherCollider, trigger, (Vector3)(pointA + pointB) * 0.5f, -(Vector3)normal);
            }
        }
    }

    /// <summary>Turns the pair table into this step's Enter, Stay and Exit callbacks and delivers them in key order.</summary>
    private void DeliverContacts()
    {
        long step = StepCount;
        foreach (var (key, pair) in pairs)
        {
            if (pair.SeenStep == step)
            {
                if (pair.FirstStep == step) events.Add(new ContactEvent { Key = key, Kind = ContactKind.Enter, Pair = pair });
                else if (WantsStay(pair)) events.Add(new ContactEvent { Key = key, Kind = ContactKind.Stay, Pair = pair });
                continue;
            }
            if (IsAsleepTogether(pair))
            {
                if (WantsStay(pair)) events.Add(new ContactEvent { Key = key, Kind = ContactKind.Stay, Pair = pair });
                continue;
            }
            events.Add(new ContactEvent { Key = key, Kind = ContactKind.Exit, Pair = pair });
            ended.Add(key);
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
        if (events.Count == 0) return;

        delivering.Clear();
        delivering.AddRange(events);
        events.Clear();
        delivering.Sort(EventOrder);
        foreach (var e in delivering) Deliver(e);
        delivering.Clear();
    }

    private static bool WantsStay(in ContactPair pair) =>
        ((pair.A.Body?.Listens ?? 0) & PhysicsBody.Handlers.Stay) != 0 || ((pair.B.Body?.Listens ?? 0) & PhysicsBody.Handlers.Stay) != 0;

    /// <summary>
    /// Jitter stops testing a pair once neither body is awake (a ball asleep in a bowl zone, a box asleep on a kinematic
    /// lift). Such a pair has not parted: it stays.
    /// </summary>
    private static bool IsAsleepTogether(in ContactPair pair)
    {
        var a = pair.A.Body;
        var b = pair.B.Body;
        if (a is null || b is null) return false;
        if (a.Kind != RigidbodyType.Dynamic && b.Kind != RigidbodyType.Dynamic) return false;
        return !a.Jitter.IsActive && !b.Jitter.IsActive;
    }

    /// <summary>A collider leaves the simulation: every contact it had ends, with Exit callbacks on the other side.</summary>
    private void EndContactsOf(Collider c)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            events.Add(new ContactEvent { Key = key, Kind = ContactKind.Exit, Pair = pair, Gone = c });
            ended.Add(key);
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    /// <summary>
    /// Delivers one event to both sides. A side that has left the simulation since the step gets nothing, and an Enter
    /// or Stay whose other side has left is dropped: that contact's Exit is already on its way.
    /// </summary>
    private static void Deliver(in ContactEvent e)
    {
        var pair = e.Pair;
        if (e.Kind != ContactKind.Exit && (!pair.A.IsInWorld || !pair.B.IsInWorld)) return;
        if (pair.A != e.Gone && pair.A.IsInWorld) DeliverTo(pair.A, pair.B, e.Kind, pair.IsTrigger, pair.Point, pair.Normal, pair.RelativeVelocity);
        if (pair.B != e.Gone && pair.B.IsInWorld) DeliverTo(pair.B, pair.A, e.Kind, pair.IsTrigger, pair.Point, -pair.Normal, -pair.RelativeVelocity);
    }

    private static void DeliverTo(Collider self, Collider other, ContactKind kind, bool trigger, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var obj = self.GameObject;
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved) continue;
            if (trigger)
            {
                switch (kind)
                {
                    case ContactKind.Enter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                    case ContactKind.Stay when c is ITriggerStayHandler h: h.OnTriggerStay(other); break;
                    case ContactKind.Exit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                }
            }
            else
            {
                var collision = new Collision(self, other, point, normal, relative);
                switch (kind)
                {
                    case ContactKind.Enter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision); break;
                    case ContactKind.Stay when c is ICollisionStayHandler h: h.OnCollisionStay(collision); break;
                    case ContactKind.Exit when c is ICollisionExitHandler h: h.OnCollisionExit(collision); break;
                }
            }
        }
    }
}
