namespace Medley.Game.Rope;

/// <summary>What a ray of the rope stage hit: the object, the point and the distance along the ray.</summary>
public readonly record struct RopeHit(GameObject GameObject, Vector3 Point, float Distance)
{
    public string Tag => GameObject.Tag;
}

/// <summary>
/// The rays of the rope stage: taps through the camera and the look below a pin. Rope segments are never hit, so a
/// rope hanging in front of a pin or a socket does not swallow a tap.
/// </summary>
internal static class RopeRays
{
    public static bool Cast(Ray ray, float length, out RopeHit hit)
    {
        hit = default;
        float best = length;
        bool found = false;
        foreach (var box in GameObject.FindObjectsOfType<RopeBox>())
        {
            if (!box.IsActiveAndEnabled) continue;
            if (!box.Intersect(ray, out float d) || d > best) continue;
            best = d;
            hit = new RopeHit(box.GameObject, ray.GetPoint(d), d);
            found = true;
        }
        return found;
    }

    /// <summary>Straight down from just under the pin's own collider, so the pin never sees itself.</summary>
    public static bool Down(moveup pin, float length, out RopeHit hit)
    {
        var from = pin.Transform.Position + new Vector3(0f, RopeBuilder.PinBottom - 0.01f, 0f);
        return Cast(new Ray(from, -Vector3.UnitY), length, out hit);
    }
}

/// <summary>An axis-aligned box a ray can hit, centred at <see cref="Center"/> from its object's position.</summary>
public sealed class RopeBox : Component
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }

    public bool Intersect(Ray ray, out float distance)
    {
        var c = Transform.Position + Center;
        var min = c - Size / 2f;
        var max = c + Size / 2f;
        float t0 = 0f, t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) { distance = 0f; return false; }
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) { distance = 0f; return false; }
        }
        distance = t0;
        return true;
    }
}
