/*
 * Follows a rewarded video from showing to closing and checks that its reward is paid once, at the
 * close, whether it is dismissed or times out.
 */
using Medley.Engine.Services;

namespace Medley.Engine.Tests.Services;

public class AdsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedVideo_CoversTheGame_AndPaysOnce_WhenItClosesEarlyOrRunsItsTime(bool closedEarly)
    {
        var ads = new Ads(new Log());
        int paid = 0;

        ads.ShowRewarded(10f, () => paid++);
        // Tick takes the current time and not a step, so this is halfway through a video that
        // began at 10.
        ads.Tick(10f + ads.InterstitialSeconds / 2f);
        Assert.True(ads.InterstitialShowing);
        Assert.Equal(0, paid);
        if (closedEarly) ads.DismissInterstitial();
        else ads.Tick(10f + ads.InterstitialSeconds);

        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, paid);
        // Neither a second dismissal nor closing an ordinary interstitial may pay the old reward
        // again.
        ads.DismissInterstitial();
        ads.ShowInterstitial(20f);
        ads.DismissInterstitial();
        Assert.Equal(1, paid);
        Assert.Equal(["rewarded", "interstitial"], ads.Calls);
        Assert.Equal((1, 1), (ads.RewardedCount, ads.InterstitialCount));
    }
}
