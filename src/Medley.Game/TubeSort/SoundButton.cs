using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The sound switch ("sound_enabled"); a press mutes or unmutes the sound players at once.</summary>
public sealed class SoundButton : SwitchButton
{
    protected override bool IsOn => Sound.Live?.IsEnabled ?? GameObject.Runtime.Prefs.GetInt(Sound.EnabledKey, 1) == 1;

    protected override void Flip() => Sound.Live?.SetEnabled(!IsOn);
}
