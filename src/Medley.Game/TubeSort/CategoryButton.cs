using System.Globalization;
using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>
/// The button of one mode on the mode screen, which mode being its place among its siblings. It shows how many of
/// the mode's levels are passed, as "u/t" and as a bar, and a press opens the mode's level screen.
/// </summary>
public sealed class CategoryButton : Component
{
    public UIText progressText = null!;
    public UIImage progressImage = null!;
    public int index;

    public GameMode Mode => (GameMode)index;

    protected override void Start()
    {
        index = Transform.SiblingIndex;
        int total = GameConfig.TotalLevels(Mode);
        int passed = Prefs.Progress(Mode);
        progressText.Text = passed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        progressImage.FillAmount = total > 0 ? (float)passed / total : 0f;
    }

    public void OnClick()
    {
        Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
        Prefs.GameMode = Mode;
        CUtils.LoadScene(Const.LEVEL, useFader: true);
    }
}
