namespace Medley.Game.Bead;

/// <summary>
/// Keeps a bowl's percentage badge over a point of the bowl on screen. The badge is interface, drawn over the scene,
/// so a bowl behind never hides the number of the bowl in front.
/// </summary>
public sealed class BowlBadge : Component
{
    /// <summary>World point the badge sits on.</summary>
    public Vector3 Anchor { get; init; }

    private Canvas? canvas;
    private Camera? camera;

    protected override void Start() => canvas = GameObject.GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        // The camera is kept: looking it up every frame would cost an allocation per badge.
        if (camera is not { IsAlive: true }) camera = Camera.Main;
        if (canvas is null || camera is null) return;
        var runtime = GameObject.Runtime;
        var screen = camera.WorldToScreenPoint(Anchor);
        if (!(screen.Z > 0f)) return;
        var at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y), runtime.ScreenWidth, runtime.ScreenHeight);
        Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
    }
}
