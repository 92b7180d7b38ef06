/*
 * Checks how beads in bowls turn into percentages, progress and finally the win. Most tests call
 * the trigger methods directly instead of waiting for physics, which fixes the moment of each
 * entry and exit. A bowl's own count and badge change at once, while the stage counter takes in an
 * entry one second later and an exit immediately. The win follows from the stage counter, and the
 * report and the win panel follow from the win.
 */
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class BowlCountingTests
{
    /// <summary>
    /// The share is cut towards zero, not rounded: 2 of 3 is 66.67 and shows 66%, and 29 of 30 is
    /// 96.67 and shows 96%, so 100% does not appear early. A negative count is not clamped.
    /// </summary>
    [Theory]
    [InlineData(1, 25, "4%")]
    [InlineData(0, 25, "0%")]
    [InlineData(1, 3, "33%")]
    [InlineData(2, 3, "66%")]
    [InlineData(3, 3, "100%")]
    [InlineData(7, 25, "28%")]
    [InlineData(29, 30, "96%")]
    [InlineData(-1, 4, "-25%")]
    public void Percentage_IsTheTruncatedShareOfOneColour(int count, int balls, string label) =>
        Assert.Equal(label, BeadTally.Percentage(count, balls));

    [Fact]
    public void BeadEnteringAndLeavingItsBowl_RaisesAndLowersThatBowl_OthersAreIgnored()
    {
        // With 25 beads per colour, one bead is worth exactly 4%.
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 25));
        var c = BeadRigs.Controller(h);
        h.Seconds(1.2f);
        var red = BeadRigs.Beads(h).First(b => b.BeadColor == "Red");
        var redZone = BeadRigs.Zone(c, "Red");
        var blueZone = BeadRigs.Zone(c, "Blue");

        red.TriggerEnter(blueZone.GameObject);
        Assert.Equal(0, blueZone.countBalls);
        Assert.False(red.InRightBowl);

        red.TriggerEnter(redZone.GameObject);
        // The repeated entry is deliberate: a bead already marked as being in its bowl must not
        // raise the count a second time.
        red.TriggerEnter(redZone.GameObject);
        Assert.True(red.InRightBowl);
        Assert.Equal(1, redZone.countBalls);
        Assert.Equal("4%", redZone.PercentageText.Text);

        // Leaving a bowl of another colour must not clear the flag or lower any count, since the
        // bead still lies in its own bowl.
        red.TriggerExit(blueZone.GameObject);
        Assert.True(red.InRightBowl);
        red.TriggerExit(redZone.GameObject);
        Assert.False(red.InRightBowl);
        Assert.Equal(0, redZone.countBalls);
        Assert.Equal("0%", redZone.PercentageText.Text);
    }

    [Fact]
    public void EntriesCountOneSecondLate_ExitsAtOnce_AndTheProgressBarFollowsTheStageCounter()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 5));
        var c = BeadRigs.Controller(h);
        var zone = BeadRigs.Zone(c, "Red");
        var bar = h.Interface!.progress_bar;
        Assert.True(bar.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Same(bar, c.progressbar);

        // The zone is called without any bead, so only the delay and the stage counter are under
        // test. The stage has 2 x 5 = 10 beads, so two entries fill the bar to 0.2 and one to 0.1.
        zone.IncreasePercentage();
        zone.IncreasePercentage();
        h.Seconds(0.9f);
        Assert.Equal(0, c.countAllBallsInBowls);
        h.Seconds(0.2f);
        Assert.Equal(2, c.countAllBallsInBowls);
        Assert.Equal(0.2f, bar.FillAmount, 5);

        // No frame runs between this call and the checks, which shows that an exit has no delay.
        zone.DecreasePercentage();
        Assert.Equal(1, c.countAllBallsInBowls);
        Assert.Equal(0.1f, bar.FillAmount, 5);
    }

    [Fact]
    public void Win_ComesOneSecondAfterTheLastCountedEntry_StopsThePipe_AndHandsOverTwoSecondsLater()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 2));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);
        var ui = h.Interface!;
        var beads = BeadRigs.Beads(h);
        foreach (var b in beads.Skip(1)) b.TriggerEnter(BeadRigs.Zone(c, b.BeadColor).GameObject);
        // Lets the delayed entries of the other beads be counted, so that the win hangs on the
        // last bead alone.
        h.Seconds(1.5f);
        Assert.False(c.IsWon);

        beads[0].TriggerEnter(BeadRigs.Zone(c, beads[0].BeadColor).GameObject);
        float last = h.SimulatedSeconds;
        Assert.True(h.RunUntil(() => c.IsWon, 120));
        // The tolerance is about two frames of a sixtieth of a second.
        Assert.Equal(1f, h.SimulatedSeconds - last, 0.034f);
        Assert.False(c.PipeScript.GameRun);
        Assert.False(c.pipe.ActiveSelf);
        Assert.False(c.manageuiScript.ButtonParent.ActiveSelf);
        Assert.False(ui.ingame_panel.ActiveSelf);
        Assert.Equal(2, h.Runtime.Scenes.FindObjectsOfType<ParticleBurst>().Count);
        Assert.Equal(0, ui.Reports);
        Assert.Equal(1f, h.Interface!.progress_bar.FillAmount);

        Assert.True(h.RunUntil(() => ui.Reports == 1, 120));
        // Times are measured from the last entry, not from the win: the win comes at about 1
        // second, the report at 2 and the panel at 4.
        Assert.Equal(2f, h.SimulatedSeconds - last, 0.05f);
        Assert.True(h.RunUntil(() => h.WinPanelShown, 200));
        Assert.Equal(4f, h.SimulatedSeconds - last, 0.07f);
    }

    [Fact]
    public void ABeadLeavingWithinTheSecond_HoldsTheWinUntilItIsBackAndCounted()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 1));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);
        var beads = BeadRigs.Beads(h);
        var red = beads.First(b => b.BeadColor == "Red");
        var blue = beads.First(b => b.BeadColor == "Blue");
        var redZone = BeadRigs.Zone(c, "Red").GameObject;

        blue.TriggerEnter(BeadRigs.Zone(c, "Blue").GameObject);
        red.TriggerEnter(redZone);
        // Half of the counting delay: the red bead leaves while its entry is still pending.
        h.Seconds(0.5f);
        red.TriggerExit(redZone);
        h.Seconds(2f);
        Assert.False(c.IsWon);
        // Only the blue bead is left in the stage counter, although more than a second has passed
        // since the red one first entered.
        Assert.Equal(1, c.countAllBallsInBowls);

        red.TriggerEnter(redZone);
        // Just over the one-second delay; the new entry has to serve its full second.
        h.Seconds(1.05f);
        Assert.True(c.IsWon);
    }

    [Fact]
    public void AfterTheWin_ABeadSettlingOutAndBackIn_DoesNotReportTheWinAgain()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 1));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);
        foreach (var b in BeadRigs.Beads(h)) b.TriggerEnter(BeadRigs.Zone(c, b.BeadColor).GameObject);
        Assert.True(h.RunUntil(() => h.WinPanelShown, 400));
        var red = BeadRigs.Beads(h).First(b => b.BeadColor == "Red");
        var redZone = BeadRigs.Zone(c, "Red").GameObject;

        red.TriggerExit(redZone);
        red.TriggerEnter(redZone);
        // Longer than the four seconds or so from a last entry to the panel, so a repeated report,
        // advert or burst would have shown up by now.
        h.Seconds(5f);

        Assert.Equal(1, h.Interface!.Reports);
        Assert.Equal(1, h.Runtime.Ads.InterstitialCount);
        Assert.Equal(2, h.Runtime.Scenes.FindObjectsOfType<ParticleBurst>().Count);
    }
}
