/*
 * Turns a rope's two ends into the points where its joints start out. Lay first builds a polyline:
 * the given path, a sagging curve, or just the straight chord. It then measures that line and cuts
 * it at equal arc lengths, so the segment length Rope derives from the measured length matches the
 * cuts. Nothing is kept between calls.
 */
using System.Numerics;

namespace Medley.Engine.Physics;

/// <summary>Where a rope's joints start out: along a path, taut, or sagging under its ends to a given length.</summary>
internal static class RopeLayout
{
    private const int SagSamples = 64;

    /// <summary>
    /// <paramref name="segments"/> + 1 points at equal arc lengths from <paramref name="start"/> to <paramref name="end"/>;
    /// <paramref name="laidLength"/> is the length of the line they were taken from.
    /// </summary>
    internal static Vector3[] Lay(Vector3 start, Vector3 end, float length, IReadOnlyList<Vector3>? path, int segments, out float laidLength)
    {
        var line = new List<Vector3> { start };
        // A path wins over the length, which is then ignored. It needs only the points between the
        // ends, as both ends are added here.
        if (path is { Count: > 0 }) line.AddRange(path);
        else
        {
            float distance = Vector3.Distance(start, end);
            // A length at or barely above the distance leaves only the chord, so the rope is laid
            // taut.
            if (length > distance * 1.0001f) AddSag(line, start, end, length);
        }
        line.Add(end);
        laidLength = PolylineLength(line);
        if (laidLength < 1e-6f)
            throw new InvalidOperationException("A rope needs its two ends apart, or a path between them.");
        return Resample(line, segments + 1, laidLength);
    }

    /// <summary>A parabola hanging below the chord (sideways for a vertical chord), sagged until it is <paramref name="length"/> long.</summary>
    private static void AddSag(List<Vector3> line, Vector3 start, Vector3 end, float length)
    {
        var chord = end - start;
        // Removing the part of straight down that runs along the chord leaves a direction
        // perpendicular to it; for a vertical chord nothing is left, hence the sideways fallback.
        var down = -Vector3.UnitY - Vector3.Normalize(chord) * Vector3.Dot(-Vector3.UnitY, Vector3.Normalize(chord));
        down = down.LengthSquared() > 1e-6f ? Vector3.Normalize(down) : Vector3.UnitX;
        // Bisection works because the curve lengthens with its sag. A sag equal to the length is a
        // sure upper bound: going down and back up already takes twice that.
        float low = 0f, high = length;
        for (int i = 0; i < 40; i++)
        {
            float mid = (low + high) * 0.5f;
            if (SaggedLength(start, chord, down, mid) < length) low = mid;
            else high = mid;
        }
        float sag = (low + high) * 0.5f;
        // Only inner samples are added, since Lay supplies both ends.
        for (int i = 1; i < SagSamples; i++) line.Add(SagPoint(start, chord, down, sag, i / (float)SagSamples));
    }

    /// <summary>
    /// The factor 4 makes the depth at t = 0.5 exactly the sag, as 4 × 0.5 × 0.5 = 1.
    /// </summary>
    private static Vector3 SagPoint(Vector3 start, Vector3 chord, Vector3 down, float sag, float t) =>
        start + chord * t + down * (sag * 4f * t * (1f - t));

    /// <summary>
    /// Uses the same samples as AddSag, so the length searched for is the one Lay later measures.
    /// </summary>
    private static float SaggedLength(Vector3 start, Vector3 chord, Vector3 down, float sag)
    {
        float total = 0f;
        var previous = start;
        for (int i = 1; i <= SagSamples; i++)
        {
            var p = SagPoint(start, chord, down, sag, i / (float)SagSamples);
            total += Vector3.Distance(previous, p);
            previous = p;
        }
        return total;
    }

    private static float PolylineLength(List<Vector3> line)
    {
        float total = 0f;
        for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        return total;
    }

    private static Vector3[] Resample(List<Vector3> line, int count, float total)
    {
        var result = new Vector3[count];
        result[0] = line[0];
        result[^1] = line[^1];
        // Targets only grow, so seg and walked (the length before piece seg) carry over from point
        // to point. With pieces of 1 and 3 and three points, the middle target is 2: walked
        // becomes 1 and t is 1/3 of the second piece.
        int seg = 1;
        float walked = 0f;
        for (int k = 1; k < count - 1; k++)
        {
            float target = total * k / (count - 1);
            // Stopping at the last piece keeps rounding from running past the line's end.
            while (seg < line.Count - 1 && walked + Vector3.Distance(line[seg - 1], line[seg]) < target)
            {
                walked += Vector3.Distance(line[seg - 1], line[seg]);
                seg++;
            }
            float piece = Vector3.Distance(line[seg - 1], line[seg]);
            // Repeated points make a piece of no length, which must not be divided by.
            float t = piece > 1e-9f ? (target - walked) / piece : 0f;
            result[k] = Vector3.Lerp(line[seg - 1], line[seg], Math.Clamp(t, 0f, 1f));
        }
        return result;
    }
}
