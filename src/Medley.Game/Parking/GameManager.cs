using Medley.Game.Ferry;
using Medley.Game.Shell;

namespace Medley.Game.Parking;

/// <summary>
/// The parking stage's referee: counts the cars still in play every frame and, the first frame none is left, sends
/// the ferry off and reports the win to the in-game interface one second later.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelKey = ParkingNames.LevelKey;

    public int TotalCars;
    public GameObject? WinUI;
    public GameObject? GameUI;
    public GameObject? Cam;
    public int CurrentLevel;
    public bool LevelCompleted;
    public bool isActive;

    private ManageFerry? ferry;

    /// <summary>The builder's reference to the stage's ferry, which the win sends off.</summary>
    internal void Attach(ManageFerry stageFerry) => ferry = stageFerry;

    protected override void Start()
    {
        var runtime = GameObject.Runtime;
        WinUI = GameObject.FindWithTag(ParkingNames.WinUI);
        GameUI = GameObject.FindWithTag(ParkingNames.InGame);
        Cam = Camera.Main?.GameObject;
        TotalCars = runtime.Scenes.CountWithTag(ParkingNames.Player);
        isActive = false;
        CurrentLevel = runtime.Prefs.GetInt(LevelKey, 0);
    }

    protected override void Update()
    {
        TotalCars = GameObject.Runtime.Scenes.CountWithTag(ParkingNames.Player);
        if (TotalCars != 0)
            return;
        LevelCompleted = true;
        if (!isActive)
            GameWin();
    }

    /// <summary>Starts the win, once: the ferry leaves now and the win panel is asked for a second later.</summary>
    public void GameWin()
    {
        isActive = true;
        // A referee the builder did not make finds the scene's ferry, as an authored stage expects.
        if ((ferry ?? GameObject.FindObjectOfType<ManageFerry>()) is { IsAlive: true } leaving && leaving.GetComponent<Animator>() is { } anim)
            anim.SetTrigger(FerryNames.LeaveTrigger);
        else
            GameObject.Runtime.Log.Warn("The parking stage has no ferry to send off; the win is reported all the same.");
        StartRoutine(win_panel());
    }

    public IEnumerator win_panel()
    {
        yield return Wait.Seconds(1f);
        if (GameObject.FindObjectOfType<Manage_UI_General>() is { } ui)
            ui.show_win_panel();
        else
            GameObject.Runtime.Log.Warn("No in-game interface to show the parking win on.");
    }

    public void LoadMenu() => GameObject.Runtime.Scenes.Load(ParkingApp.MenuScene);

    public void RetryLevel() => GameObject.Runtime.Scenes.Load(ParkingApp.GameScene);

    /// <summary>
    /// Stand-alone flow: stores the stage after the one played under "Level" and plays it. After the last stage the
    /// flow starts again at the first, so the next control always leads somewhere.
    /// </summary>
    public void NextLevel()
    {
        var runtime = GameObject.Runtime;
        int count = ParkingStageKind.ShippedIds().Count;
        int next = count == 0 ? 0 : (ParkingApp.StageIndex(CurrentLevel, count) + 1) % count;
        runtime.Prefs.SetInt(LevelKey, next);
        runtime.Scenes.Load(ParkingApp.GameScene);
    }
}
