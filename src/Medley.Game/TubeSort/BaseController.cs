using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>
/// Base of the tube sort's screen controllers and of its stage controller: makes sure the persistent services exist,
/// sets the frame rate, and answers the buttons every screen may have (a tap sound, the store page, sharing).
/// </summary>
public abstract class BaseController : Component
{
    /// <summary>Template of the services object, created when none is alive yet.</summary>
    public Template? gameMaster;

    protected override void Awake()
    {
        if (GameMaster.Live is null && gameMaster is not null) GameObject.Instantiate(gameMaster);
        Time.TargetFrameRate = 60;
    }

    public void PlayButton() => Sound.Live?.PlayButton(Sound.ButtonKind.Default, 0.5f);

    /// <summary>Opens the game's store page in the system browser; without a page or a browser, a toast says so.</summary>
    public void OnRateClick() => Links.Open(GameObject.Runtime, GameConfig.StorePage, message => Toast.Show(message));

    /// <summary>
    /// A desktop has no share sheet to hand the game to, so sharing is the press's sound and a wait for the end of
    /// the frame, where a platform share call would go.
    /// </summary>
    public void OnShareClick()
    {
        PlayButton();
        StartRoutine(EndOfFrame());
    }

    private static IEnumerator EndOfFrame()
    {
        yield return null;
    }
}
