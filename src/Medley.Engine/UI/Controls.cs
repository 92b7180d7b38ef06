using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;

namespace Medley.Engine.UI;

/// <summary>
/// A pressable control. It clicks when the pointer goes down and comes up on it; its image shows hover and press.
/// A button that is not interactable ignores presses and is drawn dimmed.
/// </summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Action> onClick = [];

    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; private set; }

    /// <summary>Adds a listener to the click.</summary>
    public void AddListener(Action action) => onClick.Add(action);
    public void RemoveAllListeners() => onClick.Clear();

    public void OnPointerDown(PointerEventData e)
    {
        if (Interactable) IsPressed = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        if (!wasPressed || !Interactable || !IsAlive) return;
        if (GameObject.RectTransform is { } rt && !rt.Contains(e.CanvasPosition)) return;
        Click();
    }

    /// <summary>Runs the click listeners as a press would (keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!Interactable) return;
        ClickCount++;
        foreach (var a in onClick.ToArray()) a();
    }
}

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class UIToggle : Component, IPointerClickHandler
{
    public bool IsOn { get; set; }
    public event Action<bool>? ValueChanged;

    public void OnPointerClick(PointerEventData e) => Set(!IsOn);

    public void Set(bool on)
    {
        if (IsOn == on) return;
        IsOn = on;
        ValueChanged?.Invoke(on);
    }
}

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>
/// Lines up the active children along one axis with <see cref="Spacing"/> between them, centred on this rectangle.
/// Children keep their own sizes.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;
    public float Spacing { get; set; }
    /// <summary>Columns of a grid; 0 lays out one line.</summary>
    public int Columns { get; set; }
    public Vector2 CellSize { get; set; }
    public float Padding { get; set; }
    /// <summary>For a vertical list inside a scroll view: start at the top and grow this rectangle to fit.</summary>
    public bool FromTopAndFit { get; set; }

    /// <summary>Places the children; run before hit-testing and drawing.</summary>
    public void Apply()
    {
        var rt = (RectTransform)Transform;
        var kids = new List<RectTransform>();
        foreach (var c in rt.Children)
            if (c is RectTransform r && c.GameObject.ActiveSelf) kids.Add(r);
        if (kids.Count == 0) return;
        if (Columns > 0) { ApplyGrid(rt, kids); return; }

        float total = -Spacing;
        foreach (var k in kids) total += (Axis == LayoutAxis.Horizontal ? k.Size.X : k.Size.Y) + Spacing;
        // Fit first: children anchored inside this rectangle move with its size, so placing them before would be stale.
        if (FromTopAndFit && Axis == LayoutAxis.Vertical) FitHeight(rt, total + 2 * Padding);
        var (min, max) = rt.LocalRect;
        var centre = (min + max) / 2;
        float cursor = Axis == LayoutAxis.Horizontal ? centre.X - total / 2 : FromTopAndFit ? max.Y - Padding : centre.Y + total / 2;
        foreach (var k in kids)
        {
            var size = k.Size;
            var pivotOffset = (k.Pivot - new Vector2(0.5f, 0.5f)) * size;
            if (Axis == LayoutAxis.Horizontal)
            {
                k.LocalPosition = new Vector3(cursor + size.X / 2 + pivotOffset.X, centre.Y + pivotOffset.Y, 0);
                cursor += size.X + Spacing;
            }
            else
            {
                k.LocalPosition = new Vector3(centre.X + pivotOffset.X, cursor - size.Y / 2 + pivotOffset.Y, 0);
                cursor -= size.Y + Spacing;
            }
        }
    }

    private void ApplyGrid(RectTransform rt, List<RectTransform> kids)
    {
        int rows = (kids.Count + Columns - 1) / Columns;
        float width = Columns * CellSize.X + (Columns - 1) * Spacing;
        float height = rows * CellSize.Y + (rows - 1) * Spacing + 2 * Padding;
        if (FromTopAndFit) FitHeight(rt, height);
        var (min, max) = rt.LocalRect;
        float left = (min.X + max.X) / 2 - width / 2;
        float top = FromTopAndFit ? max.Y - Padding : (min.Y + max.Y) / 2 + (height - 2 * Padding) / 2;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var pivotOffset = (kids[i].Pivot - new Vector2(0.5f, 0.5f)) * kids[i].Size;
            kids[i].LocalPosition = new Vector3(
                left + col * (CellSize.X + Spacing) + CellSize.X / 2 + pivotOffset.X,
                top - row * (CellSize.Y + Spacing) - CellSize.Y / 2 + pivotOffset.Y, 0);
        }
    }

    private static void FitHeight(RectTransform rt, float height)
    {
        if (MathF.Abs(rt.Size.Y - height) > 0.01f) rt.Size = rt.Size with { Y = height };
    }
}

