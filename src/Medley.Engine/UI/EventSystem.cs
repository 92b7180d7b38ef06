using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;

namespace Medley.Engine.UI;

/// <summary>
/// Routes the pointer each frame, before Update: modal overlays (interstitial, rating prompt) first, then UI
/// rectangles front to back, then 3D objects through a camera ray. Press, drag, release and click reach the handler
/// interfaces on the hit object or its nearest ancestor that has one.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private readonly List<Camera> cameras = [];
    private GameObject? pressed;
    private Canvas? pressedCanvas;
    private Vector2 pressPosition;
    private InputField? focused;

    internal EventSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Finds the object under a camera ray (set by the physics layer): object and hit point, or null.</summary>
    public Func<Ray, (GameObject Object, Vector3 Point)?>? WorldPicker { get; set; }

    public Dropdown? OpenDropdown { get; internal set; }
    public InputField? Focused => focused;
    public IReadOnlyList<Canvas> Canvases => canvases;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The object that took the current press, if any.</summary>
    public GameObject? Pressed => pressed;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Unregister(Camera c) => cameras.Remove(c);

    public void Focus(InputField? field)
    {
        if (focused is not null) focused.IsFocused = false;
        focused = field;
        if (field is not null) field.IsFocused = true;
    }

    /// <summary>Fits every canvas to the screen and runs layouts and scroll views; the renderer calls it too.</summary>
    public void PrepareUI()
    {
        canvases.RemoveAll(static c => !c.IsAlive);
        SortCanvases();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.Fit(runtime.ScreenWidth, runtime.ScreenHeight);
            Prepare(c.Transform);
        }
    }

    // Insertion sort in place: the list is short and nearly always sorted, and List.Sort with a comparison allocates.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static void Prepare(Transform t)
    {
        foreach (var comp in t.GameObject.Components)
        {
            if (comp is LayoutGroup lg && lg.IsActiveAndEnabled) lg.Apply();
            else if (comp is ScrollRect sr && sr.IsActiveAndEnabled) sr.Place();
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) Prepare(t.GetChild(i));
    }

    internal void Process()
    {
        var input = runtime.Input;
        runtime.Ads.Tick(runtime.Clock.UnscaledTime);
        PrepareUI();
        var (hover, hoverCanvas) = HitUI(input.PointerPosition);
        UpdateHover(hover);

        if (runtime.Ads.InterstitialShowing && input.GetKeyDown(Input.Key.Escape))
        {
            // The key belongs to the interstitial: a screen under it must not go back (or quit) as well.
            runtime.Ads.CloseInterstitial(runtime.Clock.UnscaledTime);
            input.ConsumeKeyDown(Input.Key.Escape);
        }
        if (input.PointerDown)
        {
            // A press on the interstitial is its own, even in the first second when it cannot close it yet.
            if (runtime.Ads.InterstitialShowing) { runtime.Ads.CloseInterstitial(runtime.Clock.UnscaledTime); input.PointerOverUI = true; return; }
            if (runtime.RatingPrompt.IsShowing) { runtime.RatingPrompt.Dismiss(); input.PointerOverUI = true; return; }
            PressDown(input.PointerPosition, hover, hoverCanvas);
        }
        else if (input.PointerHeld && pressed is not null && pressed.IsAlive && input.PointerDelta != Vector2.Zero)
        {
            var e = Event(pressed, pressedCanvas, input.PointerPosition, input.PointerDelta);
            Find<IDragHandler>(pressed)?.OnDrag(e);
        }

        if (input.PointerUp && pressed is not null)
        {
            var target = pressed;
            var canvas = pressedCanvas;
            pressed = null;
            pressedCanvas = null;
            if (target.IsAlive)
            {
                var e = Event(target, canvas, input.PointerPosition, input.PointerDelta);
                Find<IPointerUpHandler>(target)?.OnPointerUp(e);
                if (canvas is not null && hover is not null && IsSameOrChild(hover, target))
                    Find<IPointerClickHandler>(target)?.OnPointerClick(e);
            }
        }

        if (input.Wheel != 0 && hover is not null) Find<ScrollRect>(hover)?.OnWheel(input.Wheel);
        if (focused is not null && (!focused.IsAlive || !focused.GameObject.ActiveInHierarchy)) Focus(null);
        if (focused is not null && (input.TypedText.Length > 0 || input.GetKeyDown(Input.Key.Backspace) || input.GetKeyDown(Input.Key.Enter)))
            focused.Type(input.TypedText, input);
    }

    private void PressDown(Vector2 screen, GameObject? hit, Canvas? canvas)
    {
        if (OpenDropdown is { } open && (hit is null || Find<Dropdown>(hit) != open))
        {
            // A press outside an open list chooses from it when it lands on a row, and closes it otherwise.
            var c = open.GameObject.GetComponentInParent<Canvas>();
            int row = c is null ? -1 : open.OptionAt(c.ScreenToCanvas(screen, runtime.ScreenWidth, runtime.ScreenHeight));
            open.Choose(row);
            runtime.Input.PointerOverUI = true;
            return;
        }
        pressPosition = screen;
        if (hit is not null)
        {
            runtime.Input.PointerOverUI = true;
            pressed = hit;
            pressedCanvas = canvas;
            if (Find<InputField>(hit) is null) Focus(null);
            Find<IPointerDownHandler>(hit)?.OnPointerDown(Event(hit, canvas, screen, Vector2.Zero));
            return;
        }
        Focus(null);
        if (WorldPicker is null || Camera.Main is not { } cam) return;
        if (WorldPicker(cam.ScreenPointToRay(screen)) is not { } picked) return;
        pressed = picked.Object;
        pressedCanvas = null;
        var e = new PointerEventData { Position = screen, PressPosition = screen, Target = picked.Object, WorldPoint = picked.Point };
        Find<IPointerDownHandler>(picked.Object)?.OnPointerDown(e);
    }

    private PointerEventData Event(GameObject target, Canvas? canvas, Vector2 screen, Vector2 delta) => new()
    {
        Position = screen,
        Delta = delta,
        PressPosition = pressPosition,
        Target = target,
        CanvasPosition = canvas?.ScreenToCanvas(screen, runtime.ScreenWidth, runtime.ScreenHeight) ?? Vector2.Zero,
    };

    private void UpdateHover(GameObject? hover)
    {
        var hoveredButton = hover is null ? null : Find<UIButton>(hover);
        foreach (var c in canvases) ClearHover(c.Transform, hoveredButton);
    }

    private static void ClearHover(Transform t, UIButton? keep)
    {
        if (t.GameObject.GetComponent<UIButton>() is { } b) b.IsHovered = b == keep;
        for (int i = 0; i < t.ChildCount; i++) ClearHover(t.GetChild(i), keep);
    }

    /// <summary>The front-most UI element under a screen point, and its canvas.</summary>
    public (GameObject? Hit, Canvas? Canvas) HitUI(Vector2 screen)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var p = c.ScreenToCanvas(screen, runtime.ScreenWidth, runtime.ScreenHeight);
            GameObject? hit = null;
            HitIn(c.Transform, p, ref hit);
            if (hit is not null) return (hit, c);
        }
        return (null, null);
    }

    private static void HitIn(Transform t, Vector2 p, ref GameObject? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (t is RectTransform rt)
        {
            // Content of a scroll view only exists inside its viewport.
            if (go.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } && !rt.Contains(p)) return;
            if (IsTarget(go) && rt.Contains(p)) hit = go;
            if (go.GetComponent<Dropdown>() is { IsOpen: true } dd && dd.OptionAt(p) >= 0) hit = go;
        }
        for (int i = 0; i < t.ChildCount; i++) HitIn(t.GetChild(i), p, ref hit);
    }

    private static bool IsTarget(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (!c.Enabled) continue;
            if (c is Graphic { RaycastTarget: true } || c is UIButton || c is IPointerDownHandler) return true;
        }
        return false;
    }

    private static T? Find<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    private static bool IsSameOrChild(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
