#pragma warning disable CS8981 // the rope puzzle's components keep their lower-case contract names
using Medley.Game.Services;

namespace Medley.Game.Rope;

/// <summary>
/// Controls of a rope stage in the puzzle's own flow, where every stage is a scene of its own: next, back to the first
/// stage, restart, the help panel (closed by any press) and the privacy-policy page. It also shows that flow's win
/// panel, 2 s after the tangle watcher reports the win.
/// </summary>
public sealed class ui : Component
{
    [ThreadStatic] public static ui? Instance;

    /// <summary>The privacy-policy page; empty when this build has none.</summary>
    public string privacyPolicyUrl { get; internal set; } = "";

    public GameObject? helppanel;
    public GameObject? winpanel { get; internal set; }
    public UIText? toast { get; internal set; }

    /// <summary>The first live controls, or null (controls of an unloaded scene count as gone).</summary>
    public static ui? Live => Instance is { IsAlive: true } u ? u : null;

    protected override void Awake()
    {
        if (Live is null) Instance = this;
    }

    protected override void Update()
    {
        if (Input.PointerDown && helppanel is { IsAlive: true }) helppanel.SetActive(false);
    }

    private SceneManager Scenes => GameObject.Runtime.Scenes;

    /// <summary>The next stage's scene; after the last stage the flow starts again at the first.</summary>
    public void nextlevel()
    {
        int next = Scenes.ActiveScene.BuildIndex + 1;
        Scenes.Load(next < Scenes.SceneCount ? next : 1);
    }

    public void looplevel()
    {
        GameObject.Runtime.Prefs.SetInt(RopeNames.LevelKey, 1);
        Scenes.Load(1);
    }

    public void restart() => Scenes.Load(Scenes.ActiveScene.BuildIndex);

    public void helppanelon() => helppanel?.SetActive(true);

    public void closehelppanel() => helppanel?.SetActive(false);

    public void PrivacyPolicy() => Links.Open(GameObject.Runtime, privacyPolicyUrl, ShowToast);

    private void ShowToast(string message)
    {
        if (toast is null) return;
        toast.Text = message;
        toast.GameObject.SetActive(true);
        StartRoutine(HideToast());
    }

    private IEnumerator HideToast()
    {
        yield return Wait.Seconds(3f);
        toast?.GameObject.SetActive(false);
    }

    /// <summary>Shows the win panel 2 s after the win, as the shell's interface does.</summary>
    public void showwinpanel() => StartRoutine(WinPanelAfterPause());

    private IEnumerator WinPanelAfterPause()
    {
        yield return Wait.Seconds(2f);
        winpanel?.SetActive(true);
    }
}
