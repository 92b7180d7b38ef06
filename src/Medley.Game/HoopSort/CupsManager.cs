namespace Medley.Game.HoopSort;

/// <summary>
/// One cup. Every frame it asks its stage's board whether it holds four spheres of one colour, tags itself "Player"
/// when it does and "Cup" when not, and writes the stage's count of complete cups into the shared <see cref="Index"/>.
/// The stage manager joins it to the board when the stage starts; until then it counts as not complete.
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

    private GameManager_Sort_it? stage;
    private int place;

    /// <summary>Whether the board holds four spheres of one colour in this cup.</summary>
    public bool IsComplete => stage is not null && stage.Board.IsComplete(place);

    /// <summary>Makes this cup the one at <paramref name="index"/> of <paramref name="manager"/>'s board.</summary>
    internal void Join(GameManager_Sort_it manager, int index)
    {
        stage = manager;
        place = index;
        CupsCount = manager.Board.RequiredCompleteCups;
    }

    protected override void Start() => Index = 0;

    protected override void Update()
    {
        // A cup no board has joined is complete for no one.
        GameObject.Tag = IsComplete ? HoopNames.CompleteCup : HoopNames.Cup;
        if (stage is null) return;
        Index = stage.Board.CompleteCupCount;
        if (CupsCount == Index) LevelCompleted = true;
    }
}
