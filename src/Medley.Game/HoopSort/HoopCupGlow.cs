namespace Medley.Game.HoopSort;

/// <summary>Lets a cup glow softly along its outline while it holds four of a kind, fading in and out.</summary>
public sealed class HoopCupGlow : Component
{
    public static readonly Color GlowColour = Color.FromHex("#ffd166");
    public const float Strength = 0.75f;

    private CupsManager? cup;
    private MeshRenderer? body;
    private float amount;

    /// <summary>Glows <paramref name="outline"/> while <paramref name="watched"/> is complete.</summary>
    internal void Watch(CupsManager watched, MeshRenderer outline)
    {
        cup = watched;
        body = outline;
    }

    protected override void Update()
    {
        if (cup is null || body is null) return;
        float target = cup.IsComplete ? Strength : 0f;
        amount += (target - amount) * (1f - MathF.Exp(-6f * Time.DeltaTime));
        body.Rim = GlowColour.WithAlpha(amount);
    }
}
