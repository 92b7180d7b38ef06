namespace Medley.Game.Ui;

/// <summary>A rectangle of the window in screen pixels, top-left origin, y growing downwards.</summary>
public readonly record struct ScreenArea(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;
    public float Height => Bottom - Top;
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static ScreenArea Screen(int width, int height) => new(0f, 0f, Math.Max(width, 1), Math.Max(height, 1));

    /// <summary>The area shrunk by <paramref name="by"/> pixels on every side (never past its own centre).</summary>
    public ScreenArea Inset(float by)
    {
        float x = MathF.Min(by, Width / 2f), y = MathF.Min(by, Height / 2f);
        return new(Left + x, Top + y, Right - x, Bottom - y);
    }

    public bool Contains(Vector2 point, float tolerance = 0f) =>
        point.X >= Left - tolerance && point.X <= Right + tolerance && point.Y >= Top - tolerance && point.Y <= Bottom + tolerance;
}
