using System.Diagnostics;
using System.Text;

namespace Medley.Game.TubeSort;

/// <summary>
/// The level maker's screen: the fields of a request (mode, level list, tube counts), a preset of several requests,
/// the solvable-only switch and the output folder. A press checks the request at once; the levels are then dealt a
/// slice per frame, with a progress bar and a cancel button, so the screen never stalls, and only a finished run is
/// written, all or nothing, below the output folder. What was written and every error show on screen and go to the log.
/// </summary>
public sealed class LevelEditorScreen : Component
{
    /// <summary>The most levels one request of this screen may ask for.</summary>
    public const int MaxLevelsPerRequest = 2000;

    /// <summary>Upper bound of levels dealt in one frame.</summary>
    public const int MaxLevelsPerFrame = 50;

    /// <summary>
    /// Time a frame may spend dealing. A deal of 18 tubes costs a thousand times one of 5, so a fixed count per frame
    /// would either crawl or stall; what is dealt never depends on it, only how many frames it takes.
    /// </summary>
    public const double DealMillisecondsPerFrame = 12;

    public static readonly string LimitText = $"At most {MaxLevelsPerRequest} levels per request";

    public InputField levelField = null!;
    public InputField numBottleField = null!;
    public InputField presetField = null!;
    public Dropdown gameModeDropdown = null!;
    internal UIToggle solvableToggle = null!;
    internal InputField outputField = null!;
    internal UIText resultText = null!;

    /// <summary>Shown while a run is being dealt: the bar, its caption and the cancel button.</summary>
    internal GameObject progressPanel = null!;
    internal UIImage progressBar = null!;
    internal UIText progressText = null!;

    /// <summary>The mode names in value order, as the drop-down lists them.</summary>
    public string[] modes = [];

    private LevelEditor? lastEditor;
    private GenerationRun? running;
    private string runFolder = "";
    private Routine? dealing;

    /// <summary>Level numbers of the last request.</summary>
    public IReadOnlyList<int> levels => lastEditor?.levels ?? [];

    /// <summary>Tube counts of the last request.</summary>
    public IReadOnlyList<int> numBottles => lastEditor?.numBottles ?? [];

    /// <summary>A run is being dealt; presses of the generate buttons wait for it to end.</summary>
    public bool IsGenerating => running is not null;

    /// <summary>Where levels go when no folder is typed: the user's data folder, never the levels that ship with the game.</summary>
    public static string DefaultOutputFolder => LevelWriter.DefaultFolder;

    protected override void Start()
    {
        modes = Enum.GetNames<GameMode>();
        gameModeDropdown.Options.Clear();
        gameModeDropdown.Options.AddRange(modes);
        if (outputField.Text.Trim().Length == 0) outputField.Text = DefaultOutputFolder;
        progressPanel.SetActive(false);
    }

    /// <summary>Deals the levels of the request in the fields, for the mode chosen in the drop-down.</summary>
    public void Generate()
    {
        if (IsGenerating) return;
        string mode = modes.Length > 0 ? modes[Math.Clamp(gameModeDropdown.Value, 0, modes.Length - 1)] : "";
        Begin(NewEditor().Begin(mode, levelField.Text, numBottleField.Text));
    }

    public void GeneratePreset()
    {
        if (IsGenerating) return;
        Begin(NewEditor().BeginPreset(presetField.Text));
    }

    /// <summary>Stops the run being dealt; nothing of it is written.</summary>
    public void Cancel()
    {
        if (running is not { } run) return;
        StopRoutine(dealing);
        running = null;
        progressPanel.SetActive(false);
        string text = $"Cancelled after {run.Done} of {run.Total} levels; nothing was written.";
        GameObject.Runtime.Log.Info(text);
        ShowText(text, isError: false);
    }

    private LevelEditor NewEditor()
    {
        var runtime = GameObject.Runtime;
        lastEditor = new LevelEditor(new Random(runtime.Random.Source.Next()), runtime.Log.Error, allowUnsolvable: !solvableToggle.IsOn,
            maxLevels: MaxLevelsPerRequest);
        return lastEditor;
    }

    private void Begin(GenerationRun run)
    {
        // The folder of the press, not of whatever is typed while the run deals.
        runFolder = outputField.Text.Trim().Length > 0 ? outputField.Text.Trim() : DefaultOutputFolder;
        running = run;
        if (!DealSlice(run))
        {
            Finish(run);
            return;
        }

        progressPanel.SetActive(true);
        ShowText("", isError: false);
        dealing = StartRoutine(Deal(run));
    }

    private IEnumerator Deal(GenerationRun run)
    {
        do yield return null;
        while (DealSlice(run));
        Finish(run);
    }

    /// <summary>Deals this frame's share of the run; true while levels remain.</summary>
    private bool DealSlice(GenerationRun run)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MaxLevelsPerFrame && run.Step(); i++)
        {
            if (watch.Elapsed.TotalMilliseconds >= DealMillisecondsPerFrame) break;
        }

        progressBar.FillAmount = run.Total == 0 ? 1f : (float)run.Done / run.Total;
        progressText.Text = $"Dealing {run.Done} of {run.Total} levels";
        return !run.IsFinished;
    }

    private void Finish(GenerationRun run)
    {
        running = null;
        progressPanel.SetActive(false);
        GenerationResult result = run.Result;
        var text = new StringBuilder();
        var errors = new List<string>(result.Errors);
        string folder = runFolder;
        if (result.Levels.Count > 0)
        {
            try
            {
                var paths = LevelWriter.Write(result.Levels, folder);
                text.Append("Wrote ").Append(paths.Count).Append(paths.Count == 1 ? " level to " : " levels to ").AppendLine(Path.GetFullPath(folder));
                foreach (string path in paths.Take(3)) text.AppendLine(Path.GetRelativePath(folder, path));
                if (paths.Count > 3) text.AppendLine($"... and {paths.Count - 3} more");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                string problem = $"Cannot write the levels below {folder}: {e.Message}. Nothing was written.";
                GameObject.Runtime.Log.Error(problem);
                errors.Add(problem);
            }
        }
        else if (errors.Count == 0)
        {
            text.AppendLine("Nothing to make.");
        }

        foreach (string error in errors) text.AppendLine(error);
        ShowText(text.ToString().TrimEnd(), errors.Count > 0);
    }

    private void ShowText(string text, bool isError)
    {
        resultText.Text = text;
        resultText.Color = isError ? Ui.Theme.AccentDark : Ui.Theme.Ink;
    }
}
