using System.Text;

namespace Medley.Game.TubeSort;

/// <summary>
/// The level maker's screen: the fields of a request (mode, level list, tube counts), a preset of several requests,
/// the solvable-only switch and the output folder. Each press deals the levels with <see cref="LevelEditor"/>, writes
/// them below the output folder, and shows what was written and every error, which also go to the log.
/// </summary>
public sealed class LevelEditorScreen : Component
{
    public InputField levelField = null!;
    public InputField numBottleField = null!;
    public InputField presetField = null!;
    public Dropdown gameModeDropdown = null!;
    public UIToggle solvableToggle = null!;
    public InputField outputField = null!;
    public UIText resultText = null!;

    /// <summary>The mode names in value order, as the drop-down lists them.</summary>
    public string[] modes = [];

    private LevelEditor? lastEditor;

    /// <summary>Level numbers of the last request.</summary>
    public IReadOnlyList<int> levels => lastEditor?.levels ?? [];

    /// <summary>Tube counts of the last request.</summary>
    public IReadOnlyList<int> numBottles => lastEditor?.numBottles ?? [];

    /// <summary>
    /// Where levels go when no folder is typed: below the user's data folder, so a press never overwrites the levels
    /// that ship with the game.
    /// </summary>
    public static string DefaultOutputFolder
    {
        get
        {
            string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (data.Length == 0) data = Path.GetTempPath();
            return Path.Combine(data, "medley", "tubesort");
        }
    }

    protected override void Start()
    {
        modes = Enum.GetNames<GameMode>();
        gameModeDropdown.Options.Clear();
        gameModeDropdown.Options.AddRange(modes);
        if (outputField.Text.Trim().Length == 0) outputField.Text = DefaultOutputFolder;
    }

    /// <summary>Deals the levels of the request in the fields, for the mode chosen in the drop-down.</summary>
    public void Generate()
    {
        string mode = modes.Length > 0 ? modes[Math.Clamp(gameModeDropdown.Value, 0, modes.Length - 1)] : "";
        Show(NewEditor().Generate(mode, levelField.Text, numBottleField.Text));
    }

    public void GeneratePreset() => Show(NewEditor().GeneratePreset(presetField.Text));

    private LevelEditor NewEditor()
    {
        var runtime = GameObject.Runtime;
        lastEditor = new LevelEditor(new Random(runtime.Random.Source.Next()), runtime.Log.Error, allowUnsolvable: !solvableToggle.IsOn);
        return lastEditor;
    }

    private void Show(GenerationResult result)
    {
        var text = new StringBuilder();
        var errors = new List<string>(result.Errors);
        string folder = outputField.Text.Trim().Length > 0 ? outputField.Text.Trim() : DefaultOutputFolder;
        if (result.Levels.Count > 0)
        {
            try
            {
                var paths = LevelEditor.Save(result.Levels, folder);
                text.Append("Wrote ").Append(paths.Count).Append(paths.Count == 1 ? " level to " : " levels to ").AppendLine(Path.GetFullPath(folder));
                foreach (string path in paths.Take(3)) text.AppendLine(Path.GetRelativePath(folder, path));
                if (paths.Count > 3) text.AppendLine($"... and {paths.Count - 3} more");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                string problem = $"Cannot write the levels below {folder}: {e.Message}";
                GameObject.Runtime.Log.Error(problem);
                errors.Add(problem);
            }
        }
        else if (errors.Count == 0)
        {
            text.AppendLine("Nothing to make.");
        }

        foreach (string error in errors) text.AppendLine(error);
        resultText.Text = text.ToString().TrimEnd();
        resultText.Color = errors.Count > 0 ? Ui.Theme.AccentDark : Ui.Theme.Ink;
    }
}
