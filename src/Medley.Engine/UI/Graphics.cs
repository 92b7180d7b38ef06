using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.UI;

/// <summary>Something drawn in a UI rectangle. Raycast targets take presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform Rect => (RectTransform)Transform;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A tinted picture: a named sprite drawn by the backend (a rounded panel by default, or a symbol), optionally filled
/// only in part (progress bars).
/// </summary>
public sealed class UIImage : Graphic
{
    /// <summary>Sprite name: null for a (rounded) rectangle, else a built-in picture such as "circle", "star", "lock".</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for the plain rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Share of the image drawn, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Optional border drawn inside the edge.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Soft drop shadow under panels.</summary>
    public bool Shadow { get; set; }
}

public enum TextAlign { Center, Left, Right }

/// <summary>Anti-aliased text in a UI rectangle.</summary>
public sealed class UIText : Graphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Shrinks the font so the text fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;
}

/// <summary>Pointer events that reach UI elements and objects with colliders.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    /// <summary>Screen position where the current press went down.</summary>
    public Vector2 PressPosition { get; init; }
    /// <summary>Canvas-space position when the event came through a canvas.</summary>
    public Vector2 CanvasPosition { get; init; }
    public GameObject? Target { get; init; }
    /// <summary>World point hit by the camera ray, for presses on 3D objects.</summary>
    public Vector3 WorldPoint { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
