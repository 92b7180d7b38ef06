using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle. Units are canvas units
/// (the reference pixels of the canvas), +Y up. <see cref="Transform.LocalPosition"/> of a UI element is the position
/// of its pivot relative to its parent's pivot, so tweens and layouts move elements the same way they move 3D objects.
/// </summary>
public sealed class RectTransform : Transform
{
    private float z;

    internal RectTransform(GameObject owner) : base(owner) { }

    /// <summary>Lower-left corner of the anchor region, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that <see cref="AnchoredPosition"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchor region (equal to the size when the anchors meet at one point).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Size set by the canvas for a root canvas rectangle.</summary>
    internal Vector2? CanvasSize { get; set; }

    public RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 Size
    {
        get
        {
            if (CanvasSize is { } cs) return cs;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
        set
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - parentSize * (AnchorMax - AnchorMin);
        }
    }

    /// <summary>This rectangle in its own space: the pivot is at (0, 0).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (CanvasSize is not null) return base.LocalPosition;
            var p = AnchorReference() + AnchoredPosition;
            return new Vector3(p, z);
        }
        set
        {
            if (CanvasSize is not null) { base.LocalPosition = value; return; }
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            z = value.Z;
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Places a fixed-size rectangle at an anchor point of the parent, offset by <paramref name="position"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The four corners in canvas space (the root canvas's pivot is the origin), counter-clockwise from bottom left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var (min, max) = LocalRect;
        var m = LocalToWorld;
        corners[0] = Flat(Vector3.Transform(new Vector3(min.X, min.Y, 0), m));
        corners[1] = Flat(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
        corners[2] = Flat(Vector3.Transform(new Vector3(max.X, max.Y, 0), m));
        corners[3] = Flat(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
    }

    /// <summary>Whether a point in canvas space lies inside this (possibly rotated) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), WorldToLocal);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Centre of the rectangle in canvas space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var (min, max) = LocalRect;
            return Flat(Vector3.Transform(new Vector3((min + max) / 2, 0), LocalToWorld));
        }
    }

    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } parent) return Vector2.Zero;
        var (pmin, pmax) = parent.LocalRect;
        var psize = pmax - pmin;
        var regionMin = pmin + psize * AnchorMin;
        var regionMax = pmin + psize * AnchorMax;
        return regionMin + (regionMax - regionMin) * Pivot;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
