namespace Medley.Game.TubeSort;

/// <summary>
/// One tube sort level as stored in its file. Entries 4k to 4k + 3 of <see cref="bubbleTypes"/> fill tube k from the
/// bottom up; the last two tubes start empty. The member names and their order are the file format.
/// </summary>
public sealed class LevelData
{
    public int numStack { get; set; }

    public List<int> bubbleTypes { get; set; } = [];
}
