namespace Medley.Game.Ferry;

/// <summary>
/// The highlight of a picked car. It lives on the car's <c>effect</c> object, so switching that object on or off is
/// switching the highlight: while it is active the car's body glows along its silhouette (the renderers' rim light)
/// and a glowing pad under the car, the effect object's own mesh, shows the pick even where rim light is faint.
/// </summary>
public sealed class CarHighlight : Component
{
    public static readonly Color Glow = new(1f, 0.86f, 0.3f, 0.95f);

    /// <summary>The renderers that glow; the car's body parts.</summary>
    internal IReadOnlyList<MeshRenderer> Renderers { get; init; } = [];

    protected override void OnEnable() => SetRim(Glow);

    protected override void OnDisable() => SetRim(Color.Clear);

    private void SetRim(Color rim)
    {
        foreach (var renderer in Renderers)
        {
            if (renderer.IsAlive) renderer.Rim = rim;
        }
    }
}
