/*
 * Drives a hosted shell frame by frame through the win sequence: the win report, the delayed
 * panel, the ad count and the panel's buttons, tapped by object name. The panel tests start from
 * show_win_panel and let simulated time run before touching the result. The last test leaves that
 * path and measures the rotating rays object directly.
 */
namespace Medley.Game.Tests.Shell;

public class WinReportTests
{
    [Fact]
    public void WinPanel_AppearsTwoSecondsAfterTheReport_NeverEarlier_WithOneInterstitial()
    {
        using var h = Shells.Host(2);
        h.Frames(2);
        var ui = h.Interface!;
        Assert.True(h.Runtime.Ads.BannerVisible);
        ui.show_win_panel();
        float reportedAt = h.SimulatedSeconds;
        h.RunUntil(() => ui.IsWinPanelShown, 600);
        // The lower bound forgives only float rounding, while the upper one allows one thirtieth
        // of a second because time moves in whole frames.
        Assert.InRange(h.SimulatedSeconds - reportedAt, 2f - 1e-3f, 2f + 1f / 30f);
        Assert.False(ui.ingame_panel.ActiveSelf);
        Assert.Equal(1, h.Runtime.Ads.InterstitialCount);
    }

    [Fact]
    public void RetryFromTheWinPanel_AsksForASecondInterstitial_AndKeepsTheIndex()
    {
        using var h = Shells.Host(2);
        h.Frames(2);
        h.Interface!.show_win_panel();
        // Running 2.1 seconds passes the two-second delay, so the buttons are there to tap.
        h.Seconds(2.1f);
        h.Runtime.Ads.DismissInterstitial();
        Assert.True(h.TapUI("BTN_Retry"));
        h.Flush(2);
        Assert.Equal(2, h.Runtime.Ads.InterstitialCount);
        Assert.Equal(0, h.StageIndex);
        Assert.False(h.WinPanelShown);
    }

    [Fact]
    public void NextButton_PressedThroughThePointer_AdvancesTheStage()
    {
        using var h = Shells.Host(2);
        h.Frames(2);
        h.Interface!.show_win_panel();
        h.Seconds(2.1f);
        h.Runtime.Ads.DismissInterstitial();
        Assert.True(h.TapUI("BTN_Next"));
        h.Flush(2);
        Assert.Equal(1, h.StageIndex);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-45f, -45f)]
    public void SpinningImage_TurnsBySpeedTimesTime(float speed, float expectedAfterOneSecond)
    {
        using var h = Shells.Host(1);
        h.Frames(1);
        var rays = h.Runtime.Scenes.AllObjects(true).First(o => o.Name == "Rays");
        rays.GetComponent<Medley.Game.Shell.Rotate_image_win>()!.speed = speed;
        rays.Transform.Parent!.GameObject.SetActive(true);
        // One frame runs after activation so that the starting angle is read from an object
        // already turning.
        h.Frames(1);
        var before = rays.Transform.LocalEulerAngles.Z;
        // Sixty frames stand for one second, so speed 90 must add about 90 degrees, compared after
        // rounding to whole degrees.
        h.Frames(60);
        float turned = rays.Transform.LocalEulerAngles.Z - before;
        Assert.Equal(expectedAfterOneSecond, turned, 0);
    }
}
