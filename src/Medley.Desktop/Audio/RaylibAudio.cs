/*
 * Turns AudioClip samples into Raylib sounds and tracks each running play by an integer handle.
 * Play fetches or loads the clip's ClipSounds, takes a Voice from it and records it under a new
 * handle, which Stop and SetVolume look up later. Update has to run regularly, because it restarts
 * loops and releases finished handles. Dispose unloads the sounds and closes the device.
 */
using Medley.Engine.Audio;
using Medley.Engine.Services;
using Raylib_cs;

namespace Medley.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device. Each clip becomes a 16-bit sound once; overlapping plays of the same clip use
/// aliases of it (up to <see cref="VoicesPerClip"/>, after which the oldest play is cut). Loops are replayed by
/// <see cref="Update"/> when they end. Without a device every call is accepted and nothing sounds.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// The count includes the source sound itself, so a clip has at most seven aliases.
    /// </summary>
    public const int VoicesPerClip = 8;

    /// <summary>
    /// Keyed by instance, not by content. A null value marks a clip that could not be loaded, so it
    /// is neither retried nor warned about again.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> playing = [];
    private readonly List<int> finished = [];
    private readonly Log log;
    /// <summary>
    /// Incremented before use, so handles start at 1 and 0 can mean that a voice has no play.
    /// </summary>
    private int nextHandle;
    private long playCounter;

    public RaylibAudio(Log log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) log.Warn("audio: no sound device could be opened; the game plays silently.");
    }

    public bool IsReady { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int handle = ++nextHandle;
        if (!IsReady || SoundsOf(clip) is not { } sounds) return handle;

        var voice = sounds.FreeVoice();
        // Happens when every voice of the clip is looping, since loops are not cut; the new play
        // is then silent.
        if (voice is null) return handle;
        // A reused voice may still carry its last handle. If handle 3 ended but Update has not
        // run, giving the voice to handle 9 must drop 3, or stopping 3 would find a voice that now
        // belongs to 9.
        if (voice.Handle != 0) playing.Remove(voice.Handle);
        voice.Handle = handle;
        voice.Loop = loop;
        voice.Order = ++playCounter;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        playing[handle] = voice;
        return handle;
    }

    public void Stop(int handle)
    {
        // Handles that are finished, replaced or were silent from the start are not in the map, so
        // stopping them does nothing.
        if (!playing.Remove(handle, out var voice) || voice.Handle != handle) return;
        Raylib.StopSound(voice.Sound);
        voice.Handle = 0;
        // FreeVoice passes over looping voices, so a flag left set would keep this one from being
        // reused.
        voice.Loop = false;
    }

    public void SetVolume(int handle, float volume)
    {
        if (playing.TryGetValue(handle, out var voice) && voice.Handle == handle)
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Restarts loops that reached their end and forgets finished plays; once per frame.</summary>
    public void Update()
    {
        if (!IsReady) return;
        finished.Clear();
        foreach (var (handle, voice) in playing)
        {
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
            else finished.Add(handle);
        }
        // Removal waits until the walk over the map is done.
        foreach (int handle in finished)
        {
            if (playing.Remove(handle, out var voice)) voice.Handle = 0;
        }
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        var sounds = Load(clip);
        clips[clip] = sounds;
        return sounds;
    }

    private unsafe ClipSounds? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = clip.Samples[i];
            // Full scale maps to 32767 either way: 0.5 becomes 16384, 1.7 is clamped to 32767, and
            // NaN or infinity becomes silence.
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
        Sound sound;
        // Pinning keeps the garbage collector from moving the array while native code reads it.
        fixed (short* p = pcm)
        {
            // The sound copies the samples, so the array may go once it is loaded.
            sound = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            });
        }
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warn($"audio: clip '{clip.Name}' could not be loaded; it stays silent.");
            return null;
        }
        return new ClipSounds(sound);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        // Sounds are released while the device is still open. Clearing IsReady afterwards makes a
        // second Dispose return at once and later plays silent.
        foreach (var sounds in clips.Values) sounds?.Unload();
        clips.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private sealed class Voice(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = isAlias;
        public int Handle { get; set; }
        public bool Loop { get; set; }
        public long Order { get; set; }
    }

    private sealed class ClipSounds(Sound source)
    {
        private readonly List<Voice> voices = [new Voice(source, isAlias: false)];

        /// <summary>A voice that is not sounding, a new alias, or else the one that started longest ago.</summary>
        public Voice? FreeVoice()
        {
            // A loop that has just ended is silent until Update restarts it, so the Loop check
            // keeps it from being taken in between.
            foreach (var v in voices)
                if (!v.Loop && !Raylib.IsSoundPlaying(v.Sound)) return v;
            if (voices.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(source);
                if (Raylib.IsSoundValid(alias))
                {
                    var v = new Voice(alias, isAlias: true);
                    voices.Add(v);
                    return v;
                }
            }
            Voice? oldest = null;
            // With start orders 5, 2 (looping) and 7, the voice with 5 is cut. If an alias failed
            // to load, this choice is reached with fewer than eight voices.
            foreach (var v in voices)
                if (!v.Loop && (oldest is null || v.Order < oldest.Order)) oldest = v;
            if (oldest is not null) Raylib.StopSound(oldest.Sound);
            return oldest;
        }

        public void Unload()
        {
            // Aliases share the source's sample data, so they go before the source is unloaded.
            foreach (var v in voices)
            {
                Raylib.StopSound(v.Sound);
                if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
            }
            Raylib.UnloadSound(source);
        }
    }
}
