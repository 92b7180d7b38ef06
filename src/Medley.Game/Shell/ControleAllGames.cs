using Medley.Game.Stages;

namespace Medley.Game.Shell;

/// <summary>
/// Creates the current stage when the shell scene starts: a copy of its template, or, for an entry marked
/// <see cref="Tangle_detect"/>, the pre-placed entry switched on 0.1 s later. A stage that fails, whether while it
/// is built or later while it plays, is taken away and explained on the problem panel; the rest of the game goes on.
/// </summary>
public sealed class ControleAllGames : Component
{
    public StageEntry[] levels = [];
    public int lvlnumber;

    /// <summary>The root of the stage created this load, or null.</summary>
    public GameObject? CurrentStage { get; private set; }

    /// <summary>Why no stage could be created (empty campaign, bad file), or null.</summary>
    public string? Problem { get; private set; }

    private Action<ComponentFault>? onFault;

    protected override void Start()
    {
        // From here on an exception in any component is this stage's failure, not the end of the game.
        onFault = StageFaulted;
        GameObject.Runtime.Faults.Faulted += onFault;

        var manager = Game_Manager_General.Live;
        if (levels.Length == 0)
        {
            Report(Problem ?? "The campaign has no stages yet.");
            return;
        }
        int i = manager?.getlevel() ?? 0;
        int clamped = Math.Clamp(i, 0, levels.Length - 1);
        if (clamped != i)
        {
            // A campaign that got shorter (or a hand-edited file) leaves the stored index outside the list.
            GameObject.Runtime.Log.Warn($"Stored stage index {i} is outside the campaign of {levels.Length} stages; playing stage {clamped + 1}.");
            manager?.setLevel(clamped);
            i = clamped;
        }
        lvlnumber = i;
        var entry = levels[i];
        if (entry.Stage.Problem is { } problem)
        {
            Report(problem);
        }
        else if (entry.Placed is { } placed && placed.GetComponent<Tangle_detect>() is not null)
        {
            StartRoutine(wait_());
        }
        else if (entry.Template is { } template)
        {
            try
            {
                CurrentStage = GameObject.Instantiate(template);
            }
            catch (Exception e)
            {
                Report(BuildProblem(entry, e));
            }
        }
        GameObject.Runtime.Log.Info("level general :" + (i + 1));
    }

    protected override void OnDestroy()
    {
        if (onFault is not null) GameObject.Runtime.Faults.Faulted -= onFault;
    }

    private IEnumerator wait_()
    {
        yield return Wait.Seconds(0.1f);
        var entry = levels[lvlnumber];
        var placed = entry.Placed!;
        try
        {
            placed.SetActive(true);
            CurrentStage = placed;
        }
        catch (Exception e)
        {
            placed.SetActive(false);
            Report(BuildProblem(entry, e));
        }
    }

    /// <summary>Records a problem and shows it; the shell's skip and retry controls still work.</summary>
    public void Report(string problem)
    {
        Problem = problem;
        GameObject.Runtime.Log.Error(problem);
        GameObject.FindObjectOfType<Manage_UI_General>()?.ShowProblem(problem);
    }

    /// <summary>Set by the scene builder when the campaign itself could not be read.</summary>
    internal void SetCampaignProblem(string problem) => Problem = problem;

    private string BuildProblem(StageEntry entry, Exception e)
    {
        if (e is StageFileException) return e.Message;
        // Not the author's fault but ours: the player gets a plain sentence, the log gets the whole exception.
        GameObject.Runtime.Log.Error($"Building {entry} failed: {e}");
        return $"Stage {lvlnumber + 1} ({entry.Stage.Kind} {entry.Stage.Id}) could not be set up because of an error in the game. "
            + "SKIP goes on to the next stage. The details are in the log.";
    }

    private void StageFaulted(ComponentFault fault)
    {
        // The engine has logged the exception; the stage is stopped and taken away so it cannot fail again.
        if (CurrentStage is { IsAlive: true } stage)
        {
            if (levels[lvlnumber].Placed == stage) stage.SetActive(false);
            else GameObject.Destroy(stage);
        }
        CurrentStage = null;
        if (Problem is not null) return;
        var entry = levels.Length > 0 ? levels[lvlnumber] : null;
        string which = entry is null ? "The stage" : $"Stage {lvlnumber + 1} ({entry.Stage.Kind} {entry.Stage.Id})";
        Report($"{which} stopped because of an error in the game and was closed. SKIP goes on to the next stage; RETRY plays it again. The details are in the log.");
    }
}
