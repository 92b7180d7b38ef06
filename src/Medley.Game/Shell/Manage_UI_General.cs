namespace Medley.Game.Shell;

/// <summary>A stage controller whose undo the shell's return button calls.</summary>
public interface IUndoable
{
    void Undo();
}

/// <summary>
/// The in-game interface every stage plays inside: the "LEVEL n" caption, the optional progress bar and return
/// button, and the win panel with next and retry. Stages report their win here exactly once, through
/// <see cref="show_win_panel"/> or by starting <see cref="win_panel_wait"/>; the panel follows 2 s later.
/// </summary>
public sealed class Manage_UI_General : Component
{
    public UIText level_number = null!;
    public UIText win_level_number = null!;
    public GameObject win_panel = null!;
    public GameObject ingame_panel = null!;
    public UIImage progress_bar = null!;
    public GameObject button_return = null!;

    /// <summary>Panel that explains why a stage could not be created; it offers next and retry too.</summary>
    internal GameObject problem_panel = null!;
    internal UIText problem_text = null!;

    /// <summary>Shown when the player skips past the last stage: every stage has been played. Few loads ever show
    /// it, so it is built the first time it is needed rather than with every stage.</summary>
    internal GameObject? end_panel;
    internal Func<GameObject>? end_panel_builder;

    /// <summary>Number of win reports received this load (a second report is a stage's own fault, but it is shown).</summary>
    public int Reports { get; private set; }

    /// <summary>Shown once a run when the preference file could not be read or set aside, so nothing is saved.</summary>
    public const string NotSavingNotice = "Progress is not saved this time: the preference file could not be used.";

    /// <summary>Notice that progress is not being saved; shown for a few seconds at the first stage of the run.</summary>
    internal GameObject? save_notice;

    protected override void Start()
    {
        var runtime = GameObject.Runtime;
        if (save_notice is not null && runtime.Prefs.IsReadOnly && Game_Manager_General.Live?.TellNotSavingOnce() == true)
        {
            StartRoutine(ShowSaveNotice(save_notice));
        }
        runtime.RatingPrompt.ShowIfConditionsMet();
        int index = Game_Manager_General.Live?.getlevel() ?? 0;
        level_number.Text = "LEVEL " + (index + 1);
        win_level_number.Text = level_number.Text;
        win_panel.SetActive(false);
        runtime.Ads.Initialize();
        runtime.Ads.ShowBanner(BannerPosition.Bottom, BannerSize.SmartBanner);
    }

    private static IEnumerator ShowSaveNotice(GameObject notice)
    {
        notice.SetActive(true);
        yield return Wait.Seconds(6f);
        notice.SetActive(false);
    }

    public void show_win_panel() => StartRoutine(win_panel_wait());

    public IEnumerator win_panel_wait()
    {
        Reports++;
        // Stored at the report, not when the panel shows or next is pressed: a retry or quit in between keeps the win.
        Game_Manager_General.Live?.RecordWin();
        yield return Wait.Seconds(2f);
        ingame_panel.SetActive(false);
        win_panel.SetActive(true);
        GameObject.Runtime.Ads.ShowInterstitial(GameObject.Runtime.Clock.UnscaledTime);
    }

    public void hide_ingame_panel() => ingame_panel.SetActive(false);

    public void active_progress_bar() => progress_bar.Transform.Parent!.GameObject.SetActive(true);

    public void active_return_button() => button_return.SetActive(true);

    /// <summary>
    /// Shows on the return button how many undos the stage has left. The count is the button's first child, so a
    /// stage says what to show and never reaches into the button itself.
    /// </summary>
    public void ShowUndoCount(int count)
    {
        if (button_return.Transform.ChildCount > 0 && button_return.Transform.GetChild(0).GameObject.GetComponent<UIText>() is { } text)
            text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsWinPanelShown => win_panel.ActiveInHierarchy;

    public void BTN_Next()
    {
        GameObject.Runtime.RatingPrompt.CountCustomEvent();
        var manager = Game_Manager_General.Live;
        if (manager is null) return;
        if (manager.getlevel() + 1 < manager.levels.Length)
        {
            manager.setLevel(manager.getlevel() + 1);
            GameObject.Runtime.Scenes.ReloadCurrent();
        }
    }

    public void BTN_Retry()
    {
        GameObject.Runtime.Ads.ShowInterstitial(GameObject.Runtime.Clock.UnscaledTime);
        GameObject.Runtime.Scenes.ReloadCurrent();
    }

    public void BTN_Return() => GameObject.FindObjectOfType<IUndoable>()?.Undo();

    /// <summary>Shows that the stage could not be created, with the reason; skip and retry stay usable.</summary>
    public void ShowProblem(string problem)
    {
        problem_text.Text = problem;
        problem_panel.SetActive(true);
    }

    /// <summary>Skip on the problem panel: the next stage, or past the last one the end of the campaign.</summary>
    public void BTN_Skip()
    {
        var manager = Game_Manager_General.Live;
        // With no campaign at all there is nothing to skip to; the panel keeps saying why.
        if (manager is null || manager.levels.Length == 0) return;
        if (manager.getlevel() + 1 >= manager.levels.Length)
        {
            GameObject.Runtime.RatingPrompt.CountCustomEvent();
            end_panel ??= end_panel_builder?.Invoke();
            end_panel?.SetActive(true);
            return;
        }
        BTN_Next();
    }

    /// <summary>Play again from the end panel: back to the first stage.</summary>
    public void BTN_PlayAgain()
    {
        if (Game_Manager_General.Live is not { } manager) return;
        manager.setLevel(0);
        GameObject.Runtime.Scenes.ReloadCurrent();
    }

    /// <summary>Close on the end panel: stay where the player is.</summary>
    public void BTN_CloseEnd() => end_panel?.SetActive(false);
}

/// <summary>Spins its own rectangle about its forward axis at <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate_image_win : Component
{
    public RectTransform rectTransform = null!;
    public float speed;

    protected override void Start() => rectTransform = GameObject.RectTransform!;

    protected override void Update()
    {
        if (speed == 0f) return;
        rectTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.DeltaTime * MathUtil.Deg2Rad);
    }
}
