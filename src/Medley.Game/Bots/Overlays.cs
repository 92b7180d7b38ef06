using Medley.Game.Hosting;

namespace Medley.Game.Bots;

/// <summary>How the bots close an interstitial or the rating prompt: as a player would, with a press in the middle.</summary>
internal static class Overlays
{
    /// <summary>
    /// Presses away whatever covers the game. An interstitial takes presses only after its first second, so the bot
    /// waits for that first, as a player must.
    /// </summary>
    public static void Close(GameHost host)
    {
        var runtime = host.Runtime;
        for (int i = 0; i < 4 && (runtime.Ads.InterstitialShowing || runtime.RatingPrompt.IsShowing); i++)
        {
            host.RunUntil(() => !runtime.Ads.InterstitialShowing || runtime.Ads.CanCloseInterstitial(runtime.Clock.UnscaledTime),
                (int)MathF.Ceiling(runtime.Ads.InterstitialFirstSeconds * 60f) + 2);
            host.Script.Tap(new Vector2(runtime.ScreenWidth / 2f, runtime.ScreenHeight / 2f));
            host.Flush();
        }
    }
}
