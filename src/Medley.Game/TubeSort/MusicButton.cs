using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The music switch; a press starts or stops the music at once.</summary>
public sealed class MusicButton : SwitchButton
{
    protected override bool IsOn => Music.Live?.IsEnabled ?? GameObject.Runtime.Prefs.GetInt(Music.EnabledKey, 1) == 1;

    protected override void Flip() => Music.Live?.SetEnabled(!IsOn, update: true);
}
