namespace Medley.Game.Bead;

/// <summary>
/// A bowl zone: counts the beads of its colour inside it, shows the count as a share of the beads of one colour, and
/// moves the stage counter (entries one second late, through the controller's win check; exits at once).
/// </summary>
public sealed class ColliderRightPlace : Component
{
    public string colliderColor = "";
    public int countBalls;
    public Text3D PercentageText = null!;
    public GameObject controlegm = null!;
    public ControleGame_bead controlegmScript = null!;

    protected override void Start()
    {
        controlegm = GameObject.FindWithTag("controlegame")!;
        controlegmScript = controlegm.GetComponent<ControleGame_bead>()!;
    }

    public void IncreasePercentage()
    {
        countBalls += 1;
        PercentageText.Text = Percentage(countBalls, controlegmScript.ballsCount);
        StartRoutine(controlegmScript.winChecker());
    }

    public void DecreasePercentage()
    {
        countBalls -= 1;
        PercentageText.Text = Percentage(countBalls, controlegmScript.ballsCount);
        controlegmScript.decreaseAmoutProgrress();
    }

    /// <summary>The label of a bowl: the whole part of count / ballsCount x 100 in single precision, then "%".</summary>
    public static string Percentage(int count, int ballsCount)
    {
        float share = (float)count / ballsCount * 100f;
        return (int)share + "%";
    }
}
