using System.Numerics;

namespace Medley.Desktop.UI;

/// <summary>
/// Where a UI rectangle lands on screen: its top-left corner and unit axes along its (possibly rotated or scaled)
/// top and left edges, with its size in pixels. Shapes are built in the rectangle's own pixel space and placed
/// through it.
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(Vector2 topLeft, Vector2 axisX, Vector2 axisY, float width, float height, float pixelsPerUnit)
    {
        TopLeft = topLeft;
        AxisX = axisX;
        AxisY = axisY;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Vector2 TopLeft { get; }
    public Vector2 AxisX { get; }
    public Vector2 AxisY { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Screen pixels per canvas unit along the rectangle's width (scale included).</summary>
    public float PixelsPerUnit { get; }

    public bool IsEmpty => Width < 0.01f || Height < 0.01f;

    public Vector2 Place(Vector2 local) => TopLeft + AxisX * local.X + AxisY * local.Y;

    public Vector2 Centre => Place(new Vector2(Width / 2f, Height / 2f));

    /// <summary>An upright frame, for overlays drawn straight in screen pixels.</summary>
    public static UiFrame Screen(float x, float y, float width, float height) =>
        new(new Vector2(x, y), Vector2.UnitX, Vector2.UnitY, width, height, 1f);

    /// <summary>
    /// The frame of a rectangle from its screen corners (bottom left, bottom right, top right, top left, as
    /// <c>GetWorldCorners</c> gives them) and its size in canvas units.
    /// </summary>
    public static UiFrame FromCorners(ReadOnlySpan<Vector2> screen, Vector2 canvasSize)
    {
        var tl = screen[3];
        var top = screen[2] - tl;
        var left = screen[0] - tl;
        float w = top.Length(), h = left.Length();
        var ax = w > 1e-6f ? top / w : Vector2.UnitX;
        var ay = h > 1e-6f ? left / h : Vector2.UnitY;
        float ppu = canvasSize.X > 1e-6f ? w / canvasSize.X : canvasSize.Y > 1e-6f ? h / canvasSize.Y : 1f;
        return new UiFrame(tl, ax, ay, w, h, ppu);
    }

    /// <summary>Screen bounds of the frame: left, top, right, bottom.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds()
    {
        Span<Vector2> c = [Place(Vector2.Zero), Place(new(Width, 0)), Place(new(Width, Height)), Place(new(0, Height))];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return (x0, y0, x1, y1);
    }
}
