using System.Globalization;
using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>
/// The button of one level of the chosen mode, which level being its place among its siblings. Levels before the
/// unlocked one show as passed, the unlocked one as current, later ones locked: those neither take presses nor open.
/// </summary>
public sealed class LevelButton : Component
{
    public UIText numberText = null!;
    public UIButton button = null!;
    public UIImage image = null!;
    public GameObject levelText = null!;
    public GameObject lockedImage = null!;
    public int levelNumber;
    public ImageLook current;
    public ImageLook passed;
    public ImageLook locked;

    /// <summary>Badge shown on passed levels, when the template has one.</summary>
    public GameObject? PassedMark { get; internal set; }

    /// <summary>The unlocked level, read afresh at each use: another screen may have changed it.</summary>
    private static int Unlocked => Prefs.Progress(Prefs.GameMode);

    public bool IsLocked => Unlocked < levelNumber;

    protected override void Start()
    {
        levelNumber = Transform.SiblingIndex;
        GameObject.Name = "Level " + (levelNumber + 1).ToString(CultureInfo.InvariantCulture);
        numberText.Text = (levelNumber + 1).ToString(CultureInfo.InvariantCulture);
        int unlocked = Unlocked;
        levelText.SetActive(unlocked >= levelNumber);
        lockedImage.SetActive(unlocked < levelNumber);
        button.Interactable = unlocked >= levelNumber;
        PassedMark?.SetActive(levelNumber < unlocked);
        (levelNumber < unlocked ? passed : levelNumber == unlocked ? current : locked).ApplyTo(image);
    }

    public void OnClick()
    {
        Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);
        if (IsLocked) return;
        Prefs.Level = levelNumber;
        CUtils.LoadScene(Const.MAIN, useFader: true);
    }
}
