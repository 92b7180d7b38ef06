using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch (layers, pairs told to ignore each other) and turns contacts of trigger shapes
/// into overlap records instead of collisions. Pairs with a sphere against a sphere, box or triangle are tested here in
/// closed form (see <see cref="SphereContacts"/>) and kept from Jitter's slower general test. With a multithreaded
/// step both filters run on Jitter's worker threads at once: they only read shared state, register contacts through
/// Jitter's own thread-safe calls, and add trigger overlaps under a lock (the world sorts them after the step, so
/// their order does not depend on which thread came first).
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly uint[] layerMasks = new uint[32];
    private readonly HashSet<(GameObject, GameObject)> ignoredPairs = [];
    private readonly TriangleEdgeCollisionFilter edges = new();

    internal CollisionFilter() => Array.Fill(layerMasks, uint.MaxValue);

    /// <summary>The world whose pairs this filter sees; sphere pairs register their contacts with it directly.</summary>
    internal World? World { get; set; }

    /// <summary>The step being taken, for contacts that are about to happen within it.</summary>
    internal StepLength Step { get; } = new();

    internal HashSet<RigidBodyShape> TriggerShapes { get; } = [];

    /// <summary>Trigger overlaps found during the last step, as (trigger shape, other shape).</summary>
    internal List<(RigidBodyShape Trigger, RigidBodyShape Other)> Touches { get; } = [];

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    internal void SetIgnored(GameObject a, GameObject b, bool ignore)
    {
        if (ignore)
        {
            ignoredPairs.Add((a, b));
            ignoredPairs.Add((b, a));
        }
        else
        {
            ignoredPairs.Remove((a, b));
            ignoredPairs.Remove((b, a));
        }
    }

    internal bool IsIgnored(GameObject a, GameObject b) => ignoredPairs.Count > 0 && ignoredPairs.Contains((a, b));

    /// <summary>Drops the ignore entries of removed objects (after a scene load), so they do not keep them reachable.</summary>
    internal void PurgeDead() => ignoredPairs.RemoveWhere(static p => !p.Item1.IsAlive || !p.Item2.IsAlive);

    internal bool Allows(PhysicsBody a, PhysicsBody b)
    {
        if (a == b) return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return !IsIgnored(a.GameObject, b.GameObject);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not PhysicsBody ba || b.RigidBody.Tag is not PhysicsBody bb) return true;
        if (!Allows(ba, bb)) return false;
        if (World is null) return true;
        var outcome = SphereContacts.Test(ref a, ref b, Step.Seconds, World, out var pointA, out var pointB, out var normal);
        if (outcome == SphereContacts.Outcome.General) return true;
        if (outcome != SphereContacts.Outcome.Apart)
        {
            if (IsTriggerPair(a, b))
            {
                // A trigger notes real overlaps only.
                if (outcome == SphereContacts.Outcome.Touching) AddTouch(a, b);
            }
            else
            {
                World.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
            }
        }
        // Tested here: Jitter need not test the pair again.
        return false;
    }

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (IsTriggerPair(a, b))
        {
            AddTouch(a, b);
            return false;
        }
        return edges.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void AddTouch(RigidBodyShape a, RigidBodyShape b)
    {
        var touch = TriggerShapes.Contains(a) ? (a, b) : (b, a);
        lock (Touches) Touches.Add(touch);
    }

    private static readonly Comparison<(RigidBodyShape Trigger, RigidBodyShape Other)> TouchOrder = static (x, y) =>
    {
        int c = x.Trigger.ShapeId.CompareTo(y.Trigger.ShapeId);
        return c != 0 ? c : x.Other.ShapeId.CompareTo(y.Other.ShapeId);
    };

    /// <summary>Puts the step's trigger overlaps in shape order, whichever worker thread found them first.</summary>
    internal void SortTouches() => Touches.Sort(TouchOrder);

    private bool IsTriggerPair(RigidBodyShape a, RigidBodyShape b) =>
        (a.RigidBody.Tag is PhysicsBody { HasTriggers: true } || b.RigidBody.Tag is PhysicsBody { HasTriggers: true })
        && (TriggerShapes.Contains(a) || TriggerShapes.Contains(b));

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }
}
