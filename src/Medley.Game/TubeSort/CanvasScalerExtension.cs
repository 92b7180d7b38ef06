namespace Medley.Game.TubeSort;

/// <summary>Blends the canvas between matching width and height by the screen's aspect, through an authored curve.</summary>
public sealed class CanvasScalerExtension : Component
{
    /// <summary>Match value (0 width, 1 height) for a screen height ÷ width; none leaves the scaler alone.</summary>
    public Func<float, float>? curve;
    public CanvasScaler scaler = null!;

    protected override void Start() => scaler = GetComponent<CanvasScaler>()!;

    protected override void Update()
    {
        if (curve is null) return;
        var runtime = GameObject.Runtime;
        scaler.MatchWidthOrHeight = curve(runtime.ScreenHeight / (float)Math.Max(runtime.ScreenWidth, 1));
    }
}
