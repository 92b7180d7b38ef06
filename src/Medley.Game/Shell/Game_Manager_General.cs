namespace Medley.Game.Shell;

/// <summary>
/// The persistent manager of the stage sequence. The first one created lives for the whole run; the copy that every
/// reloaded shell scene brings runs the first-run setup and removes itself. It owns the stage index in the
/// preference store, the furthest stage reached, and the development keys A (reset progress) and N (skip a stage),
/// which act only when the game runs with development keys on.
/// </summary>
public sealed class Game_Manager_General : Component
{
    public const string LevelKey = "level_general";
    public const string FirstTimeKey = "firsttime_genaral";

    /// <summary>
    /// The stage after the furthest one won. It is written the moment a win is reported, so a win is kept even when
    /// the player retries or quits before pressing next; the next start of the game begins there.
    /// </summary>
    public const string FurthestKey = "level_furthest";

    [ThreadStatic] public static Game_Manager_General? instant;

    /// <summary>The level list, copied from the scene's stage creator when the live manager starts.</summary>
    public StageEntry[] levels = [];

    /// <summary>Stage-finished flag kept for the hoop sort stages; the shell never reads or clears it.</summary>
    public bool game_end;

    private PrefsStore Prefs => GameObject.Runtime.Prefs;

    private bool toldNotSaving;

    /// <summary>True the first time it is asked in a run: the player hears once that progress is not being saved.</summary>
    public bool TellNotSavingOnce()
    {
        if (toldNotSaving) return false;
        toldNotSaving = true;
        return true;
    }

    protected override void Awake()
    {
        if (instant is { IsAlive: true } && instant != this)
        {
            GameObject.Destroy(GameObject);
        }
        else
        {
            instant = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        onstartfirsttime();
    }

    protected override void Start()
    {
        if (instant != this) return;
        if (GameObject.FindObjectOfType<ControleAllGames>() is { } creator) levels = [.. creator.levels];
        ResumeAtFurthest();
    }

    /// <summary>
    /// At the first start of the game, moves the stage index up to the furthest stage reached when a win was never
    /// followed by next. Within a run the index is left alone, so a retry replays the same stage.
    /// </summary>
    private void ResumeAtFurthest()
    {
        if (levels.Length == 0) return;
        int furthest = Math.Min(Prefs.GetInt(FurthestKey, 0), levels.Length - 1);
        if (furthest > getlevel()) setLevel(furthest);
    }

    /// <summary>Remembers that the current stage was won: the furthest stage becomes the next one, and never goes down.</summary>
    public void RecordWin()
    {
        if (levels.Length == 0) return;
        int next = Math.Clamp(getlevel() + 1, 0, levels.Length - 1);
        if (next > Prefs.GetInt(FurthestKey, 0)) Prefs.SetInt(FurthestKey, next);
    }

    protected override void Update()
    {
        if (instant != this || !GameObject.Runtime.DevKeys) return;
        var input = GameObject.Runtime.Input;
        if (input.GetKeyDown(Key.A))
        {
            resetall();
            return;
        }
        if (input.GetKeyDown(Key.N))
        {
            GameObject.Runtime.RatingPrompt.CountCustomEvent();
            if (getlevel() + 1 < levels.Length)
            {
                setLevel(getlevel() + 1);
                GameObject.Runtime.Scenes.ReloadCurrent();
            }
        }
    }

    public int getlevel() => Prefs.GetInt(LevelKey, 0);

    public void setLevel(int lv) => Prefs.SetInt(LevelKey, lv);

    /// <summary>First-run setup. A stored index is kept even without the marker: a file that lost only the marker still holds the player's place.</summary>
    public void onstartfirsttime()
    {
        if (Prefs.HasKey(FirstTimeKey)) return;
        if (!Prefs.HasKey(LevelKey)) Prefs.SetInt(LevelKey, 0);
        Prefs.SetInt(FirstTimeKey, 0);
    }

    /// <summary>Progress reset: back to the first stage, the furthest stage forgotten, and the first-run setup run again.</summary>
    public void resetall()
    {
        Prefs.SetInt(LevelKey, 0);
        Prefs.SetInt(FurthestKey, 0);
        Prefs.DeleteKey(FirstTimeKey);
        GameObject.Runtime.Scenes.ReloadCurrent();
    }

    /// <summary>The live manager, or null when none is alive (a reference into an unloaded scene counts as empty).</summary>
    public static Game_Manager_General? Live => instant is { IsAlive: true } m ? m : null;
}
