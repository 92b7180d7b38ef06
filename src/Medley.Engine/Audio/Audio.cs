using Medley.Engine.Core;

namespace Medley.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}

/// <summary>Plays clips; the window host plays them for real, headless hosts only record them.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a handle for <see cref="Stop"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int next;
    public List<string> Played { get; } = [];

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count > 1000) Played.RemoveRange(0, 500);
        Played.Add(clip.Name);
        return ++next;
    }

    public void Stop(int handle) { }
    public void SetVolume(int handle, float volume) { }
}

/// <summary>
/// A sound player on an object: a clip, a volume, looping, mute. <see cref="Play"/> restarts the clip;
/// <see cref="PlayOneShot"/> overlaps. Muted sources play nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private int handle;
    private float startedAt = -1f;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public int PlayCount { get; private set; }

    private IAudioBackend Backend => GameObject.Runtime.Audio;
    private float Now => GameObject.Runtime.Clock.UnscaledTime;

    public bool IsPlaying => startedAt >= 0 && Clip is not null && (Loop || Now - startedAt < Clip.Length);

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        PlayCount++;
        startedAt = Now;
        if (!Mute) handle = Backend.Play(Clip, Volume, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        PlayCount++;
        if (!Mute) Backend.Play(clip, Volume * volumeScale, false);
    }

    public void Stop()
    {
        if (handle != 0) Backend.Stop(handle);
        handle = 0;
        startedAt = -1f;
    }

    protected override void OnDestroy() => Stop();
}
