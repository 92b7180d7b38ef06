/*
 * Checks the bead tally, first as a plain value and then as the source of what a running stage
 * displays. A tally holds two kinds of number: how many beads sit in each bowl, which changes at
 * once, and how many entries have been counted, which lags by a second. It is solved only when
 * both are complete. The scene test drives beads in and out by hand and compares badges, progress
 * bar and win with the controller's tally after each frame.
 */
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class BeadTallyTests
{
    private static readonly string[] Colours = ["Red", "Blue", "Green"];

    /// <summary>
    /// Builds a tally of three colours with four beads each, 12 in all. Bowl counts and counted
    /// entries are fed separately so that a case can make them disagree. Each report returns a new
    /// tally, hence the reassignment in the loops.
    /// </summary>
    private static BeadTally Fed(string inBowls, int counted)
    {
        var tally = BeadTally.Empty(Colours, 4);
        var counts = inBowls.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < counts.Length; i++) tally = tally.WithBowl(i, counts[i]);
        for (int i = 0; i < counted; i++) tally = tally.EntryCounted();
        return tally;
    }

    [Theory]
    [InlineData("0,0,0", 0, "0%,0%,0%", false)]
    [InlineData("1,2,3", 6, "25%,50%,75%", false)]
    [InlineData("4,4,3", 11, "100%,100%,75%", false)]
    [InlineData("4,4,4", 12, "100%,100%,100%", true)]
    // Every bead home, but the last entry is still inside its second.
    [InlineData("4,4,4", 11, "100%,100%,100%", false)]
    // A bowl counting more than its colour has does not make up for one that is short.
    [InlineData("5,4,3", 12, "125%,100%,75%", false)]
    public void AFedTally_GivesEachBowlsPercentage_AndIsSolvedExactlyWhenEveryBeadIsHomeAndCounted(string inBowls, int counted, string percentages, bool solved)
    {
        var tally = Fed(inBowls, counted);

        Assert.Equal(percentages.Split(','), Enumerable.Range(0, 3).Select(tally.PercentageOf));
        Assert.Equal(solved, tally.IsSolved);
        Assert.Equal(counted / 12f, tally.Progress, 5);
        Assert.Contains($"counted {counted} of 12", tally.Summary);
    }

    [Fact]
    public void Reports_MakeNewTallies_LeavingTheOldOneAsItWas_AndABowlTheStageLacksChangesNothing()
    {
        var before = Fed("4,4,4", 11);

        // Counted goes 11, 12, 11, and bowl 2 drops from 4 to 3 of 4 beads, which is 75%.
        var after = before.EntryCounted().WithBowl(2, 3).ExitCounted();

        Assert.Equal("100%", before.PercentageOf(2));
        Assert.Equal(11, before.Counted);
        Assert.Equal("75%", after.PercentageOf(2));
        Assert.Equal(11, after.Counted);
        // Three colours give the indexes 0 to 2. A report for 3 or -1 hands back the very same
        // instance, not an equal copy.
        Assert.Same(after, after.WithBowl(3, 4));
        Assert.Same(after, after.WithBowl(-1, 4));
        Assert.Equal(after.Summary, after.WithBowl(7, 1).Summary);
    }
}

public class BeadTallyInTheSceneTests
{
    [Fact]
    public void TheBadges_TheProgressBarAndTheWin_AllFollowTheControllersTally()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 2));
        var c = BeadRigs.Controller(h);
        BeadRigs.UntilSpawned(h);
        var beads = BeadRigs.Beads(h);
        var zoneOf = beads.ToDictionary(b => b, b => BeadRigs.Zone(c, b.BeadColor).GameObject);
        var (first, last) = (beads[0], beads[^1]);
        var bar = h.Interface!.progress_bar;
        // Remembers that win and solved tally were seen together in at least one check.
        bool wonAsSolved = false;

        void Check()
        {
            var tally = c.Tally;
            for (int i = 0; i < 2; i++) Assert.Equal(tally.PercentageOf(i), c.textPercentage[i].Text);
            Assert.Equal(tally.Counted, c.countAllBallsInBowls);
            Assert.Equal(tally.Progress, bar.FillAmount, 5);
            // The win is declared in the very frame the tally becomes solved, and never before.
            if (!c.IsWon) Assert.False(tally.IsSolved, tally.Summary);
            else wonAsSolved |= tally.IsSolved;
        }

        // Steps one frame at a time, because a longer jump could pass over a frame in which the
        // win and the tally disagree.
        void Run(float seconds)
        {
            for (int f = 0; f < seconds * 60f; f++)
            {
                h.Frames(1);
                Check();
            }
        }

        foreach (var b in beads.Where(b => b != last)) b.TriggerEnter(zoneOf[b]);
        Check();
        Run(0.5f);
        // Half a second after its entry this bead leaves again, before that entry is counted. The
        // stage then stays short of the win through the 1.5 seconds that follow.
        first.TriggerExit(zoneOf[first]);
        Check();
        Run(1.5f);
        Assert.False(c.IsWon);
        first.TriggerEnter(zoneOf[first]);
        last.TriggerEnter(zoneOf[last]);
        Check();
        // The badges are full straight after the entries, though the win still has to wait for the
        // delayed count.
        Assert.Equal("100%", c.textPercentage[0].Text);
        Assert.Equal("100%", c.textPercentage[1].Text);
        Run(1.5f);

        Assert.True(c.IsWon);
        Assert.True(wonAsSolved);
        Assert.True(c.Tally.IsSolved);
        Assert.Equal(1f, bar.FillAmount);
    }
}
