namespace Medley.Game.Services;

/// <summary>The clips of the common sound and music players, made once from tones and noise.</summary>
public static class GameSounds
{
    /// <summary>A soft pop: a quick downward blip over a breath of noise.</summary>
    public static AudioClip Pop => SoundSynth.Get("sfx.bubble-pop", static () =>
        SoundSynth.Mix(SoundSynth.Glide(880f, 320f, 0.09f, 0.45f, 7f), SoundSynth.Noise(0.04f, 0.12f, 10f, 0.7f)));

    /// <summary>A short wooden click as a bubble settles.</summary>
    public static AudioClip Push => SoundSynth.Get("sfx.bubble-push", static () =>
        SoundSynth.Mix(SoundSynth.Glide(420f, 620f, 0.05f, 0.4f, 9f), SoundSynth.Noise(0.03f, 0.2f, 14f, 0.3f, seed: 3)));

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip Win => SoundSynth.Get("sfx.win", static () =>
        SoundSynth.Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f], 0.11f, 0.32f));

    public static AudioClip ButtonTick => SoundSynth.Get("sfx.button", static () => SoundSynth.Glide(1250f, 980f, 0.035f, 0.35f, 10f));

    public static AudioClip ButtonBack => SoundSynth.Get("sfx.button-back", static () => SoundSynth.Glide(760f, 520f, 0.06f, 0.35f, 8f));

    /// <summary>A gentle loop of broken chords (C, A minor, F, G) for the menus; it ends where it begins.</summary>
    public static AudioClip MenuTune => SoundSynth.Get("music.menu", static () =>
    {
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f, 329.63f],
            [220.00f, 261.63f, 329.63f, 261.63f],
            [174.61f, 220.00f, 261.63f, 220.00f],
            [196.00f, 246.94f, 293.66f, 246.94f],
        ];
        float[] notes = [.. chords.SelectMany(chord => chord.Concat(chord))];
        var tune = SoundSynth.Arpeggio(notes, 0.25f, 0.12f);
        // Cut at a whole number of steps so the loop keeps time.
        int length = (int)(notes.Length * 0.25f * SoundSynth.Rate);
        return tune.Length > length ? tune[..length] : tune;
    });

    public static AudioClip For(Sound.Kind kind) => kind switch
    {
        Sound.Kind.Win => Win,
        Sound.Kind.BubblePop => Pop,
        _ => Push,
    };

    public static AudioClip For(Sound.ButtonKind kind) => kind == Sound.ButtonKind.Back ? ButtonBack : ButtonTick;
}
