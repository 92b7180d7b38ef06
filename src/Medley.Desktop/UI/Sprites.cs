/*
 * Turns a picture name into pixels by evaluating a signed distance function at each pixel centre.
 * TryRasterize strips the optional prefix, finds the function in the Shapes table and converts
 * each distance to alpha. The table's entries are built from a few primitives (Circle, Ellipse,
 * Box, Segment, Polygon, Arc), either inline or in a named method such as Lock or Gear. Adding a
 * picture takes only a new table entry, because Names, Exists, Distance and TryRasterize all read
 * that table.
 */
using System.Numerics;

namespace Medley.Desktop.UI;

/// <summary>
/// The built-in pictures, drawn from signed distance functions so that they are smooth at any size: UI sprites
/// ("star", "lock", "retry", ...) and the symbols that 3D materials can carry ("symbol:heart"). A picture is white
/// (or shaded grey for "ball") with its coverage in alpha, so a tint colours it.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Functions combine by sign: Min of two distances joins shapes, Max keeps their overlap, and
    /// Max with a negated distance cuts one out of the other. The picture is 2 units wide, so a
    /// distance of 0.1 is a twentieth of its width.
    /// </summary>
    private delegate float Sdf(Vector2 p);

    // Shapes live in [-1, 1]^2 with +Y up; negative distance is inside.
    private static readonly Dictionary<string, Sdf> Shapes = new(StringComparer.Ordinal)
    {
        ["circle"] = p => Circle(p, 0.94f),
        ["ball"] = p => Circle(p, 0.94f),
        ["ball_shine"] = p => Ellipse(p - new Vector2(-0.3f, 0.42f), new Vector2(0.36f, 0.22f)),
        ["square"] = p => Box(p, new Vector2(0.8f), 0.2f),
        ["triangle"] = p => Polygon(p, [new(0, 0.86f), new(-0.9f, -0.7f), new(0.9f, -0.7f)], 0.1f),
        ["diamond"] = p => Polygon(p, [new(0, 0.95f), new(-0.72f, 0), new(0, -0.95f), new(0.72f, 0)], 0.06f),
        ["cross"] = p => MathF.Min(Box(p, new Vector2(0.3f, 0.88f), 0.12f), Box(p, new Vector2(0.88f, 0.3f), 0.12f)),
        ["heart"] = Heart,
        ["moon"] = p => MathF.Max(Circle(p - new Vector2(-0.08f, 0), 0.86f), -Circle(p - new Vector2(0.32f, 0.22f), 0.7f)),
        ["star"] = p => Polygon(p, StarPoints(0.98f, 0.44f), 0.06f),
        ["lock"] = Lock,
        ["check"] = p => MathF.Min(Segment(p, new(-0.66f, 0.02f), new(-0.2f, -0.46f), 0.15f), Segment(p, new(-0.2f, -0.46f), new(0.68f, 0.52f), 0.15f)),
        ["close"] = p => MathF.Min(Segment(p, new(-0.62f, -0.62f), new(0.62f, 0.62f), 0.16f), Segment(p, new(-0.62f, 0.62f), new(0.62f, -0.62f), 0.16f)),
        ["arrow_left"] = p => Arrow(new Vector2(-p.X, p.Y)),
        ["arrow_right"] = Arrow,
        ["play"] = p => Polygon(p, [new(-0.55f, 0.75f), new(-0.55f, -0.75f), new(0.8f, 0)], 0.1f),
        ["next"] = p => MathF.Min(Polygon(p, [new(-0.7f, 0.7f), new(-0.7f, -0.7f), new(0.45f, 0)], 0.08f), Box(p - new Vector2(0.62f, 0), new Vector2(0.13f, 0.7f), 0.06f)),
        ["pause"] = p => MathF.Min(Box(p - new Vector2(-0.35f, 0), new Vector2(0.18f, 0.72f), 0.08f), Box(p - new Vector2(0.35f, 0), new Vector2(0.18f, 0.72f), 0.08f)),
        ["menu"] = p => MathF.Min(MathF.Min(Segment(p, new(-0.65f, 0.5f), new(0.65f, 0.5f), 0.12f), Segment(p, new(-0.65f, 0), new(0.65f, 0), 0.12f)), Segment(p, new(-0.65f, -0.5f), new(0.65f, -0.5f), 0.12f)),
        ["retry"] = Retry,
        ["undo"] = Undo,
        ["home"] = Home,
        ["music"] = Music,
        ["music_off"] = p => Struck(Music(p), p),
        ["sound"] = p => MathF.Min(Speaker(p), MathF.Min(Arc(p - new Vector2(0.05f, 0), 0.42f, 0.08f, -0.85f, 0.85f), Arc(p - new Vector2(0.05f, 0), 0.72f, 0.08f, -0.85f, 0.85f))),
        ["sound_off"] = p => MathF.Min(Speaker(p), MathF.Min(Segment(p, new(0.3f, 0.3f), new(0.85f, -0.3f), 0.09f), Segment(p, new(0.3f, -0.3f), new(0.85f, 0.3f), 0.09f))),
        ["settings"] = Gear,
        ["hexagon"] = p => Polygon(p, RegularPoints(6, 0.92f, MathF.PI / 2f), 0.06f),
        ["drop"] = p => MathF.Min(Circle(p - new Vector2(0, -0.25f), 0.6f), Polygon(p, [new(0, 0.95f), new(-0.56f, -0.05f), new(0.56f, -0.05f)], 0.04f)),
        ["ring"] = p => MathF.Abs(Circle(p, 0.7f)) - 0.2f,
        ["bolt"] = p => Polygon(p, [new(0.2f, 0.95f), new(-0.55f, -0.1f), new(-0.05f, -0.1f), new(-0.25f, -0.95f), new(0.55f, 0.15f), new(0.05f, 0.15f)], 0.04f),
        ["leaf"] = p => MathF.Max(Circle(p - new Vector2(0.45f, -0.45f), 1.05f), Circle(p - new Vector2(-0.45f, 0.45f), 1.05f)),
        ["spade"] = p => MathF.Min(Heart(new Vector2(p.X, 0.2f - p.Y) / 0.75f) * 0.75f, Polygon(p, [new(0, -0.1f), new(-0.3f, -0.9f), new(0.3f, -0.9f)], 0.04f)),
        ["club"] = p => MathF.Min(MathF.Min(Circle(p - new Vector2(0, 0.42f), 0.36f), MathF.Min(Circle(p - new Vector2(-0.42f, -0.12f), 0.36f), Circle(p - new Vector2(0.42f, -0.12f), 0.36f))),
            Polygon(p, [new(0, 0.1f), new(-0.28f, -0.95f), new(0.28f, -0.95f)], 0.04f)),
        ["flower"] = p => MathF.Min(Circle(p, 0.3f), Petals(p)),
        ["rays"] = Rays,
    };

    // Five round petals about the centre.
    private static float Petals(Vector2 p)
    {
        // The first petal points straight up and the others follow at 72 degree steps. Petal
        // centres are about 0.61 apart, less than two radii (0.72), so neighbours overlap and
        // leave no slit.
        float d = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            d = MathF.Min(d, Circle(p - new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.52f, 0.36f));
        }
        return d;
    }

    // A sunburst: twelve wedges out to the edge, for the spinning glow behind the win card.
    private static float Rays(Vector2 p)
    {
        const int count = 12;
        float step = 2f * MathF.PI / count;
        float a = MathF.Atan2(p.Y, p.X) + MathF.PI;
        // Folds the angle into one 30 degree sector, measured from the sector's middle, so one
        // wedge formula serves all twelve.
        float local = a % step - step / 2f;
        // Negative within 7.5 degrees of the sector's middle, which makes wedges and gaps equally
        // wide at 15 degrees. Radius times sine is the distance to the line along the wedge's
        // side.
        float wedge = p.Length() * MathF.Sin(MathF.Abs(local) - step / 4f);
        return MathF.Max(wedge, Circle(p, 0.98f));
    }

    /// <summary>
    /// Corners run counter-clockwise from the start angle; the hexagon passes a quarter turn to get
    /// a corner at the top.
    /// </summary>
    private static Vector2[] RegularPoints(int n, float r, float start)
    {
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(MathF.Cos(start + i * 2f * MathF.PI / n), MathF.Sin(start + i * 2f * MathF.PI / n)) * r;
        return v;
    }

    /// <summary>Names of every built-in picture (symbols are also reachable as "symbol:NAME").</summary>
    public static IEnumerable<string> Names => Shapes.Keys;

    /// <summary>Removes the "symbol:" prefix that material textures use.</summary>
    public static string Canonical(string name) => name.StartsWith("symbol:", StringComparison.Ordinal) ? name["symbol:".Length..] : name;

    /// <summary>
    /// Accepts a name with or without the prefix, and case matters: "heart" and "symbol:heart" are
    /// found, "Heart" is not. Distance throws on an unknown name, so check here first when the name
    /// may not be built in.
    /// </summary>
    public static bool Exists(string name) => Shapes.ContainsKey(Canonical(name));

    /// <summary>Draws a picture into a square RGBA image of <paramref name="size"/> pixels; false for unknown names.</summary>
    public static bool TryRasterize(string name, int size, out byte[] rgba)
    {
        rgba = [];
        if (!Shapes.TryGetValue(Canonical(name), out var sdf)) return false;
        bool shaded = Canonical(name) == "ball";
        rgba = new byte[size * size * 4];
        // Width of one pixel in shape units; at size 64 it is 0.03125.
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Row 0 is the top of the picture.
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                // The edge fades over one pixel: a centre on the outline gets 0.5, half a pixel
                // inside gets 1 and half a pixel outside gets 0. Dividing by the pixel width keeps
                // the fade equally sharp at any size.
                float coverage = Math.Clamp(0.5f - sdf(p) / pixel, 0f, 1f);
                byte shade = shaded ? (byte)(BallShade(p) * 255f) : (byte)255;
                int i = (y * size + x) * 4;
                // The colour is written even where alpha is 0, so filtering at the edge blends
                // with the picture's own shade and not with black.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = shade;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return true;
    }

    /// <summary>Distance to the edge of a picture at a point of [-1, 1]^2; for tests and hit checks.</summary>
    public static float Distance(string name, Vector2 p) => Shapes[Canonical(name)](p);

    private static float BallShade(Vector2 p)
    {
        // The radius 0.94 has to match the "ball" entry in the table. Clamping at 1 keeps the
        // square root below valid for pixels outside the disc.
        float r2 = MathF.Min(p.LengthSquared() / (0.94f * 0.94f), 1f);
        var n = new Vector3(p.X / 0.94f, p.Y / 0.94f, MathF.Sqrt(1f - r2));
        // Lit from the upper left and front. At the centre the normal faces the viewer, the dot
        // product is about 0.71 and the shade about 0.89; where the light does not reach, the
        // shade stays at 0.62.
        float d = MathF.Max(Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.75f))), 0f);
        return 0.62f + 0.38f * d;
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Ellipse(Vector2 p, Vector2 r)
    {
        // A good approximation away from very flat ellipses.
        float k0 = (p / r).Length();
        float k1 = (p / (r * r)).Length();
        // On the outline k0 is 1, so the result is 0 there and only distances away from it are
        // approximate. The guard avoids 0 / 0 at the centre.
        return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>
    /// The half size includes the rounding, so a larger radius does not enlarge the box. With half
    /// 0.8 and round 0.2, the point (0.8, 0) gives 0.2 - 0.2 = 0, on the edge, while (0.8, 0.8)
    /// lies 0.083 outside. Keep round no larger than the smaller half size.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half, float round)
    {
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>
    /// The thickness is measured from the centre line, so 0.15 draws a stroke 0.3 wide. Clamping
    /// the projection gives round ends; the two end points must differ, or the division is 0 / 0.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness;
    }

    /// <summary>Exact distance to a simple polygon, grown by <paramref name="round"/> after shrinking it as much.</summary>
    private static float Polygon(Vector2 p, Vector2[] v, float round)
    {
        // Shrink returns a new array, so the caller's vertices stay as they were. Keep round below
        // the vertices' distance from their centre: neighbours that collapse onto one point form
        // an edge of zero length, and the division below then yields NaN.
        if (round > 0) v = Shrink(v, round);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a horizontal ray from p, so an odd count
            // means inside. This works for either winding and for concave outlines such as the
            // star. Comparing with >= at one end and < at the other counts a shared vertex once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - round;
    }

    // Moves every vertex of a convex-ish outline towards the centroid so that rounding keeps the outer size.
    private static Vector2[] Shrink(Vector2[] v, float by)
    {
        var c = Vector2.Zero;
        foreach (var x in v) c += x;
        c /= v.Length;
        // Corners come back to their old reach once the rounding is added: a hexagon corner at
        // 0.92 moves to 0.86, and 0.06 of rounding restores it. A vertex closer than the shift
        // stops at the centre instead of passing through it.
        return [.. v.Select(x => { var d = x - c; float len = d.Length(); return len <= by ? c : c + d * ((len - by) / len); })];
    }

    private static Vector2[] StarPoints(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            // The shift of 0.06 centres the star by height: its tips would otherwise reach 0.98 up
            // but only 0.79 down, and now reach 0.92 and 0.85.
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.06f);
        }
        return pts;
    }

    /// <summary>A ring of radius <paramref name="r"/> between two angles (radians, counter-clockwise), with round ends.</summary>
    private static float Arc(Vector2 p, float r, float thickness, float from, float to)
    {
        float a = MathF.Atan2(p.Y, p.X);
        // Within the angles the nearest point lies on the ring itself; beyond them it is one of
        // the two ends, which become round caps.
        if (InRange(a, from, to)) return MathF.Abs(p.Length() - r) - thickness;
        var e0 = new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var e1 = new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return MathF.Min((p - e0).Length(), (p - e1).Length()) - thickness;
    }

    private static bool InRange(float a, float from, float to)
    {
        // Measures both angles from the start, so a range may cross the jump of Atan2 at 180
        // degrees. For 100 to 390 degrees the span is 290: -170 wraps to 90 and is inside, 45
        // wraps to 305 and is outside. A range must stay under a full turn, which would wrap to a
        // span of 0.
        float span = Wrap(to - from);
        return Wrap(a - from) <= span;
    }

    private static float Wrap(float a)
    {
        // The remainder keeps the sign of its left operand, so negative angles need a full turn
        // added.
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    private static float Heart(Vector2 p)
    {
        // The classic heart curve fitted into the square: tip at the bottom, lobes at the top.
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.86f) / 1.55f;
        float d;
        // Above the diagonal x + y = 1 the outline is the lobe's circle. Below it, the nearest
        // point is either the notch at (0, 1) or the straight side along x = y, and the sign tells
        // which side of that line q is on.
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0, 1f)).LengthSquared();
            float m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            float b = (q - new Vector2(m, m)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        // Undoes the division by 1.55, so the result is again in picture units and the edge fades
        // over the right width. The spade scales its upturned heart in the same way.
        return d * 1.55f;
    }

    private static float Lock(Vector2 p)
    {
        float body = Box(p - new Vector2(0, -0.36f), new Vector2(0.66f, 0.5f), 0.14f);
        float shackle = Arc(p - new Vector2(0, 0.18f), 0.4f, 0.12f, 0f, MathF.PI);
        // The half ring ends at height 0.18 and the body's top is at 0.14; the legs carry it down
        // into the body.
        float legs = MathF.Min(Segment(p, new(-0.4f, 0.18f), new(-0.4f, -0.1f), 0.12f), Segment(p, new(0.4f, 0.18f), new(0.4f, -0.1f), 0.12f));
        float hole = MathF.Min(Circle(p - new Vector2(0, -0.26f), 0.13f), Box(p - new Vector2(0, -0.48f), new Vector2(0.06f, 0.18f), 0.04f));
        return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole);
    }

    private static float Arrow(Vector2 p)
    {
        // The shaft runs on to 0.2, past the head's base at 0.05, so the two join without a seam.
        // The left arrow is this shape with x negated.
        float shaft = Segment(p, new(-0.72f, 0), new(0.2f, 0), 0.15f);
        float head = Polygon(p, [new(0.85f, 0), new(0.05f, 0.7f), new(0.05f, -0.7f)], 0.08f);
        return MathF.Min(shaft, head);
    }

    private static float Retry(Vector2 p)
    {
        // A ring open at the upper right; its top end carries a head pointing clockwise into the gap.
        const float r = 0.6f;
        // The end lies 30 degrees past a full turn, which leaves the gap between 30 and 100
        // degrees.
        float from = 100f * MathF.PI / 180f, to = 390f * MathF.PI / 180f;
        float ring = Arc(p, r, 0.14f, from, to);
        var end = new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        // Unit direction of clockwise travel at the ring's start; at 100 degrees it points almost
        // straight right.
        var tangent = new Vector2(MathF.Sin(from), -MathF.Cos(from));
        var radial = Vector2.Normalize(end);
        float head = Polygon(p, [end + tangent * 0.42f, end + radial * 0.34f - tangent * 0.04f, end - radial * 0.34f - tangent * 0.04f], 0.05f);
        return MathF.Min(ring, head);
    }

    private static float Undo(Vector2 p)
    {
        // An arc over the top from right to left, ending in a head that points back to the left.
        float arc = Arc(p - new Vector2(0.08f, -0.25f), 0.58f, 0.14f, 0.0f, MathF.PI * 0.72f);
        float tail = Segment(p, new(0.66f, -0.25f), new(0.66f, -0.5f), 0.14f);
        // Repeats the arc's centre, radius and end angle to find its left end, about (-0.29,
        // 0.20). Change them together, or the head comes away from the arc.
        var end = new Vector2(0.08f, -0.25f) + new Vector2(MathF.Cos(MathF.PI * 0.72f), MathF.Sin(MathF.PI * 0.72f)) * 0.58f;
        float head = Polygon(p, [end + new Vector2(-0.5f, -0.12f), end + new Vector2(0.2f, 0.38f), end + new Vector2(0.22f, -0.42f)], 0.05f);
        return MathF.Min(MathF.Min(arc, tail), head);
    }

    private static float Home(Vector2 p)
    {
        float roof = Polygon(p, [new(0, 0.9f), new(-0.92f, 0.05f), new(0.92f, 0.05f)], 0.08f);
        float body = Box(p - new Vector2(0, -0.42f), new Vector2(0.62f, 0.5f), 0.08f);
        // The door reaches down to -0.94, just below the body's bottom at -0.92, so the cut is
        // open at the floor.
        float door = Box(p - new Vector2(0, -0.62f), new Vector2(0.18f, 0.32f), 0.05f);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    private static float Music(Vector2 p)
    {
        float head1 = Ellipse(p - new Vector2(-0.48f, -0.58f), new Vector2(0.27f, 0.2f));
        float head2 = Ellipse(p - new Vector2(0.5f, -0.42f), new Vector2(0.27f, 0.2f));
        // Each stem stands 0.23 right of its head's centre, within the head's radius of 0.27, so
        // they merge.
        float stem1 = Segment(p, new(-0.25f, -0.55f), new(-0.25f, 0.62f), 0.07f);
        float stem2 = Segment(p, new(0.73f, -0.4f), new(0.73f, 0.78f), 0.07f);
        float beam = Polygon(p, [new(-0.32f, 0.5f), new(0.8f, 0.68f), new(0.8f, 0.9f), new(-0.32f, 0.72f)], 0f);
        return MathF.Min(MathF.Min(MathF.Min(head1, head2), MathF.Min(stem1, stem2)), beam);
    }

    /// <summary>A picture crossed out by a diagonal bar with a gap around it.</summary>
    private static float Struck(float shape, Vector2 p)
    {
        float bar = Segment(p, new(-0.8f, 0.8f), new(0.8f, -0.8f), 0.08f);
        float gap = Segment(p, new(-0.8f, 0.8f), new(0.8f, -0.8f), 0.18f);
        // The gap is cut before the bar is added, otherwise it would erase the bar. It leaves a
        // clear band 0.1 wide on each side.
        return MathF.Min(MathF.Max(shape, -gap), bar);
    }

    private static float Speaker(Vector2 p)
    {
        float box = Box(p - new Vector2(-0.62f, 0), new Vector2(0.2f, 0.26f), 0.05f);
        // The cone starts at -0.5, inside the box, which ends at -0.42, and at the same height.
        float cone = Polygon(p, [new(-0.5f, 0.26f), new(0.12f, 0.72f), new(0.12f, -0.72f), new(-0.5f, -0.26f)], 0.04f);
        return MathF.Min(box, cone);
    }

    private static float Gear(Vector2 p)
    {
        float r = p.Length();
        float a = MathF.Atan2(p.Y, p.X);
        // Eight teeth: the outline radius alternates between tooth and gap along the angle.
        float tooth = 0.5f + 0.5f * MathF.Cos(8 * a);
        // The outline radius is 0.66 in the gaps and 0.9 on the teeth; clamping the steepened wave
        // gives flat tops with sloping sides.
        float outer = 0.66f + 0.24f * MathF.Min(1f, MathF.Max(0f, (tooth - 0.35f) * 3f));
        // A radial difference, not a true distance. The factor leaves the outline in place but
        // widens its fade to about 1.25 pixels.
        float body = (r - outer) * 0.8f;
        return MathF.Max(body, -Circle(p, 0.28f));
    }
}
