namespace Medley.Game.Bead;

/// <summary>One row of the bead sound table.</summary>
public sealed class Sound_bead
{
    public string name = "";
    public float volume = 1f;
    public AudioClip? clip;
    public AudioSource? audio;
}

/// <summary>
/// The bead sound table. The first manager created lives across scene loads and gives every row an audio source; a
/// later copy removes itself and keeps nothing.
/// </summary>
public sealed class SoundManager_bead : Component
{
    [ThreadStatic] public static SoundManager_bead? instance;

    public Sound_bead[] sounds = [];

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        foreach (var row in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = row.clip;
            source.PlayOnAwake = false;
            source.Volume = row.volume;
            row.audio = source;
        }
    }

    /// <summary>Plays the first row named <paramref name="name"/>; an unknown name plays nothing.</summary>
    public void Play(string name)
    {
        foreach (var row in sounds)
        {
            if (row.name != name) continue;
            row.audio?.Play();
            return;
        }
    }

    /// <summary>The surviving manager, or null (a manager of an unloaded runtime counts as none).</summary>
    public static SoundManager_bead? Live => instance is { IsAlive: true } m ? m : null;

    /// <summary>The table the stages carry: synthesised clips, made once.</summary>
    public static Sound_bead[] DefaultTable() =>
    [
        new() { name = BeadNames.ClickSound, volume = 0.6f, clip = SoundSynth.Get("bead-click", () => SoundSynth.Glide(900f, 1300f, 0.07f, 0.5f, 9f)) },
        new() { name = BeadNames.WinSound, volume = 0.8f, clip = SoundSynth.Get("bead-win", () => SoundSynth.Arpeggio([523f, 659f, 784f, 1047f], 0.11f)) },
    ];
}
