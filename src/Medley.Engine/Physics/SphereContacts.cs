using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Medley.Engine.Physics;

/// <summary>
/// Closed-form contacts for the pairs that dominate a pile of balls: a sphere against a sphere, a box or a mesh
/// triangle. Jitter's general convex test (an iterative search on support points) gives the same point and normal
/// for these shapes at several times the cost; piles of beads spend most of their step there otherwise.
/// </summary>
internal static class SphereContacts
{
    internal enum Outcome
    {
        /// <summary>Not a closed-form pair: Jitter's own test decides.</summary>
        General,
        /// <summary>Apart, or a pair of any kind that Jitter's narrow phase would skip (both asleep, neither dynamic).</summary>
        Apart,
        /// <summary>Overlapping: the points and normal are set, in the order of the returned shapes.</summary>
        Touching,
        /// <summary>
        /// Apart, but deep into each other within the step: the points are set where the surfaces face each other, the
        /// gap between them along the normal. Registered as a contact, it lets the solver close the gap and no more, so
        /// that a small fast ball stops at a thin surface instead of stepping past it.
        /// </summary>
        Approaching,
    }

    /// <summary>
    /// Tests the pair if it is a sphere against a sphere, a box or a mesh triangle, for Jitter's narrow phase. The
    /// shapes come back in shape-id order and the pair is skipped under the same conditions as in Jitter's own narrow
    /// phase, so a contact registered from the result lands in the arbiter Jitter would have used. The normal points
    /// from <paramref name="shapeA"/> towards <paramref name="shapeB"/>.
    /// </summary>
    internal static Outcome Test(ref RigidBodyShape shapeA, ref RigidBodyShape shapeB, float step, World? world, out JVector pointA, out JVector pointB, out JVector normal)
    {
        pointA = pointB = normal = JVector.Zero;
        // Continuous collision sweeps run their own tests on these pairs (and ask the filter about them too).
        if (shapeA.RigidBody.EnableCcd || shapeB.RigidBody.EnableCcd) return Outcome.General;
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        ref var dataA = ref shapeA.RigidBody.Data;
        ref var dataB = ref shapeB.RigidBody.Data;
        // Jitter's narrow phase drops these pairs of any kind before testing them.
        if (!dataA.IsActive && !dataB.IsActive) return Outcome.Apart;
        if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) return Outcome.Apart;
        // The normal the pair had last step, if it touched: a sphere pressed through a triangle keeps the side it
        // came from.
        var previous = JVector.Zero;
        if (world is not null && (shapeA is TriangleShape || shapeB is TriangleShape) && world.GetArbiter(shapeA.ShapeId, shapeB.ShapeId, out var arbiter))
        {
            ref var contacts = ref arbiter.Handle.Data;
            if ((contacts.UsageMask & ContactData.MaskContact0) != 0) previous = contacts.Contact0.Normal;
            else if ((contacts.UsageMask & ContactData.MaskContact1) != 0) previous = contacts.Contact1.Normal;
        }
        if (!TryTest(shapeA, shapeB, step, previous, out bool touching, out bool approaching, out pointA, out pointB, out normal)) return Outcome.General;
        return touching ? Outcome.Touching : approaching ? Outcome.Approaching : Outcome.Apart;
    }

    /// <summary>
    /// Tests any closed-form pair where its bodies stand now, whatever their motion: false when the pair is not one.
    /// The normal points from <paramref name="shapeA"/> towards <paramref name="shapeB"/>.
    /// </summary>
    internal static bool TryTest(RigidBodyShape shapeA, RigidBodyShape shapeB, out bool touching, out JVector pointA, out JVector pointB, out JVector normal) =>
        TryTest(shapeA, shapeB, 0f, JVector.Zero, out touching, out _, out pointA, out pointB, out normal);

    /// <summary>
    /// As above; with a positive <paramref name="step"/>, contacts ahead of the touch as well (see
    /// <see cref="SphereAgainst"/>).
    /// </summary>
    private static bool TryTest(RigidBodyShape shapeA, RigidBodyShape shapeB, float step, in JVector previous, out bool touching, out bool approaching,
        out JVector pointA, out JVector pointB, out JVector normal)
    {
        pointA = pointB = normal = JVector.Zero;
        touching = approaching = false;
        var kindA = KindOf(shapeA, out var innerA, out var offsetA);
        var kindB = KindOf(shapeB, out var innerB, out var offsetB);
        if (kindA == Kind.Other || kindB == Kind.Other || (kindA != Kind.Sphere && kindB != Kind.Sphere)) return false;

        ref var dataA = ref shapeA.RigidBody.Data;
        ref var dataB = ref shapeB.RigidBody.Data;
        var centreA = dataA.Position + JVector.Transform(offsetA, dataA.Orientation);
        var centreB = dataB.Position + JVector.Transform(offsetB, dataB.Orientation);
        if (kindA == Kind.Sphere && kindB == Kind.Sphere)
        {
            touching = SphereSphere(centreA, ((SphereShape)innerA).Radius, centreB, ((SphereShape)innerB).Radius, out pointA, out pointB, out normal);
        }
        else if (kindB == Kind.Sphere)
        {
            // The sphere's motion against the other body within the step.
            var travel = (dataB.Velocity - dataA.Velocity) * step;
            SphereAgainst(kindA, innerA, centreA, dataA.Orientation, centreB, ((SphereShape)innerB).Radius, travel, previous, step > 0f,
                out pointA, out pointB, out normal, out touching, out approaching);
        }
        else
        {
            var travel = (dataA.Velocity - dataB.Velocity) * step;
            SphereAgainst(kindB, innerB, centreB, dataB.Orientation, centreA, ((SphereShape)innerA).Radius, travel, -previous, step > 0f,
                out pointB, out pointA, out normal, out touching, out approaching);
            normal = -normal;
        }
        return true;
    }

    /// <summary>
    /// A sphere against a box or a triangle; the normal points from the surface towards the sphere. Looking
    /// <paramref name="ahead"/> along its <paramref name="travel"/> within the step, a sphere that is apart but would
    /// get its centre near the surface (or past it: a triangle has no inside to push it back out of) is approaching,
    /// and a sphere whose centre went through a triangle in the last step is sent back to the side it came from.
    /// </summary>
    private static void SphereAgainst(Kind kind, RigidBodyShape surface, in JVector surfaceCentre, in JQuaternion surfaceOrientation,
        in JVector centre, float radius, in JVector travel, in JVector previous, bool ahead,
        out JVector onSurface, out JVector onSphere, out JVector normal, out bool touching, out bool approaching)
    {
        approaching = false;
        float reach = ahead ? travel.Length() : 0f;
        touching = kind == Kind.Box
            ? BoxSphere(((BoxShape)surface).Size, surfaceCentre, surfaceOrientation, centre, radius + reach, out onSurface, out onSphere, out normal)
            : TriangleSphere((TriangleShape)surface, centre, radius + reach, out onSurface, out onSphere, out normal);
        if (!touching || !ahead) return;
        if (kind == Kind.Triangle && CameThrough((TriangleShape)surface, centre, radius, travel, previous, out var back, out var onFace))
        {
            normal = back;
            onSurface = onFace;
        }
        onSphere = centre - normal * radius;
        float gap = JVector.Dot(onSphere - onSurface, normal);
        if (gap <= 0f) return;
        touching = false;
        // A contact ahead of the touch stops the sphere at the surface, and so takes its bounce: spend one only where
        // the sphere would otherwise sink three quarters of its radius or more within the step.
        approaching = -JVector.Dot(travel, normal) > gap + radius * 0.75f;
    }

    /// <summary>
    /// Whether the centre, now within <paramref name="radius"/> of the triangle's plane, was on the plane's other side
    /// a step ago and crossed it inside the triangle (or close to its edge): a sphere struck or squeezed through a
    /// surface. The side it was on is the one its last contact normal (<paramref name="previous"/>, from the surface
    /// towards the sphere) points to, or else the one a step of <paramref name="travel"/> back lies on.
    /// <paramref name="back"/> is the face normal on the side it came from.
    /// </summary>
    private static bool CameThrough(TriangleShape triangle, in JVector centre, float radius, in JVector travel, in JVector previous,
        out JVector back, out JVector onFace)
    {
        back = onFace = JVector.Zero;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var face = JVector.Cross(b - a, c - a);
        float area = face.Length();
        if (area < 1e-12f) return false;
        face *= 1f / area;
        float now = JVector.Dot(centre - a, face);
        float side = JVector.Dot(previous, face);
        float before = MathF.Abs(side) > 0.1f ? side : now - JVector.Dot(travel, face);
        if (MathF.Abs(now) >= radius || now * before >= 0f) return false;
        var projected = centre - face * now;
        // Near a seam the crossing may lie just beyond this triangle's edge and just short of its neighbour's: a
        // margin of half the radius lets both send it back.
        var nearest = ClosestPointOnTriangle(projected, a, b, c);
        if ((nearest - projected).LengthSquared() > 0.25f * radius * radius) return false;
        back = before > 0f ? face : -face;
        onFace = projected;
        return true;
    }

    private enum Kind { Other, Sphere, Box, Triangle }

    /// <summary>The closed-form kind of a shape, seen through a pure offset (how colliders with a centre are built).</summary>
    private static Kind KindOf(RigidBodyShape shape, out RigidBodyShape inner, out JVector offset)
    {
        inner = shape;
        offset = JVector.Zero;
        if (shape is TransformedShape moved)
        {
            if (moved.Transformation != JMatrix.Identity) return Kind.Other;
            inner = moved.OriginalShape;
            offset = moved.Translation;
            // A triangle keeps its own vertices; an offset on one is not expected, so leave it to Jitter.
            if (inner is TriangleShape) return Kind.Other;
        }
        return inner switch
        {
            SphereShape => Kind.Sphere,
            BoxShape => Kind.Box,
            TriangleShape => Kind.Triangle,
            _ => Kind.Other,
        };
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

    /// <summary>
    /// Overlap of a box (full <paramref name="size"/>, centred at <paramref name="boxCentre"/>, turned by
    /// <paramref name="orientation"/>) and a sphere: the box's point nearest the centre (or, for a centre inside the
    /// box, on the nearest face), the sphere's deepest point, and the unit normal from the box towards the sphere.
    /// </summary>
    internal static bool BoxSphere(in JVector size, in JVector boxCentre, in JQuaternion orientation, in JVector centre, float radius,
        out JVector pointOnBox, out JVector pointOnSphere, out JVector normal)
    {
        var local = JVector.ConjugatedTransform(centre - boxCentre, orientation);
        var half = size * 0.5f;
        var nearest = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
        var delta = local - nearest;
        float distanceSquared = delta.LengthSquared();
        JVector localNormal;
        if (distanceSquared > 1e-12f)
        {
            if (distanceSquared >= radius * radius)
            {
                pointOnBox = pointOnSphere = normal = JVector.Zero;
                return false;
            }
            localNormal = delta * (1f / MathF.Sqrt(distanceSquared));
        }
        else
        {
            // The centre is inside: leave through the nearest face.
            float dx = half.X - MathF.Abs(local.X), dy = half.Y - MathF.Abs(local.Y), dz = half.Z - MathF.Abs(local.Z);
            if (dx <= dy && dx <= dz)
            {
                localNormal = new JVector(local.X < 0f ? -1f : 1f, 0f, 0f);
                nearest.X = localNormal.X * half.X;
            }
            else if (dy <= dz)
            {
                localNormal = new JVector(0f, local.Y < 0f ? -1f : 1f, 0f);
                nearest.Y = localNormal.Y * half.Y;
            }
            else
            {
                localNormal = new JVector(0f, 0f, local.Z < 0f ? -1f : 1f);
                nearest.Z = localNormal.Z * half.Z;
            }
        }
        normal = JVector.Transform(localNormal, orientation);
        pointOnBox = boxCentre + JVector.Transform(nearest, orientation);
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
