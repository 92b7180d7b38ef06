#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
using Medley.Game.Shell;

namespace Medley.Game.Rope;

/// <summary>
/// The tangle watcher, on the object named "ropedecider": the stage is won once 0.75 s of frame time have passed with
/// no rope touching another, counting only frames in which no pin is in the air. Any open contact restarts the full
/// wait; a pin in the air holds it where it stands.
/// </summary>
public sealed class decider : Component
{
    public const string LevelKey = RopeNames.LevelKey;

    public selecter? selecter;
    public Animator? deviceanimation;
    public bool lefted;
    public int intouch;
    public float timer;
    public float starttime;
    public GameObject? papereffect;
    public bool game_end;

    protected override void Start()
    {
        papereffect ??= GameObject.Find(RopeNames.PaperEffect);
        papereffect?.SetActive(false);
        lefted = false;
        intouch = 0;
        timer = 0.75f;
        starttime = 0.75f;
        selecter ??= GameObject.Find(RopeNames.Camera)?.GetComponent<selecter>();
        if (deviceanimation is not null) deviceanimation.Enabled = false;
    }

    /// <summary>A pin began to rise.</summary>
    public void lefteed() => lefted = true;

    /// <summary>A pin's descent ended (one flag for all pins: the first pin down clears it).</summary>
    public void dropeed() => lefted = false;

    public void stillincontact() => intouch += 1;

    public void onincontact() => intouch -= 1;

    protected override void Update()
    {
        if (game_end) return;
        if (intouch != 0)
        {
            timer = starttime;
            return;
        }
        if (lefted) return;
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        Win();
    }

    private void Win()
    {
        game_end = true;
        var runtime = GameObject.Runtime;
        if (GameObject.FindObjectOfType<Manage_UI_General>() is { } shell) shell.show_win_panel();
        else ui.Live?.showwinpanel();
        runtime.Prefs.SetInt(LevelKey, runtime.Scenes.ActiveScene.BuildIndex + 1);
        if (selecter is not null) Destroy(selecter);
        papereffect?.SetActive(true);
        if (deviceanimation is not null) deviceanimation.Enabled = true;
    }
}
