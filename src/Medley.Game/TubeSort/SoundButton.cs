using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The sound switch: its image shows <see cref="on"/> or <see cref="off"/>, and a press mutes or unmutes the sounds.</summary>
public sealed class SoundButton : Component
{
    public ImageLook on;
    public ImageLook off;

    /// <summary>The image that shows the state; the button's own image when not set.</summary>
    public UIImage? image;

    private bool IsOn => Sound.Live?.IsEnabled ?? GameObject.Runtime.Prefs.GetInt(Sound.EnabledKey, 1) == 1;

    protected override void Start()
    {
        image ??= GetComponent<UIImage>();
        Show();
    }

    public void OnClick()
    {
        Sound.Live?.SetEnabled(!IsOn);
        Show();
    }

    private void Show()
    {
        if (image is not null) (IsOn ? on : off).ApplyTo(image);
    }
}
