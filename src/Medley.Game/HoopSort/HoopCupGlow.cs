namespace Medley.Game.HoopSort;

/// <summary>Lets a cup glow softly along its outline while it holds four of a kind, fading in and out.</summary>
public sealed class HoopCupGlow : Component
{
    public static readonly Color GlowColour = Color.FromHex("#ffd166");
    public const float Strength = 0.75f;

    private MeshRenderer? body;
    private float amount;

    protected override void Start() => body = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (body is null) return;
        float target = GameObject.Tag == "Player" ? Strength : 0f;
        amount += (target - amount) * (1f - MathF.Exp(-6f * Time.DeltaTime));
        body.Rim = GlowColour.WithAlpha(amount);
    }
}
