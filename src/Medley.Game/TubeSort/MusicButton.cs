using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The music switch: its image shows <see cref="on"/> or <see cref="off"/>, and a press flips the music at once.</summary>
public sealed class MusicButton : Component
{
    public ImageLook on;
    public ImageLook off;

    /// <summary>The image that shows the state; the button's own image when not set.</summary>
    public UIImage? image;

    private bool IsOn => Music.Live?.IsEnabled ?? GameObject.Runtime.Prefs.GetInt(Music.EnabledKey, 1) == 1;

    protected override void Start()
    {
        image ??= GetComponent<UIImage>();
        Show();
    }

    public void OnClick()
    {
        Music.Live?.SetEnabled(!IsOn, update: true);
        Show();
    }

    private void Show()
    {
        if (image is not null) (IsOn ? on : off).ApplyTo(image);
    }
}
