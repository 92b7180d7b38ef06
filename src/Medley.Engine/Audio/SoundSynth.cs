using System.Collections.Concurrent;

namespace Medley.Engine.Audio;

/// <summary>
/// Short game sounds made from tones and noise with simple envelopes, cached by name so each is made once.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;
    private static readonly ConcurrentDictionary<string, AudioClip> Cache = new();

    public static AudioClip Get(string name, Func<float[]> make) => Cache.GetOrAdd(name, n => new AudioClip(n, make(), Rate));

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with a quick attack and exponential decay.</summary>
    public static float[] Glide(float fromHz, float toHz, float seconds, float volume = 0.5f, float decay = 6f, bool square = false)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * f / Rate;
            float wave = square ? MathF.Sign(MathF.Sin((float)phase)) * 0.5f : MathF.Sin((float)phase);
            float env = MathF.Min(1f, i / (0.005f * Rate)) * MathF.Exp(-decay * t);
            s[i] = wave * env * volume;
        }
        return s;
    }

    /// <summary>Filtered noise burst (bumps, crashes, whooshes).</summary>
    public static float[] Noise(float seconds, float volume = 0.5f, float decay = 8f, float smoothing = 0.5f, int seed = 7)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new System.Random(seed);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float white = (float)(rng.NextDouble() * 2 - 1);
            last = last * smoothing + white * (1 - smoothing);
            s[i] = last * MathF.Exp(-decay * t) * volume;
        }
        return s;
    }

    /// <summary>Notes played one after another (a jingle).</summary>
    public static float[] Arpeggio(float[] hz, float noteSeconds, float volume = 0.4f)
    {
        var parts = hz.Select(f => Glide(f, f, noteSeconds * 1.6f, volume, 4f)).ToArray();
        int step = (int)(noteSeconds * Rate);
        var s = new float[step * (hz.Length - 1) + parts[^1].Length];
        for (int k = 0; k < parts.Length; k++)
            for (int i = 0; i < parts[k].Length && k * step + i < s.Length; i++)
                s[k * step + i] += parts[k][i];
        return s;
    }

    /// <summary>Adds clips sample by sample.</summary>
    public static float[] Mix(params float[][] clips)
    {
        var s = new float[clips.Max(c => c.Length)];
        foreach (var c in clips)
            for (int i = 0; i < c.Length; i++) s[i] += c[i];
        return s;
    }
}
