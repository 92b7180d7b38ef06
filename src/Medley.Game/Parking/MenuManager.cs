using Medley.Game.Services;

namespace Medley.Game.Parking;

/// <summary>
/// The parking puzzle's own menu screen: the stored stage number, a play control, and two web pages opened in the
/// system browser. A page this build has not got, or one no browser could open, is said in a toast; the menu goes on.
/// </summary>
public sealed class MenuManager : Component
{
    public string MoreGamesURL = "";
    public string RateUsURL = "";
    public UIText? LevelText;

    /// <summary>Shown for a moment when a page is not opened; handed over by the screen's builder.</summary>
    internal UIText? Toast { get; set; }

    private Routine? toastRoutine;

    protected override void Start()
    {
        if (LevelText is not null)
            LevelText.Text = "Current Level : " + (GameObject.Runtime.Prefs.GetInt(ParkingNames.LevelKey, 0) + 1);
        Toast?.GameObject.SetActive(false);
    }

    public void LoadGame() => GameObject.Runtime.Scenes.Load(ParkingApp.GameScene);

    public void MoreGames() => Open(MoreGamesURL);

    public void RateUs() => Open(RateUsURL);

    private void Open(string url) => Links.Open(GameObject.Runtime, url, ShowToast);

    private void ShowToast(string message)
    {
        if (Toast is null)
            return;
        Toast.Text = message;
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
