namespace Medley.Game.HoopSort;

/// <summary>
/// The controls of the hoop sort's stand-alone screens: next level, replay, and the sound switch kept under
/// "soundindex" (0 = on, 1 = off). Changing scene resets the shared complete-cup count.
/// </summary>
public sealed class MenusManager : Component
{
    /// <summary>Scene that <see cref="NextLevel"/> loads.</summary>
    public string nextLevel = "";
    /// <summary>The level caption of the screen; its builder writes it.</summary>
    public UIText? LevelText;

    /// <summary>Shown while the sound is on, and while it is off.</summary>
    public GameObject? TurnOn;
    public GameObject? TurnOff;

    /// <summary>The sound control itself, kept for authored menus; nothing reads it.</summary>
    public GameObject? SoundButton;

    /// <summary>Copies of "soundindex" and "showinter", read every frame.</summary>
    public int soundIndex;
    public int showadsIndex;

    /// <summary>Kept for authored menus; nothing reads it.</summary>
    [ThreadStatic] public static bool Loded;

    private PrefsStore Prefs => GameObject.Runtime.Prefs;

    protected override void Start()
    {
        soundIndex = Prefs.GetInt(HoopNames.SoundKey, 0);
        ApplySound();
    }

    protected override void Update()
    {
        soundIndex = Prefs.GetInt(HoopNames.SoundKey, 0);
        showadsIndex = Prefs.GetInt(HoopNames.ShowInterKey, 0);
        TurnOn?.SetActive(soundIndex != 1);
        TurnOff?.SetActive(soundIndex == 1);
    }

    public void NextLevel()
    {
        CupsManager.Index = 0;
        GameObject.Runtime.Scenes.Load(nextLevel);
        Prefs.SetString(HoopNames.LastLevelKey, nextLevel);
    }

    public void ReloadLevel()
    {
        CupsManager.Index = 0;
        GameObject.Runtime.Scenes.ReloadCurrent();
    }

    /// <summary>Bound to a control of the authored menu; skipping is not offered, so it does nothing.</summary>
    public void SkipLevel() { }

    /// <summary>Bound to a control of the authored menu; there is no store page to rate, so it does nothing.</summary>
    public void RateUs() { }

    /// <summary>Bound to a control of the authored menu; there is no catalogue to show, so it does nothing.</summary>
    public void MoreGames() { }

    public void Sound()
    {
        if (soundIndex == 1) soundIndex = 0;
        else if (soundIndex == 0) soundIndex = 1;
        else return;
        Prefs.SetInt(HoopNames.SoundKey, soundIndex);
        ApplySound();
    }

    // The switch would be a lie if the screen kept playing: every source of the scene follows it.
    private void ApplySound()
    {
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>()) source.Mute = soundIndex == 1;
    }
}
