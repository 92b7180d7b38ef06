using Medley.Game.Stages;

namespace Medley.Game.Shell;

/// <summary>
/// Creates the current stage when the shell scene starts: a copy of its template, or, for an entry marked
/// <see cref="Tangle_detect"/>, the pre-placed entry switched on 0.1 s later.
/// </summary>
public sealed class ControleAllGames : Component
{
    public StageEntry[] levels = [];
    public int lvlnumber;

    /// <summary>The root of the stage created this load, or null.</summary>
    public GameObject? CurrentStage { get; private set; }

    /// <summary>Why no stage could be created (empty campaign, bad file), or null.</summary>
    public string? Problem { get; private set; }

    protected override void Start()
    {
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
        if (entry.Placed is { } placed && placed.GetComponent<Tangle_detect>() is not null)
        {
            StartRoutine(wait_());
        }
        else if (entry.Template is { } template)
        {
            try
            {
                CurrentStage = GameObject.Instantiate(template);
            }
            catch (StageFileException e)
            {
                Report(e.Message);
            }
        }
        GameObject.Runtime.Log.Info("level general :" + (i + 1));
    }

    private IEnumerator wait_()
    {
        yield return Wait.Seconds(0.1f);
        var placed = levels[lvlnumber].Placed!;
        try
        {
            placed.SetActive(true);
            CurrentStage = placed;
        }
        catch (StageFileException e)
        {
            placed.SetActive(false);
            Report(e.Message);
        }
    }

    /// <summary>Records a problem and shows it; the shell's next control still works.</summary>
    public void Report(string problem)
    {
        Problem = problem;
        GameObject.Runtime.Log.Error(problem);
        GameObject.FindObjectOfType<Manage_UI_General>()?.ShowProblem(problem);
    }

    /// <summary>Set by the scene builder when the campaign itself could not be read.</summary>
    internal void SetCampaignProblem(string problem) => Problem = problem;
}
