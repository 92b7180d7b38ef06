namespace Medley.Game.TubeSort;

/// <summary>
/// A checked generation request whose levels are dealt one step at a time, so that a screen can spread thousands of
/// deals over many frames, show how far it got and stop half way. All checking happened when the run was made:
/// every refusal is already in <see cref="Errors"/>, and only the deals remain.
/// </summary>
public sealed class GenerationRun
{
    private readonly LevelEditor editor;
    private readonly List<(GameMode Mode, int Level, int[] Bottles)> plan = [];
    private readonly List<GeneratedLevel> made = [];
    private readonly List<string> errors = [];

    internal GenerationRun(LevelEditor editor) => this.editor = editor;

    /// <summary>Levels to deal in all.</summary>
    public int Total => plan.Count;

    /// <summary>Levels dealt (or failed) so far.</summary>
    public int Done { get; private set; }

    public bool IsFinished => Done >= plan.Count;

    /// <summary>A request was refused before anything was dealt.</summary>
    public bool InputRejected { get; private set; }

    public IReadOnlyList<string> Errors => errors;

    /// <summary>What has been made and reported so far; the whole outcome once <see cref="IsFinished"/>.</summary>
    public GenerationResult Result => new([.. made], [.. errors], InputRejected);

    /// <summary>Deals the next planned level; false when there was none left.</summary>
    public bool Step()
    {
        if (IsFinished) return false;
        (GameMode mode, int level, int[] bottles) = plan[Done++];
        if (editor.Deal(mode, level, bottles, out string? error) is { } dealt)
            made.Add(dealt);
        else
            Report(error!);
        return true;
    }

    public GenerationResult RunToEnd()
    {
        while (Step()) { }
        return Result;
    }

    internal void Add(GameMode mode, int level, int[] bottles) => plan.Add((mode, level, bottles));

    internal void Refuse(string problem)
    {
        InputRejected = true;
        Report(problem);
    }

    private void Report(string error)
    {
        errors.Add(error);
        editor.Report(error);
    }
}
