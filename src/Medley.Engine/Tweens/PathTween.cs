using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Tweens;

/// <summary>
/// Moves a transform along cubic Bézier segments at even speed. The path starts where the transform is when the tween
/// begins; <see cref="Points"/> holds, per segment, the end point followed by its two control points (near the start
/// of the segment, then near its end). Arc length is sampled <see cref="SamplesPerSegment"/> times per segment.
/// </summary>
public sealed class PathTween : Tween
{
    public const int SamplesPerSegment = 10;
    private readonly Transform target;
    private readonly bool local;
    private Vector3[] curve = [];
    private float[] lengths = [];

    public PathTween(Transform target, IReadOnlyList<Vector3> points, float duration, bool local)
    {
        if (points.Count == 0 || points.Count % 3 != 0)
            throw new ArgumentException("A cubic path needs groups of three points: end, control 1, control 2.", nameof(points));
        this.target = target;
        this.local = local;
        Points = points;
        Duration = duration;
        Owner = target.GameObject;
    }

    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>Point on the cubic from <paramref name="p0"/> to <paramref name="p3"/> with controls <paramref name="c1"/>, <paramref name="c2"/>.</summary>
    public static Vector3 Cubic(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p3;
    }

    protected override void Begin()
    {
        var start = local ? target.LocalPosition : target.Position;
        int segments = Points.Count / 3;
        curve = new Vector3[segments * SamplesPerSegment + 1];
        curve[0] = start;
        var p0 = start;
        for (int s = 0; s < segments; s++)
        {
            var end = Points[3 * s];
            var c1 = Points[3 * s + 1];
            var c2 = Points[3 * s + 2];
            for (int i = 1; i <= SamplesPerSegment; i++)
                curve[s * SamplesPerSegment + i] = Cubic(p0, c1, c2, end, i / (float)SamplesPerSegment);
            p0 = end;
        }
        lengths = new float[curve.Length];
        for (int i = 1; i < curve.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(curve[i - 1], curve[i]);
    }

    protected override void Apply(float t)
    {
        var p = PointAt(t);
        if (local) target.LocalPosition = p;
        else target.Position = p;
    }

    protected override float Distance() => lengths.Length == 0 ? 0f : lengths[^1];

    /// <summary>Point at fraction <paramref name="t"/> of the path's length.</summary>
    private Vector3 PointAt(float t)
    {
        float total = lengths[^1];
        if (total <= 0f || t >= 1f) return t >= 1f ? curve[^1] : curve[0];
        float want = t * total;
        int i = Array.BinarySearch(lengths, want);
        if (i >= 0) return curve[i];
        i = ~i;
        float seg = lengths[i] - lengths[i - 1];
        float f = seg <= 0f ? 0f : (want - lengths[i - 1]) / seg;
        return Vector3.Lerp(curve[i - 1], curve[i], f);
    }
}
