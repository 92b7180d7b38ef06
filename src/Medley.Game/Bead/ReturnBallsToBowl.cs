using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>
/// Sends its own object to the return point of the first bead that touches it, at 10 units per second, and leaves it
/// there.
/// </summary>
public sealed class ReturnBallsToBowl : Component, ICollisionEnterHandler
{
    public bool Isout;
    public GameObject controlegm = null!;
    public ControleGame_bead controlegmScript = null!;
    public Vector3 pos;

    protected override void Start()
    {
        controlegm = GameObject.FindWithTag(BeadNames.ControleGameTag)!;
        controlegmScript = controlegm.GetComponent<ControleGame_bead>()!;
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    /// <summary>Contact with a solid object.</summary>
    public void Touched(GameObject other)
    {
        if (Isout || !other.CompareTag(BeadNames.BeadTag) || other.GetComponent<Balls_bead>() is not { } bead) return;
        pos = controlegmScript.retunBalls(bead.BeadColor);
        Isout = true;
    }

    protected override void Update()
    {
        if (!Isout) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, pos, 10f * Time.DeltaTime);
    }
}
