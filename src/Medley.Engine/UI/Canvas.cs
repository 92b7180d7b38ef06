using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.UI;

/// <summary>
/// Root of a UI tree. Its rectangle covers the screen in canvas units; <see cref="ScaleFactor"/> pixels make one unit.
/// Canvases with a higher <see cref="SortOrder"/> are drawn later and take presses first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public float ScaleFactor { get; private set; } = 1f;
    public Vector2 Size { get; private set; }
    public RectTransform Rect => (RectTransform)Transform;

    protected override void Awake()
    {
        if (Transform is not RectTransform)
            throw new InvalidOperationException($"Canvas '{Name}' needs a UI object (created with ui: true).");
        Fit(GameObject.Runtime.ScreenWidth, GameObject.Runtime.ScreenHeight);
    }

    protected override void OnEnable() => GameObject.Runtime.Events.Register(this);
    protected override void OnDisable() => GameObject.Runtime.Events.Unregister(this);

    /// <summary>Recomputes scale and size for a screen; called before layout, hit-testing and drawing.</summary>
    public void Fit(int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(screenWidth, 1);
        screenHeight = Math.Max(screenHeight, 1);
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ScaleFor(screenWidth, screenHeight) ?? 1f;
        Size = new Vector2(screenWidth, screenHeight) / ScaleFactor;
        Rect.CanvasSize = Size;
        Rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Screen pixel (top-left origin) to canvas space (centre origin, +Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight) =>
        new((screen.X - screenWidth / 2f) / ScaleFactor, (screenHeight / 2f - screen.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight) =>
        new(screenWidth / 2f + canvas.X * ScaleFactor, screenHeight / 2f - canvas.Y * ScaleFactor);

    /// <summary>Screen position of the centre of a UI element of this canvas (bots press there).</summary>
    public Vector2 ScreenCenterOf(RectTransform rect) =>
        CanvasToScreen(rect.WorldCenter, GameObject.Runtime.ScreenWidth, GameObject.Runtime.ScreenHeight);
}

/// <summary>Scales a canvas with the screen from a reference resolution, matching width, height or a blend.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height; values between blend the two on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float logW = MathF.Log2(screenWidth / MathF.Max(ReferenceResolution.X, 1f));
        float logH = MathF.Log2(screenHeight / MathF.Max(ReferenceResolution.Y, 1f));
        return MathF.Pow(2f, MathUtil.Lerp(logW, logH, Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
    }
}
