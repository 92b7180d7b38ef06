namespace Medley.Game.Shell;

/// <summary>
/// The persistent manager of the stage sequence. The first one created lives for the whole run; the copy that every
/// reloaded shell scene brings runs the first-run setup and removes itself. It owns the stage index in the
/// preference store and the development keys A (reset progress) and N (skip a stage).
/// </summary>
public sealed class Game_Manager_General : Component
{
    public const string LevelKey = "level_general";
    public const string FirstTimeKey = "firsttime_genaral";

    [ThreadStatic] public static Game_Manager_General? instant;

    /// <summary>The level list, copied from the scene's stage creator when the live manager starts.</summary>
    public StageEntry[] levels = [];

    /// <summary>Stage-finished flag kept for the hoop sort stages; the shell never reads or clears it.</summary>
    public bool game_end;

    private PrefsStore Prefs => GameObject.Runtime.Prefs;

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
    }

    protected override void Update()
    {
        if (instant != this) return;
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

    public void onstartfirsttime()
    {
        if (Prefs.HasKey(FirstTimeKey)) return;
        Prefs.SetInt(LevelKey, 0);
        Prefs.SetInt(FirstTimeKey, 0);
    }

    public void resetall()
    {
        Prefs.DeleteKey(FirstTimeKey);
        GameObject.Runtime.Scenes.ReloadCurrent();
    }

    /// <summary>The live manager, or null when none is alive (a reference into an unloaded scene counts as empty).</summary>
    public static Game_Manager_General? Live => instant is { IsAlive: true } m ? m : null;
}
