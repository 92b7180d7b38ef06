namespace Medley.Game.Services;

/// <summary>
/// The sound player of the common services: game sounds and button sounds on two players of their own, both muted
/// while the switch "sound_enabled" is off (it is on when never set).
/// </summary>
public sealed class Sound : Component
{
    public enum Kind { Win = 0, BubblePop = 1, BubblePush = 2 }

    public enum ButtonKind { Default = 0, Back = 1 }

    public const string EnabledKey = "sound_enabled";

    [ThreadStatic] public static Sound? instance;

    internal AudioSource Player { get; private set; } = null!;
    private AudioSource buttonPlayer = null!;

    /// <summary>The live player, or null (a player of a finished run counts as none).</summary>
    public static Sound? Live => instance is { IsAlive: true } sound ? sound : null;

    public bool IsEnabled => GameObject.Runtime.Prefs.GetInt(EnabledKey, 1) == 1;

    protected override void Awake()
    {
        if (Live is null) instance = this;
        Player = GameObject.AddComponent<AudioSource>();
        buttonPlayer = GameObject.AddComponent<AudioSource>();
        ApplySwitch();
    }

    /// <summary>Sets the player's volume, then plays the clip of <paramref name="kind"/> once.</summary>
    public void Play(Kind kind, float volume)
    {
        Player.Volume = volume;
        Player.PlayOneShot(GameSounds.For(kind));
    }

    public void PlayButton(ButtonKind kind, float volume)
    {
        buttonPlayer.Volume = volume;
        buttonPlayer.PlayOneShot(GameSounds.For(kind));
    }

    /// <summary>Stores the switch and mutes or unmutes both players at once.</summary>
    public void SetEnabled(bool on)
    {
        GameObject.Runtime.Prefs.SetInt(EnabledKey, on ? 1 : 0);
        ApplySwitch();
    }

    private void ApplySwitch()
    {
        bool mute = !IsEnabled;
        Player.Mute = mute;
        buttonPlayer.Mute = mute;
    }
}
