namespace Medley.Game.HoopSort;

/// <summary>
/// One cup. Every frame it judges itself complete (exactly four spheres of one colour), tags itself "Player" when it
/// is and "Cup" when not, and recounts the complete cups of the whole stage into the shared <see cref="Index"/>.
/// Each cup counts the tags as the cups before it in the frame left them, so the last cup to complete is seen by
/// every cup at the latest one frame later.
/// </summary>
public sealed class CupsManager : Component
{
    /// <summary>Complete cups of the running stage, recounted by every cup every frame.</summary>
    [ThreadStatic] public static int Index;

    /// <summary>Kept for authored cups; nothing reads it.</summary>
    public bool allow;

    /// <summary>Cups that must be complete to win: the spheres at the start, four to a cup, rounded down.</summary>
    public int CupsCount;

    public bool LevelCompleted;

    protected override void Start()
    {
        Index = 0;
        CupsCount = GameObject.Runtime.Scenes.CountWithTag("Sphere") / HoopBoard.Capacity;
    }

    protected override void Update()
    {
        Index = GameObject.Runtime.Scenes.CountWithTag("Player");
        GameObject.Tag = IsComplete(Transform) ? "Player" : "Cup";
        if (CupsCount == Index) LevelCompleted = true;
    }

    /// <summary>Four children whose materials are, neighbour by neighbour, of one colour (within float noise).</summary>
    public static bool IsComplete(Transform cup)
    {
        if (cup.ChildCount != HoopBoard.Capacity) return false;
        for (int i = 0; i + 1 < HoopBoard.Capacity; i++)
        {
            var a = ColourOf(cup.GetChild(i));
            var b = ColourOf(cup.GetChild(i + 1));
            if (a is null || b is null || !a.Value.ApproximatelyEquals(b.Value)) return false;
        }
        return true;
    }

    private static Color? ColourOf(Transform sphere) => sphere.GameObject.GetComponent<MeshRenderer>()?.Material?.Color;
}
