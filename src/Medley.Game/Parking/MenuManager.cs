namespace Medley.Game.Parking;

/// <summary>
/// The parking puzzle's own menu screen: the stored stage number, a play control, and two web pages opened in the
/// system browser. A page that cannot be opened is said in a toast and in the log; the menu goes on.
/// </summary>
public sealed class MenuManager : Component
{
    public string MoreGamesURL = "";
    public string RateUsURL = "";
    public UIText? LevelText;

    /// <summary>Shown for a moment when a page could not be opened.</summary>
    public UIText? Toast;

    private Routine? toastRoutine;

    protected override void Start()
    {
        if (LevelText is not null)
            LevelText.Text = "Current Level : " + (GameObject.Runtime.Prefs.GetInt(GameManager.LevelKey, 0) + 1);
        Toast?.GameObject.SetActive(false);
    }

    public void LoadGame() => GameObject.Runtime.Scenes.Load(ParkingApp.GameScene);

    public void MoreGames() => Open(MoreGamesURL);

    public void RateUs() => Open(RateUsURL);

    private void Open(string url)
    {
        if (GameObject.Runtime.Browser.Open(url, out var problem))
            return;
        string text = $"Could not open {url}: {problem}";
        GameObject.Runtime.Log.Warn(text);
        if (Toast is null)
            return;
        Toast.Text = "No browser could open the page";
        Toast.GameObject.SetActive(true);
        StopRoutine(toastRoutine);
        toastRoutine = StartRoutine(HideToast());
    }

    private IEnumerator HideToast()
    {
        yield return Wait.Seconds(2.5f);
        Toast?.GameObject.SetActive(false);
    }
}
