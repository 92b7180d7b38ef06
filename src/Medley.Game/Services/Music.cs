namespace Medley.Game.Services;

/// <summary>The music player of the common services; its switch "music_enabled" is on (1) when never set.</summary>
public sealed class Music : Component
{
    public const string EnabledKey = "music_enabled";

    [ThreadStatic] public static Music? instance;

    private AudioSource source = null!;
    private AudioClip? current;

    public static Music? Live => instance is { IsAlive: true } music ? music : null;

    public bool IsEnabled => GameObject.Runtime.Prefs.GetInt(EnabledKey, 1) == 1;

    public bool IsPlaying => source.IsPlaying;

    protected override void Awake()
    {
        if (Live is null) instance = this;
        source = GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.5f;
    }

    /// <summary>Starts the menu tune, unless music is off or the tune is already playing.</summary>
    public void PlayMainMusic()
    {
        current = GameSounds.MenuTune;
        PlayCurrent();
    }

    /// <summary>Stores the switch; with <paramref name="update"/> the current music starts or stops at once.</summary>
    public void SetEnabled(bool on, bool update)
    {
        GameObject.Runtime.Prefs.SetInt(EnabledKey, on ? 1 : 0);
        if (!update) return;
        if (on) PlayCurrent();
        else source.Stop();
    }

    private void PlayCurrent()
    {
        if (!IsEnabled || current is null) return;
        if (source.IsPlaying && source.Clip == current) return;
        source.Clip = current;
        source.Play();
    }
}
