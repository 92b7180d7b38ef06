using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Medley.Engine.Physics;

/// <summary>
/// Closed-form contacts for the pairs that dominate a pile of balls: sphere against sphere and sphere against a mesh
/// triangle. Jitter's general convex test (an iterative search on support points) gives the same point and normal
/// for these shapes at several times the cost; piles of beads spend most of their step there otherwise.
/// </summary>
internal static class SphereContacts
{
    /// <summary>
    /// Handles the pair if it is one of the closed-form kinds: registers its contact with <paramref name="world"/>
    /// when the shapes overlap and returns true, so that Jitter does not test it again. Returns false for every other
    /// pair. Pairs are taken in shape-id order and skipped under the same conditions as Jitter's own narrow phase,
    /// so the arbiters are the ones Jitter would have made.
    /// </summary>
    internal static bool TryCollide(World world, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        bool sphereA = shapeA is SphereShape, sphereB = shapeB is SphereShape;
        if (!(sphereA || sphereB)) return false;
        if (!(sphereA || shapeA is TriangleShape) || !(sphereB || shapeB is TriangleShape)) return false;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        // Continuous collision sweeps run their own tests on these pairs.
        if (bodyA.EnableCcd || bodyB.EnableCcd) return false;

        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (bodyA, bodyB) = (bodyB, bodyA);
        }
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if (!dataA.IsActive && !dataB.IsActive) return true;
        if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) return true;

        JVector pointA, pointB, normal;
        if (shapeA is SphereShape a && shapeB is SphereShape b)
        {
            if (!SphereSphere(dataA.Position, a.Radius, dataB.Position, b.Radius, out pointA, out pointB, out normal)) return true;
        }
        else if (shapeA is TriangleShape triangle)
        {
            if (!TriangleSphere(triangle, dataB.Position, ((SphereShape)shapeB).Radius, out pointA, out pointB, out normal)) return true;
        }
        else
        {
            if (!TriangleSphere((TriangleShape)shapeB, dataA.Position, ((SphereShape)shapeA).Radius, out pointB, out pointA, out normal)) return true;
            normal = -normal;
        }
        world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// Overlap of two spheres: the deepest point of each inside the other and the unit normal from
    /// <paramref name="centreA"/> towards <paramref name="centreB"/> (B moves along it to separate).
    /// </summary>
    internal static bool SphereSphere(in JVector centreA, float radiusA, in JVector centreB, float radiusB,
        out JVector pointA, out JVector pointB, out JVector normal)
    {
        var delta = centreB - centreA;
        float reach = radiusA + radiusB;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            pointA = pointB = normal = JVector.Zero;
            return false;
        }
        float distance = MathF.Sqrt(distanceSquared);
        // Coincident centres: any direction separates them; up keeps a dropped pile standing.
        normal = distance > 1e-6f ? delta * (1f / distance) : JVector.UnitY;
        pointA = centreA + normal * radiusA;
        pointB = centreB - normal * radiusB;
        return true;
    }

    /// <summary>
    /// Overlap of a triangle and a sphere: the triangle's point nearest the centre, the sphere's deepest point, and
    /// the unit normal from the triangle towards the sphere.
    /// </summary>
    internal static bool TriangleSphere(TriangleShape triangle, in JVector centre, float radius,
        out JVector pointOnTriangle, out JVector pointOnSphere, out JVector normal)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        pointOnTriangle = ClosestPointOnTriangle(centre, a, b, c);
        var delta = centre - pointOnTriangle;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared >= radius * radius)
        {
            pointOnSphere = normal = JVector.Zero;
            return false;
        }
        float distance = MathF.Sqrt(distanceSquared);
        if (distance > 1e-6f)
        {
            normal = delta * (1f / distance);
        }
        else
        {
            // The centre lies on the triangle: push out along the face normal.
            normal = JVector.Normalize(JVector.Cross(b - a, c - a));
        }
        pointOnSphere = centre - normal * radius;
        return true;
    }

    /// <summary>The point of triangle abc nearest <paramref name="p"/> (by the triangle's Voronoi regions).</summary>
    internal static JVector ClosestPointOnTriangle(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
