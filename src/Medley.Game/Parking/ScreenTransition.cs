namespace Medley.Game.Parking;

/// <summary>
/// A short entering transition on its own object: it swings up by <see cref="Swing"/> degrees about its local Z
/// axis, holds, and settles back, lighting <see cref="Lamp"/> meanwhile. The gate's arm uses it. Starting it
/// again while it plays begins it anew from wherever the object is.
/// </summary>
public sealed class ScreenTransition : Component
{
    private Quaternion rest;
    private Color lampRest;
    private Sequence? playing;

    public float Swing { get; init; } = 80f;
    public float Hold { get; init; } = 0.45f;

    /// <summary>Lit while the transition plays; may be null.</summary>
    public MeshRenderer? Lamp { get; internal set; }
    public Color LampGlow { get; init; } = Color.FromHex("#ffdd55");

    /// <summary>How many times the transition was started.</summary>
    public int Starts { get; private set; }

    public bool IsPlaying => playing is { IsActive: true };

    protected override void Awake() => rest = Transform.LocalRotation;

    public void StartEntering()
    {
        Starts++;
        var lampMaterial = Lamp?.Material;
        if (!IsPlaying && lampMaterial is not null)
            lampRest = lampMaterial.Emission;
        playing?.Kill();
        var raised = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Swing * MathUtil.Deg2Rad);
        if (lampMaterial is not null)
            lampMaterial.Emission = LampGlow;
        playing = GameObject.NewSequence();
        playing.Append(Transform.LocalRotateTo(raised, 0.18f).SetEase(Ease.OutQuad))
            .AppendInterval(Hold)
            .Append(Transform.LocalRotateTo(rest, 0.35f).SetEase(Ease.InOutSine))
            .AppendCallback(() =>
            {
                if (lampMaterial is not null)
                    lampMaterial.Emission = lampRest;
            });
    }
}
