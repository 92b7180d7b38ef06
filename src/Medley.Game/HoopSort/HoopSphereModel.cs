namespace Medley.Game.HoopSort;

/// <summary>
/// The visible ball under a sphere. It only ever moves itself, never the sphere: it glides up from where the sphere
/// was when the sphere is lifted, bobs gently while the sphere hovers, and settles back once the sphere is on a cup.
/// </summary>
public sealed class HoopSphereModel : Component
{
    public const float BobHeight = 0.05f;
    public const float BobPerSecond = 0.9f;

    // How quickly the ball closes on where it should be: about 95 % of the way in a quarter of a second.
    private const float Follow = 12f;

    /// <summary>Glow along the ball's outline while it hovers, so the lifted ball stands out.</summary>
    public static readonly Color HoverGlow = new(1f, 1f, 1f, 0.55f);

    private float offset;
    private MeshRenderer? ball;

    protected override void Start() => ball = GetComponent<MeshRenderer>();

    /// <summary>Starts the glide from <paramref name="fromOffset"/> below (negative) or above the sphere.</summary>
    public void Rise(float fromOffset)
    {
        offset = fromOffset;
        Transform.LocalPosition = new Vector3(0, offset, 0);
    }

    protected override void Update()
    {
        var sphere = Transform.Parent;
        bool hovering = sphere is not null && sphere.Parent?.GameObject.GetComponent<CupsManager>() is null;
        float target = hovering ? BobHeight * MathF.Sin(2f * MathF.PI * BobPerSecond * Time.TimeSinceStart) : 0f;
        offset += (target - offset) * (1f - MathF.Exp(-Follow * Time.DeltaTime));
        Transform.LocalPosition = new Vector3(0, offset, 0);
        if (ball is not null) ball.Rim = hovering ? HoverGlow : Color.Clear;
    }
}
