using Medley.Game.Services;
using Timer = Medley.Game.Services.Timer;

namespace Medley.Game.TubeSort;

/// <summary>
/// The level screen of the chosen mode: one <see cref="LevelButton"/> per level in a scrolling grid, opened at the
/// first level not yet passed. The back key returns to the mode screen.
/// </summary>
public sealed class SelectLevelController : BaseController
{
    public Template levelButtonTemplate = null!;
    public ScrollRect scrollRect = null!;
    public UIText gameModeText = null!;

    protected override void Start()
    {
        var mode = Prefs.GameMode;
        gameModeText.Text = mode.ToString();
        int total = GameConfig.TotalLevels(mode);
        for (int i = 0; i < total; i++)
        {
            var button = GameObject.Instantiate(levelButtonTemplate, scrollRect.Content);
            button.Transform.LocalScale = Vector3.One;
        }
        // The grid places the buttons when the UI is next laid out, so the scroll waits a frame for their places.
        Timer.Schedule(this, 0f, () => CUtils.ShowChildInScrollView(scrollRect, Prefs.Progress(mode)));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) CUtils.LoadScene(Const.CATEGORY, useFader: true);
    }
}
