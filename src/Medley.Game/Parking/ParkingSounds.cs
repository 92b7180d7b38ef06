namespace Medley.Game.Parking;

/// <summary>The parking stage's synthesised sounds, made once and shared.</summary>
internal static class ParkingSounds
{
    /// <summary>A short engine rev: a rising buzz that fades as the car gets going.</summary>
    public static AudioClip Engine => SoundSynth.Get("parking.engine", () =>
        SoundSynth.Mix(SoundSynth.Glide(70f, 150f, 0.7f, 0.35f, 2.5f, square: true), SoundSynth.Noise(0.7f, 0.08f, 3f, 0.8f, 11)));

    /// <summary>A bump: a low thud under a burst of noise.</summary>
    public static AudioClip Crash => SoundSynth.Get("parking.crash", () =>
        SoundSynth.Mix(SoundSynth.Glide(140f, 45f, 0.35f, 0.6f, 7f), SoundSynth.Noise(0.3f, 0.45f, 9f, 0.35f, 5)));

    /// <summary>The ferry's horn as it casts off.</summary>
    public static AudioClip Horn => SoundSynth.Get("parking.horn", () =>
        SoundSynth.Mix(SoundSynth.Glide(196f, 190f, 1.1f, 0.3f, 1.5f), SoundSynth.Glide(247f, 240f, 1.1f, 0.2f, 1.5f)));

    /// <summary>A short low double buzz: the car will not go that way.</summary>
    public static AudioClip Refuse => SoundSynth.Get("parking.refuse", () =>
        SoundSynth.Mix(SoundSynth.Glide(310f, 260f, 0.08f, 0.3f, 5f, square: true),
            [.. new float[(int)(0.1f * SoundSynth.Rate)], .. SoundSynth.Glide(260f, 210f, 0.1f, 0.3f, 5f, square: true)]));

    /// <summary>A light chime when a car passes the gate.</summary>
    public static AudioClip Gate => SoundSynth.Get("parking.gate", () => SoundSynth.Arpeggio([880f, 1175f], 0.07f, 0.25f));
}