/// <summary>
/// A clipped view over a taller content rectangle, scrolled by dragging and by the wheel. The content's top edge sits
/// at the view's top when <see cref="Scroll"/> is 0.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IPointerDownHandler
{
    private float scroll;

    public RectTransform Content { get; set; } = null!;
    public RectTransform Viewport => (RectTransform)Transform;

    /// <summary>Distance scrolled from the top, in canvas units, clamped to the scroll range.</summary>
    public float Scroll
    {
        get => scroll;
        set { scroll = Math.Clamp(value, 0f, MaxScroll); Place(); }
    }

    public float MaxScroll => Content is null ? 0f : MathF.Max(0f, Content.Size.Y - Viewport.Size.Y);

    /// <summary>Wheel units to canvas units.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Canvas units a press may travel before it counts as a scroll rather than a press on an item.</summary>
    public float DragThreshold { get; set; } = 12f;

    public void OnPointerDown(PointerEventData e) { }

    /// <summary>
    /// The content follows the pointer: screen y grows downwards while the scroll grows upwards, so an upward drag
    /// moves the content up, towards the end of the list. Once a press has travelled past
    /// <see cref="DragThreshold"/> the button it began on lets go, so lifting the finger does not click it.
    /// </summary>
    public void OnDrag(PointerEventData e)
    {
        float scale = Math.Max(ScaleOfCanvas(), 1e-3f);
        Scroll -= e.Delta.Y / scale;
        if (e.Target is null || Vector2.Distance(e.Position, e.PressPosition) / scale < DragThreshold) return;
        for (var t = e.Target.Transform; t is not null && t != Transform; t = t.Parent)
            if (t.GameObject.GetComponent<UIButton>() is { } button) button.IsPressed = false;
    }

    public void OnWheel(float wheel) => Scroll -= wheel * WheelStep;

    /// <summary>Brings child <paramref name="index"/> of the content (clamped) to the middle of the view, as far as the range allows.</summary>
    public void ShowChild(int index)
    {
        if (Content is null || Content.ChildCount == 0) return;
        index = Math.Clamp(index, 0, Content.ChildCount - 1);
        var child = (RectTransform)Content.GetChild(index);
        var (_, cmax) = Content.LocalRect;
        float childFromTop = cmax.Y - child.LocalPosition.Y;
        Scroll = childFromTop - Viewport.Size.Y / 2;
    }

    /// <summary>Keeps the content pinned to the scroll position; run before drawing.</summary>
    public void Place()
    {
        if (Content is null) return;
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.AnchoredPosition = new Vector2(0, scroll);
    }

    private float ScaleOfCanvas() => GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
}

/// <summary>A one- or several-line text box; it takes typed text while focused (after a press on it).</summary>
public sealed class InputField : Component, IPointerDownHandler
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public bool MultiLine { get; set; }
    public bool IsFocused { get; internal set; }
    public int MaxLength { get; set; } = 2000;

    public void OnPointerDown(PointerEventData e) => GameObject.Runtime.Events.Focus(this);

    internal void Type(string typed, InputState input)
    {
        if (input.GetKeyDown(Key.Backspace) && Text.Length > 0) Text = Text[..^1];
        if (MultiLine && input.GetKeyDown(Key.Enter)) Text += "\n";
        foreach (char ch in typed)
            if (!char.IsControl(ch) && Text.Length < MaxLength) Text += ch;
    }
}

/// <summary>A drop-down: shows its value; a press opens the option list, a press on an option chooses it.</summary>
public sealed class Dropdown : Component, IPointerDownHandler
{
    public List<string> Options { get; } = [];
    public int Value { get; set; }
    public bool IsOpen { get; set; }
    public event Action<int>? ValueChanged;

    public string Caption => Value >= 0 && Value < Options.Count ? Options[Value] : "";

    /// <summary>Height of one option row in canvas units.</summary>
    public float RowHeight => ((RectTransform)Transform).Size.Y;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsOpen) { IsOpen = true; GameObject.Runtime.Events.OpenDropdown = this; return; }
        Choose(OptionAt(e.CanvasPosition));
    }

    /// <summary>Option under a canvas point of the open list, or -1.</summary>
    public int OptionAt(Vector2 canvasPoint)
    {
        var rt = (RectTransform)Transform;
        var (min, max) = rt.LocalRect;
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), rt.WorldToLocal);
        if (local.X < min.X || local.X > max.X) return -1;
        float below = min.Y - local.Y;
        if (below < 0) return -1;
        int i = (int)(below / RowHeight);
        return i < Options.Count ? i : -1;
    }

    public void Choose(int index)
    {
        IsOpen = false;
        if (GameObject.Runtime.Events.OpenDropdown == this) GameObject.Runtime.Events.OpenDropdown = null;
        if (index < 0 || index >= Options.Count || index == Value) return;
        Value = index;
        ValueChanged?.Invoke(index);
    }
}
