namespace Medley.Game.Ui;

/// <summary>
/// Places a camera so that a set of world points fits a rectangle of the screen, seen from a fixed pitch and yaw.
/// With the direction fixed, a point stays inside the rectangle's left and right edges exactly when the camera's
/// sideways offset lies in an interval that widens as the camera backs off; the nearest distance at which the
/// intervals of all points still meet has a closed form, per screen axis, so the fit is exact for every point and
/// as close as it can be.
/// </summary>
public static class CameraFraming
{
    /// <summary>Pixels kept between the outermost point and the edge of the area.</summary>
    public const float DefaultMargin = 6f;

    /// <summary>
    /// Aims <paramref name="camera"/> down at <paramref name="pitchDegrees"/> below the horizon, turned
    /// <paramref name="yawDegrees"/> about the vertical from looking along +z, and places it as close as it can be
    /// with the projection of every point inside <paramref name="area"/> less <paramref name="margin"/>, centred in
    /// it on the axis with room to spare. The field of view is kept; an orthographic camera gets its size instead.
    /// </summary>
    /// <returns>The depth, along the view, of the middle of the points' bounds.</returns>
    public static float Fit(Camera camera, IReadOnlyList<Vector3> points, ScreenArea area, float pitchDegrees, float yawDegrees = 0f, float margin = DefaultMargin)
    {
        var runtime = camera.GameObject.Runtime;
        int w = Math.Max(runtime.ScreenWidth, 1), h = Math.Max(runtime.ScreenHeight, 1);
        float pitch = pitchDegrees * MathUtil.Deg2Rad, yaw = yawDegrees * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        camera.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        if (points.Count == 0) return 0f;

        var inner = area.Inset(margin);
        if (inner.IsEmpty) inner = ScreenArea.Screen(w, h);
        var tr = camera.Transform;
        Vector3 right = tr.Right, up = tr.Up, ahead = tr.Forward;
        // Which way the screen's axes run along the camera's own: measured, so that no handedness is assumed.
        float sx = ScreenSign(camera, right, w, h, x: true), sy = ScreenSign(camera, up, w, h, x: false);

        // The area's edges as view slopes (normalised device units), in the camera's right/up sense.
        var (xLo, xHi) = Ordered(sx, 2f * inner.Left / w - 1f, 2f * inner.Right / w - 1f);
        var (yLo, yHi) = Ordered(sy, 1f - 2f * inner.Bottom / h, 1f - 2f * inner.Top / h);

        var basis = new Vector3[points.Count];
        var centre = Vector3.Zero;
        for (int i = 0; i < points.Count; i++)
        {
            basis[i] = new Vector3(Vector3.Dot(points[i], right), Vector3.Dot(points[i], up), Vector3.Dot(points[i], ahead));
            centre += points[i];
        }
        centre /= points.Count;

        float aspect = w / (float)h;
        float cx, cy, cz;
        if (camera.Orthographic)
        {
            var (uMin, uMax) = Span(basis, 0);
            var (vMin, vMax) = Span(basis, 1);
            var (dMin, _) = Span(basis, 2);
            float size = MathF.Max((uMax - uMin) / ((xHi - xLo) * aspect), (vMax - vMin) / (yHi - yLo));
            size = MathF.Max(size, 1e-3f);
            camera.OrthographicSize = size;
            cx = Middle(uMin - xLo * size * aspect, uMax - xHi * size * aspect);
            cy = Middle(vMin - yLo * size, vMax - yHi * size);
            cz = dMin - MathF.Max(10f, camera.NearClip * 4f);
        }
        else
        {
            float tanV = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f), tanH = tanV * aspect;
            var (dMin, _) = Span(basis, 2);
            cz = MathF.Min(Nearest(basis, 0, xLo, xHi, tanH), Nearest(basis, 1, yLo, yHi, tanV));
            // Every point stays in front of the near plane, with room to spare.
            cz = MathF.Min(cz, dMin - camera.NearClip * 2f);
            cx = Offset(basis, 0, xLo, xHi, tanH, cz);
            cy = Offset(basis, 1, yLo, yHi, tanV, cz);
        }
        tr.Position = right * cx + up * cy + ahead * cz;
        return Vector3.Dot(centre, ahead) - cz;
    }

    private static float ScreenSign(Camera camera, Vector3 axis, int w, int h, bool x)
    {
        var probe = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10f + axis);
        return x ? (probe.X >= w / 2f ? 1f : -1f) : (probe.Y <= h / 2f ? 1f : -1f);
    }

    private static (float, float) Ordered(float sign, float a, float b) => sign > 0 ? (a, b) : (-b, -a);

    private static float Middle(float a, float b) => (a + b) / 2f;

    private static (float Min, float Max) Span(Vector3[] basis, int axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in basis)
        {
            float v = p[axis];
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// The largest camera depth at which some offset keeps every point's slope within [lo, hi] on one axis:
    /// offset &gt;= p - hi·t·(d - z) and offset &lt;= p - lo·t·(d - z) must meet for all points at once.
    /// </summary>
    private static float Nearest(Vector3[] basis, int axis, float lo, float hi, float t)
    {
        float a = float.MaxValue, b = float.MinValue;
        foreach (var p in basis)
        {
            a = MathF.Min(a, p[axis] - lo * t * p.Z);
            b = MathF.Max(b, p[axis] - hi * t * p.Z);
        }
        return (a - b) / ((hi - lo) * t);
    }

    /// <summary>The middle of the offsets that keep every point inside on one axis at camera depth <paramref name="z"/>.</summary>
    private static float Offset(Vector3[] basis, int axis, float lo, float hi, float t, float z)
    {
        float low = float.MinValue, high = float.MaxValue;
        foreach (var p in basis)
        {
            low = MathF.Max(low, p[axis] - hi * t * (p.Z - z));
            high = MathF.Min(high, p[axis] - lo * t * (p.Z - z));
        }
        return Middle(low, high);
    }
}
