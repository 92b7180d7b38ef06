namespace Medley.Game.HoopSort;

/// <summary>
/// The visible ball under a sphere. It only ever moves itself, never the sphere: it glides up from where the sphere
/// was when the sphere is lifted, bobs gently while the sphere hovers, shakes when a full cup refuses it, and settles
/// back once the sphere is on a cup.
/// </summary>
public sealed class HoopSphereModel : Component
{
    public const float BobHeight = 0.05f;
    public const float BobPerSecond = 0.9f;

    // How quickly the ball closes on where it should be: about 95 % of the way in a quarter of a second.
    private const float Follow = 12f;

    /// <summary>The side-to-side shake of a refused ball: how far, how often and for how long.</summary>
    public const float ShakeWidth = 0.09f;
    public const float ShakePerSecond = 11f;
    public const float ShakeSeconds = 0.35f;

    /// <summary>Glow along the ball's outline while it hovers, so the lifted ball stands out.</summary>
    public static readonly Color HoverGlow = new(1f, 1f, 1f, 0.55f);

    private float offset;
    private float shakeLeft;
    // Between a lift and the drop that ends it; the stage manager says when, so the ball need not ask where it is.
    private bool hovering;
    private MeshRenderer? ball;

    protected override void Start() => ball = GetComponent<MeshRenderer>();

    /// <summary>Starts the glide from <paramref name="fromOffset"/> below (negative) or above the sphere, which now hovers.</summary>
    public void Rise(float fromOffset)
    {
        hovering = true;
        offset = fromOffset;
        Transform.LocalPosition = new Vector3(0, offset, 0);
    }

    /// <summary>The sphere has been dropped on a cup: the ball stops bobbing and settles under it.</summary>
    public void Settle() => hovering = false;

    /// <summary>Shakes the ball from side to side for a moment: where it was sent has no room.</summary>
    public void Shake() => shakeLeft = ShakeSeconds;

    /// <summary>The ball's sideways offset of the shake now, dying away to nothing.</summary>
    public float ShakeOffset => shakeLeft <= 0f ? 0f
        : ShakeWidth * (shakeLeft / ShakeSeconds) * MathF.Sin(2f * MathF.PI * ShakePerSecond * (ShakeSeconds - shakeLeft));

    protected override void Update()
    {
        float target = hovering ? BobHeight * MathF.Sin(2f * MathF.PI * BobPerSecond * Time.TimeSinceStart) : 0f;
        offset += (target - offset) * (1f - MathF.Exp(-Follow * Time.DeltaTime));
        shakeLeft = MathF.Max(0f, shakeLeft - Time.DeltaTime);
        Transform.LocalPosition = new Vector3(ShakeOffset, offset, 0);
        if (ball is not null) ball.Rim = hovering ? HoverGlow : Color.Clear;
    }
}
