using System.Numerics;
using Medley.Engine.UI;

namespace Medley.Desktop.UI;

/// <summary>
/// Outline geometry for UI pictures in a rectangle's own pixel space: x to the right, y down, (0, 0) at the top
/// left. Outlines are convex and run clockwise on screen, so a fan from any vertex fills them.
/// </summary>
public static class Shapes
{
    /// <summary>Points of a rounded rectangle; the same corner count for every radius, so two outlines can be bridged.</summary>
    public static List<Vector2> RoundedRect(Vector2 min, Vector2 max, float radius, int cornerSegments = 8)
    {
        var size = max - min;
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        var pts = new List<Vector2>((cornerSegments + 1) * 4);
        // Corners in screen order: top left, top right, bottom right, bottom left (clockwise with y down).
        Span<Vector2> centres = [
            new(min.X + radius, min.Y + radius), new(max.X - radius, min.Y + radius),
            new(max.X - radius, max.Y - radius), new(min.X + radius, max.Y - radius)];
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = cornerSegments == 0 ? start + MathF.PI / 4f : start + i * (MathF.PI / 2f) / cornerSegments;
                pts.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts;
    }

    /// <summary>The part of a convex outline that a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static List<Vector2> ClipFill(List<Vector2> outline, Vector2 min, Vector2 max, FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => ClipHalfPlane(outline, new Vector2(-1, 0), -(min.X + (max.X - min.X) * amount)),
            FillMethod.Vertical => ClipHalfPlane(outline, new Vector2(0, 1), max.Y - (max.Y - min.Y) * amount),
            _ => outline,
        };
    }

    /// <summary>Keeps the points p of a convex outline with dot(n, p) >= d (Sutherland-Hodgman against one edge).</summary>
    public static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 n, float d)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(n, a) - d, db = Vector2.Dot(n, b) - d;
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>
    /// A clockwise pie from the top of a convex outline's centre covering <paramref name="amount"/> of a full turn:
    /// the centre first, then points on the outline.
    /// </summary>
    public static List<Vector2> RadialFan(List<Vector2> outline, Vector2 centre, float amount, int steps = 96)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var fan = new List<Vector2> { centre };
        int n = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        for (int i = 0; i <= n; i++)
        {
            // Angle 0 points up; with y down, clockwise on screen is increasing angle.
            float a = 2f * MathF.PI * amount * i / n;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            fan.Add(RayToOutline(outline, centre, dir));
        }
        return fan;
    }

    /// <summary>Where a ray from inside a convex outline leaves it.</summary>
    public static Vector2 RayToOutline(List<Vector2> outline, Vector2 origin, Vector2 dir)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % outline.Count] - a;
            float den = Cross(dir, e);
            if (MathF.Abs(den) < 1e-9f) continue;
            var ao = a - origin;
            float t = Cross(ao, e) / den;
            float u = Cross(ao, dir) / den;
            if (t >= 0 && u >= -1e-4f && u <= 1 + 1e-4f) best = MathF.Min(best, t);
        }
        return best == float.MaxValue ? origin : origin + dir * best;
    }

    /// <summary>Area of an outline (positive for clockwise on screen, with y down).</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++) a += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return a / 2f;
    }

    /// <summary>The outline with every edge moved outwards by <paramref name="by"/> (a one-pixel fade around a shape).</summary>
    public static List<Vector2> Offset(List<Vector2> poly, float by)
    {
        var result = new List<Vector2>(poly.Count);
        for (int i = 0; i < poly.Count; i++)
        {
            var prev = poly[(i + poly.Count - 1) % poly.Count];
            var cur = poly[i];
            var next = poly[(i + 1) % poly.Count];
            var n1 = EdgeNormal(prev, cur);
            var n2 = EdgeNormal(cur, next);
            var n = n1 + n2;
            if (n.LengthSquared() < 1e-12f)
            {
                result.Add(cur);
                continue;
            }
            n = Vector2.Normalize(n);
            // Mitre: move along the bisector far enough that both edges move by the full distance (limited at spikes).
            float k = MathF.Max(Vector2.Dot(n, n1.LengthSquared() > 0 ? n1 : n2), 0.25f);
            result.Add(cur + n * (by / k));
        }
        return result;
    }

    // Outward normal of an edge of a clockwise (on screen, y down) outline.
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        if (e.LengthSquared() < 1e-12f) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(-e.Y, e.X)) * -1f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
