namespace Medley.Game.Bead;

/// <summary>
/// The manager of the bead game's stand-alone flow: scene 0 is its loader, scenes 1 and up are one bead stage each.
/// It keeps the scene to play under "level", and R (a development key, only with development keys on) starts the
/// flow again from the first stage.
/// </summary>
public sealed class GameManager_bead : Component
{
    /// <summary>Build-list index of the first stage scene (0 is the loader).</summary>
    public const int FirstStageScene = 1;

    [ThreadStatic] public static GameManager_bead? instant;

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
        gameFirstTime();
    }

    protected override void Start()
    {
        if (instant != this) return;
        if (getlevel() == 0) setLevel(1);
        // A stored scene beyond the build list (the list got shorter) would leave the flow stuck in the loader.
        if (getlevel() < FirstStageScene || getlevel() >= GameObject.Runtime.Scenes.SceneCount) setLevel(FirstStageScene);
        GameObject.Runtime.Scenes.Load(getlevel());
    }

    protected override void Update()
    {
        if (instant != this || !GameObject.Runtime.DevKeys) return;
        if (GameObject.Runtime.Input.GetKeyDown(Key.R)) StartRoutine(initializeGame());
    }

    public void gameFirstTime()
    {
        if (Prefs.HasKey(BeadNames.FirstTimeKey)) return;
        Prefs.SetInt(BeadNames.LevelKey, 0);
        Prefs.SetInt(BeadNames.FirstTimeKey, 1);
    }

    public int getlevel() => Prefs.GetInt(BeadNames.LevelKey, 0);

    public void setLevel(int lv) => Prefs.SetInt(BeadNames.LevelKey, lv);

    public int getPlayerTryGame() => Prefs.GetInt(BeadNames.FirstTimeKey, 0);

    /// <summary>The R key: forget the first run, then start again from the first stage scene.</summary>
    public IEnumerator initializeGame()
    {
        Prefs.DeleteKey(BeadNames.FirstTimeKey);
        yield return Wait.Seconds(0.1f);
        gameFirstTime();
        setLevel(1);
        GameObject.Runtime.Scenes.Load(getlevel());
    }

    /// <summary>The surviving manager, or null.</summary>
    public static GameManager_bead? Live => instant is { IsAlive: true } m ? m : null;
}
