using Medley.Engine.Physics;

namespace Medley.Game.Bead;

/// <summary>
/// A bowl zone: counts the beads of its colour inside it, shows the count as a share of the beads of one colour, and
/// moves the stage counter (entries one second late, through the controller's win check; exits at once).
/// </summary>
public sealed class ColliderRightPlace : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public string colliderColor = "";
    public int countBalls;
    public UIText PercentageText = null!;
    /// <summary>The stage controller, handed over by the stage builder.</summary>
    public GameObject controlegm = null!;
    public ControleGame_bead controlegmScript = null!;

    // Which bowl of the stage this zone counts for; -1 until the stage paints it.
    private int bowl = -1;

    public void OnTriggerEnter(Collider other) => other.GameObject.GetComponent<Balls_bead>()?.TriggerEnter(GameObject);

    public void OnTriggerExit(Collider other) => other.GameObject.GetComponent<Balls_bead>()?.TriggerExit(GameObject);

    /// <summary>Makes this the zone of bowl <paramref name="index"/>, counting beads of <paramref name="colour"/>.</summary>
    internal void PaintAs(int index, string colour, UIText label)
    {
        bowl = index;
        colliderColor = colour;
        PercentageText = label;
    }

    public void IncreasePercentage()
    {
        countBalls += 1;
        Report();
        StartRoutine(controlegmScript.winChecker());
    }

    public void DecreasePercentage()
    {
        countBalls -= 1;
        Report();
        controlegmScript.decreaseAmoutProgrress();
    }

    // The badge shows what the stage's tally makes of this bowl's count.
    private void Report()
    {
        controlegmScript.ReportBowl(bowl, countBalls);
        PercentageText.Text = controlegmScript.Tally.PercentageOf(bowl);
    }

    /// <summary>
    /// Whether a sphere overlaps this zone's box by more than a hair. Zones stand upright, so the box is tested in the
    /// zone's own axes.
    /// </summary>
    public bool Overlaps(Vector3 centre, float radius)
    {
        if (GetComponent<BoxCollider>() is not { } box) return false;
        var local = Transform.InverseTransformPoint(centre) - box.Center;
        var half = box.Size / 2f;
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        float margin = radius - 0.01f;
        return margin > 0f && outside.LengthSquared() < margin * margin;
    }
}
