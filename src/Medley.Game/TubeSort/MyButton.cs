using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>A button that answers a press with the tap sound; an object without a button attaches nothing.</summary>
public class MyButton : Component
{
    public UIButton? button;

    protected override void Start()
    {
        button = GetComponent<UIButton>();
        button?.AddListener(OnButtonClick);
    }

    public virtual void OnButtonClick() => Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
}
