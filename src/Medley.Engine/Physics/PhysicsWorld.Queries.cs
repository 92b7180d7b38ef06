using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxRaycastAllHits = 256;

    private readonly DynamicTree.RayCastFilterPre preCast;
    private readonly DynamicTree.RayCastFilterPost postCast;
    private readonly HashSet<Collider> castExcluded = [];
    private int castMask;
    private bool castTriggers;
    private GameObject? castIgnore;

    /// <summary>
    /// Nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="includeTriggers"/>; the colliders of
    /// <paramref name="ignore"/> are skipped. A collider that contains the ray's origin is not hit: the ray sees out of
    /// it to whatever lies beyond (a pin casting down from its own centre finds the socket below, not itself).
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, GameObject? ignore = null)
    {
        castExcluded.Clear();
        return Cast(ray, maxDistance, layerMask, includeTriggers, ignore, out hit);
    }

    /// <summary>Every collider along the ray (one hit each, the nearest face), nearest first. Same rules as <see cref="Raycast"/>.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, bool includeTriggers = false, GameObject? ignore = null)
    {
        var hits = new List<RaycastHit>();
        castExcluded.Clear();
        while (hits.Count < MaxRaycastAllHits && Cast(ray, maxDistance, layerMask, includeTriggers, ignore, out var hit))
        {
            hits.Add(hit);
            castExcluded.Add(hit.Collider!);
        }
        castExcluded.Clear();
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    private bool Cast(Ray ray, float maxDistance, int layerMask, bool includeTriggers, GameObject? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        float length = ray.Direction.Length();
        if (!(length > 1e-12f)) return false;
        var direction = ray.Direction / length;
        castMask = layerMask;
        castTriggers = includeTriggers;
        castIgnore = ignore;
        bool found = world.DynamicTree.RayCast(ray.Origin, direction, maxDistance, preCast, postCast,
            out var proxy, out JVector normal, out float lambda);
        castIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !TryGetCollider(shape, out var collider)) return false;
        hit = new RaycastHit(collider, ray.Origin + direction * lambda, normal, lambda);
        return true;
    }

    private bool PreCast(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !TryGetCollider(shape, out var c)) return false;
        if ((castMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        if (c.IsTrigger && !castTriggers) return false;
        if (castIgnore is not null && c.GameObject == castIgnore) return false;
        return castExcluded.Count == 0 || !castExcluded.Contains(c);
    }

    // Jitter reports a ray that starts inside a shape as a hit at 0 with no normal.
    private static bool PostCast(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>The pointer picker of the event system: nearest solid collider under a camera ray.</summary>
    private (GameObject Object, Vector3 Point)? Pick(Ray ray) =>
        Raycast(ray, float.PositiveInfinity, ~0, out var hit) ? (hit.Collider!.GameObject, hit.Point) : null;
}
