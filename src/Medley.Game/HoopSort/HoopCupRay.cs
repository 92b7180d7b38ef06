/*
 * Finds the cup a ray meets first: Cast places HoopLayout's collider box at each cup's position,
 * and Slab works out where the ray enters it. The boxes stay aligned to the world axes, so turning
 * or scaling a cup does not change its box.
 */
namespace Medley.Game.HoopSort;

/// <summary>
/// Stands in for the physics ray cast until colliders exist: the ray against each cup's collider box, nearest first.
/// </summary>
internal static class HoopCupRay
{
    /// <summary>
    /// Returns null when no active cup on a masked layer is hit; at equal distances the earlier cup
    /// in the list wins.
    /// </summary>
    public static GameObject? Cast(Ray ray, int layerMask, IReadOnlyList<CupsManager> cups)
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var cup in cups)
        {
            var obj = cup.GameObject;
            if (!obj.ActiveInHierarchy || (layerMask & (1 << obj.Layer)) == 0) continue;
            var centre = cup.Transform.Position + HoopLayout.CupColliderCenter;
            var half = HoopLayout.CupColliderSize / 2;
            if (Slab(ray, centre - half, centre + half) is { } d && d < bestDistance)
            {
                bestDistance = d;
                best = obj;
            }
        }
        return best;
    }

    private static float? Slab(Ray ray, Vector3 min, Vector3 max)
    {
        // Starting near at 0 rules out boxes behind the origin and gives 0 for a ray that starts
        // inside one.
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis];
            // A ray parallel to these two faces can hit only if its origin lies between them;
            // skipping the axis avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return null;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }
}
