namespace Medley.Game.HoopSort;

/// <summary>
/// The sounds of the stage, made once: a soft clack when a sphere is put down, a low buzz when a full cup refuses it,
/// a jingle at the win.
/// </summary>
internal static class HoopSounds
{
    public static AudioClip Putting => SoundSynth.Get("hoop putting", () => SoundSynth.Mix(
        SoundSynth.Glide(720f, 540f, 0.12f, 0.42f, decay: 9f),
        SoundSynth.Noise(0.05f, 0.18f, decay: 22f, smoothing: 0.3f)));

    public static AudioClip Refused => SoundSynth.Get("hoop refused", () => SoundSynth.Mix(
        SoundSynth.Glide(240f, 180f, 0.16f, 0.3f, decay: 7f, square: true),
        SoundSynth.Noise(0.04f, 0.12f, decay: 30f, smoothing: 0.6f)));

    public static AudioClip Succeed => SoundSynth.Get("hoop succeed",
        () => SoundSynth.Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.35f));
}
