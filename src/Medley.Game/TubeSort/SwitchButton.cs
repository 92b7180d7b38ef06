namespace Medley.Game.TubeSort;

/// <summary>An on/off button: its image shows <see cref="on"/> or <see cref="off"/>, and a press flips the switch.</summary>
public abstract class SwitchButton : Component
{
    public ImageLook on;
    public ImageLook off;

    /// <summary>The image that shows the state; the button's own image when not set.</summary>
    internal UIImage? image;

    protected abstract bool IsOn { get; }

    protected abstract void Flip();

    protected override void Start()
    {
        image ??= GetComponent<UIImage>();
        Show();
    }

    public void OnClick()
    {
        Flip();
        Show();
    }

    private void Show()
    {
        if (image is not null) (IsOn ? on : off).ApplyTo(image);
    }
}
