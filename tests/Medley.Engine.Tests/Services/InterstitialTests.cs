/*
 * Drives a whole runtime with scripted input to check who gets a press or Escape while an
 * interstitial is up. Each test shows the interstitial at the current unscaled time, runs some
 * frames, sends input and runs a few more so that it is handled. EscapeWatcher stands for the
 * screen underneath and counts the Escapes that reach it.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;

namespace Medley.Engine.Tests.Services;

/// <summary>The placeholder interstitial: it holds the first second, then a press or Escape closes it at once.</summary>
public class InterstitialTests
{
    /// <summary>Escape as a screen under the interstitial would read it.</summary>
    private sealed class EscapeWatcher : Component
    {
        public int Seen;

        protected override void Update()
        {
            // The full name is needed because a plain Input here means the namespace
            // Medley.Engine.Input, not the class in it.
            if (Medley.Engine.Input.Input.GetKeyDown(Key.Escape)) Seen++;
        }
    }

    public enum Close { Press, Escape }

    private static void Send(TestRuntime t, Close how)
    {
        if (how == Close.Press) t.Script.Tap(new Vector2(100, 100));
        else t.Script.Press(Key.Escape);
    }

    /// <summary>
    /// 55 and 62 frames lie on either side of the first second, and the three frames run after the
    /// input do not carry 55 across it. At 150 the interstitial is still short of closing by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(Close.Press, 10, true)]
    [InlineData(Close.Escape, 10, true)]
    [InlineData(Close.Press, 55, true)]
    [InlineData(Close.Press, 62, false)]
    [InlineData(Close.Escape, 62, false)]
    [InlineData(Close.Press, 150, false)]
    public void PressOrEscape_ClosesTheInterstitialOnlyAfterItsFirstSecond(Close how, int framesShown, bool stillShowing)
    {
        using var t = new TestRuntime();
        t.Runtime.Ads.ShowInterstitial(t.Runtime.Clock.UnscaledTime);
        t.Frames(framesShown);

        Send(t, how);
        t.Frames(3);

        Assert.Equal(stillShowing, t.Runtime.Ads.InterstitialShowing);
        // Nowhere near the three seconds after which it would close by itself.
        Assert.True(t.Runtime.Clock.UnscaledTime < t.Runtime.Ads.InterstitialClosesAt);
    }

    [Fact]
    public void PressInTheFirstSecond_IsTheInterstitialsOwn_AndALaterOneClosesIt()
    {
        using var t = new TestRuntime();
        t.Runtime.Ads.ShowInterstitial(t.Runtime.Clock.UnscaledTime);
        t.Script.Tap(new Vector2(100, 100));
        t.Frames(3);
        Assert.True(t.Runtime.Ads.InterstitialShowing);

        // With the three frames before, this passes the first second, so the ignored press neither
        // closes it late nor blocks the next one.
        t.Frames(60);
        t.Script.Tap(new Vector2(100, 100));
        t.Frames(3);
        Assert.False(t.Runtime.Ads.InterstitialShowing);
    }

    [Fact]
    public void EscapeOnTheInterstitial_IsNotSeenByTheScreenBelow_EscapeAfterwardsIs()
    {
        // Set while the runtime builds its scene, before the first frame runs.
        EscapeWatcher? watcher = null;
        using var t = new TestRuntime(_ => watcher = new GameObject("screen").AddComponent<EscapeWatcher>());
        t.Runtime.Ads.ShowInterstitial(t.Runtime.Clock.UnscaledTime);
        t.Frames(10);
        t.Script.Press(Key.Escape);
        t.Frames(70);
        t.Script.Press(Key.Escape);
        t.Frames(3);
        // The first Escape fell in the holding time and the second closed the interstitial. Both
        // are swallowed, including the one that closes it.
        Assert.Equal(0, watcher!.Seen);
        Assert.False(t.Runtime.Ads.InterstitialShowing);

        t.Script.Press(Key.Escape);
        t.Frames(3);
        Assert.Equal(1, watcher.Seen);
    }
}
