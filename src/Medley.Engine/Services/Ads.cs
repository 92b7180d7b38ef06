namespace Medley.Engine.Services;

public enum BannerPosition { Bottom, Top }
public enum BannerSize { SmartBanner, Standard }

/// <summary>
/// The advertisement points of the game. No network is involved: every call is recorded (tests read
/// <see cref="Calls"/>) and logged, and the window draws placeholders for what is showing.
/// </summary>
public sealed class Ads(Log log)
{
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;
    public bool IsInitialized { get; private set; }
    public bool BannerVisible { get; private set; }
    public BannerPosition BannerPosition { get; private set; }
    public int InterstitialCount { get; private set; }
    public int RewardedCount { get; private set; }

    /// <summary>Granted when the showing rewarded video closes.</summary>
    private Action? reward;

    /// <summary>True while a placeholder interstitial covers the game; the player closes it, or it closes itself.</summary>
    public bool InterstitialShowing { get; private set; }

    /// <summary>Game time at which the showing interstitial appeared.</summary>
    public float InterstitialShownAt { get; private set; }

    /// <summary>
    /// Seconds an interstitial is seen before a press or Escape may close it: a tap meant for the control the
    /// interstitial just covered must not close it unseen.
    /// </summary>
    public float InterstitialFirstSeconds { get; set; } = 1f;

    /// <summary>Game time at which the showing interstitial closes itself.</summary>
    public float InterstitialClosesAt { get; private set; }

    /// <summary>Seconds an interstitial stays up unless dismissed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    public void Initialize()
    {
        Record("initialize");
        IsInitialized = true;
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        Record($"banner {position} {size}");
        BannerVisible = true;
        BannerPosition = position;
    }

    /// <summary>Height in pixels of the banner strip on a window of the given size: the window draws it, stages keep clear of it.</summary>
    public static float BannerHeight(float screenWidth, float screenHeight) =>
        Math.Clamp(50f * MathF.Min(screenWidth / 540f, screenHeight / 960f), 36f, 90f);

    public void HideBanner()
    {
        Record("hide banner");
        BannerVisible = false;
    }

    /// <summary>Asks for an interstitial; nothing is reported back.</summary>
    public void ShowInterstitial(float now)
    {
        Record("interstitial");
        InterstitialCount++;
        InterstitialShowing = true;
        InterstitialShownAt = now;
        InterstitialClosesAt = now + InterstitialSeconds;
    }

    /// <summary>
    /// Asks for a rewarded video. Its placeholder covers the game as an interstitial does, and the reward is granted
    /// when it closes: with no real video there is nothing to watch to the end, so closing it early still pays.
    /// </summary>
    public void ShowRewarded(float now, Action onRewarded)
    {
        Record("rewarded");
        RewardedCount++;
        reward = onRewarded;
        InterstitialShowing = true;
        InterstitialShownAt = now;
        InterstitialClosesAt = now + InterstitialSeconds;
    }

    /// <summary>Closes the showing interstitial whatever its age (the game's own call, not the player's).</summary>
    public void DismissInterstitial() => Close();

    /// <summary>Whether the player may close the showing interstitial now.</summary>
    public bool CanCloseInterstitial(float now) => InterstitialShowing && now >= InterstitialShownAt + InterstitialFirstSeconds;

    /// <summary>The player's press or Escape on the interstitial: closes it once its first second is over.</summary>
    public bool CloseInterstitial(float now)
    {
        if (!CanCloseInterstitial(now)) return false;
        Close();
        return true;
    }

    /// <summary>Closes a showing interstitial once its time is up.</summary>
    public void Tick(float now)
    {
        if (InterstitialShowing && now >= InterstitialClosesAt) Close();
    }

    private void Close()
    {
        InterstitialShowing = false;
        var granted = reward;
        reward = null;
        granted?.Invoke();
    }

    private void Record(string call)
    {
        calls.Add(call);
        if (calls.Count > 1000) calls.RemoveRange(0, 500);
        log.Info($"ads: {call}");
    }
}

/// <summary>
/// The rating prompt: shown when its own conditions hold (enough custom events counted since the last prompt, and
/// not more than once per run), dismissed with "Not now". Calls are recorded for tests.
/// </summary>
public sealed class RatingPrompt(Log log)
{
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;
    public int EventCount { get; private set; }
    public bool IsShowing { get; private set; }
    public int TimesShown { get; private set; }

    /// <summary>Custom events needed before the prompt may appear.</summary>
    public int EventsBeforePrompt { get; set; } = 5;

    public void CountCustomEvent()
    {
        calls.Add("event");
        EventCount++;
    }

    /// <summary>Shows the prompt if its conditions are met; the caller is told nothing.</summary>
    public void ShowIfConditionsMet()
    {
        calls.Add("show");
        if (TimesShown > 0 || EventCount < EventsBeforePrompt) return;
        IsShowing = true;
        TimesShown++;
        log.Info("rating prompt shown");
    }

    public void Dismiss() => IsShowing = false;
}
