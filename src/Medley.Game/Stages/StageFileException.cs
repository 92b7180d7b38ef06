namespace Medley.Game.Stages;

/// <summary>
/// A content file (stage, level, campaign) that cannot be used. The message always names the file and what is wrong,
/// so the shell can show it and move on instead of failing.
/// </summary>
public sealed class StageFileException : Exception
{
    public StageFileException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        FilePath = path;
        Problem = problem;
    }

    public string FilePath { get; }
    public string Problem { get; }
}
