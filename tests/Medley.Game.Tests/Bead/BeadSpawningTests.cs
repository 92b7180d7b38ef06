/*
 * Checks when, where and in which colours the stage creates its beads in its three ways of
 * spawning: paired places, one place, and scattered. Each test starts the stage in the shell, and
 * most let Record step it frame by frame until the controller reports SpawningDone. That flag also
 * marks the moment the pipe has its first colour, which the last two tests look at together with
 * the ring and the buttons.
 */
using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class BeadSpawningTests
{
    // Creation time and place of every bead, sampled at the end of the frame that made it, before any physics step.
    private static List<(float Time, Balls_bead Bead, Vector3 At)> Record(Medley.Game.Hosting.GameHost h)
    {
        var seen = new List<(float, Balls_bead, Vector3)>();
        var known = new HashSet<Balls_bead>();
        while (!BeadRigs.Controller(h).SpawningDone)
        {
            h.Frames(1);
            foreach (var b in BeadRigs.Beads(h))
                if (known.Add(b)) seen.Add((h.SimulatedSeconds, b, b.Transform.Position));
            // Fails after 60 simulated seconds instead of looping for ever when spawning does not
            // end.
            Assert.True(h.SimulatedSeconds < 60f);
        }
        return seen;
    }

    [Fact]
    public void Paired_CreatesOneBeadPerColourEveryFifteenHundredths_AndColoursThePipeFiveSecondsAfterTheStart()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green"], 20));
        var c = BeadRigs.Controller(h);
        // The shell has already run two frames, so the start is taken one frame back from now.
        float start = h.SimulatedSeconds - 1f / 60f;

        var beads = Record(h);

        Assert.Equal(60, beads.Count);
        var batches = beads.GroupBy(b => b.Time).ToList();
        Assert.Equal(20, batches.Count);
        Assert.All(batches, g => Assert.Equal(c.NameOfColors.Order(), g.Select(b => b.Bead.BeadColor).Order()));
        // Times fall on whole frames of about 0.017 seconds, so the tolerance of 0.02 allows a
        // batch to come one frame early or late. The interval itself is nine frames.
        for (int i = 1; i < batches.Count; i++) Assert.Equal(0.15f, batches[i].Key - batches[i - 1].Key, 0.02f);
        Assert.Equal(1f, batches[0].Key - start, 0.02f);
        // The last of the 20 batches comes at about 1 + 19 * 0.15 = 3.85 seconds, so the pipe gets
        // its colour more than a second after the last bead.
        Assert.Equal(5f, h.SimulatedSeconds - start, 0.05f);
        // Each colour comes out over its partner's bowl; the odd last colour over its own.
        foreach (var (_, bead, at) in beads)
        {
            int colour = Array.IndexOf(c.NameOfColors, bead.BeadColor);
            var place = c.spawnerPositions[new[] { 1, 0, 2 }[colour]].Transform.Position;
            Assert.InRange(MathF.Abs(at.X - place.X), 0f, 0.01f);
            Assert.InRange(MathF.Abs(at.Z - place.Z), 0f, 0.01f);
            Assert.Equal(place.Y, at.Y);
        }
    }

    /// <summary>
    /// The second row sets both flags and expects the same result, so one place wins over
    /// scattering.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void OnePlace_CreatesEveryBeadAtOnePlace_OneAtATime(bool onePlace, bool randomAll)
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 25, onePlace, randomAll));

        var beads = Record(h);

        Assert.Equal(100, beads.Count);
        Assert.Equal(100, beads.Select(b => b.Time).Distinct().Count());
        var times = beads.Select(b => b.Time).ToList();
        // A gap of at least 0.02 is longer than one frame, so two beads can't come out in
        // consecutive frames. The small allowance is for float rounding.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 0.02f - 1e-4f);
        // Rounding to a tenth folds small offsets between beads into one place.
        var places = beads.Select(b => new Vector2(MathF.Round(b.At.X, 1), MathF.Round(b.At.Z, 1))).Distinct();
        Assert.Single(places);
        foreach (var colour in new[] { "Red", "Blue", "Green", "Yellow" }) Assert.Equal(25, beads.Count(b => b.Bead.BeadColor == colour));
    }

    [Fact]
    public void Scattered_CreatesEachBeadAtARandomPlace_ATenthApart_WithEveryColourComplete()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green"], 10, randomAll: true));
        var c = BeadRigs.Controller(h);

        var beads = Record(h);

        Assert.Equal(30, beads.Count);
        var times = beads.Select(b => b.Time).ToList();
        for (int i = 1; i < times.Count; i++) Assert.Equal(0.1f, times[i] - times[i - 1], 0.02f);
        foreach (var colour in c.NameOfColors) Assert.Equal(10, beads.Count(b => b.Bead.BeadColor == colour));
        // Finds the spawn place within 0.02 of each bead. First throws when there is none, so a
        // bead created anywhere else fails the test here.
        var placeCount = beads.Select(b => c.spawnerPositions.First(p => Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new(b.At.X, b.At.Z)) < 0.02f)).Distinct().Count();
        // Which places are drawn is random, so only the use of more than one is required.
        Assert.True(placeCount >= 2);
    }

    [Fact]
    public void SpawnedBeads_WearTheMaterialOfTheirColour_AndUseBothTemplates()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Pink", "Cyan"], 12));
        var c = BeadRigs.Controller(h);

        Record(h);

        var beads = BeadRigs.Beads(h);
        Assert.All(beads, b => Assert.Same(c.getMaterial(b.BeadColor), b.GetComponent<MeshRenderer>()!.Material));
        // Beads are named after the template they were made from, so two distinct names mean that
        // both were used.
        Assert.Equal(2, beads.Select(b => b.Name).Distinct().Count());
        Assert.All(beads, b => Assert.Equal("bead", b.Tag));
    }

    [Fact]
    public void EndOfSpawning_GivesThePipeAStageColour_ShowsTheRing_AndHighlightsThatButton()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 1));
        var c = BeadRigs.Controller(h);
        Assert.False(c.ringColor.ActiveSelf);

        BeadRigs.UntilSpawned(h);

        string colour = c.detectorScript.DetectorColor;
        Assert.Contains(colour, c.NameOfColors);
        Assert.True(c.ringColor.ActiveSelf);
        Assert.Same(c.getMaterial(colour), c.ringColor.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(c.getMaterial(colour), c.pipecolor.GetComponent<MeshRenderer>()!.Materials[1]);
        Assert.True(c.pipecolor.GetComponent<MeshRenderer>()!.Visible);
        // The highlight is the image on the button's parent, not on the button itself, and being
        // enabled is what marks it as lit.
        var lit = c.buttonsColor.Where(b => b.Transform.Parent!.GameObject.GetComponent<UIImage>()!.Enabled).ToList();
        Assert.Single(lit);
        Assert.Equal(colour, lit[0].GetComponent<ChangeColorButton>()!.ButtonColor);
    }

    [Fact]
    public void FirstPipeColour_OverridesAButtonPressedDuringSpawning()
    {
        var picks = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 2), seed);
            var c = BeadRigs.Controller(h);
            h.Frames(2);
            // Button 2 belongs to the third colour, Green. The press comes within the first
            // second, before any bead is out, and takes effect at once.
            Assert.True(h.TapUI("ColorButton_2"));
            h.Flush(1);
            Assert.Equal("Green", c.detectorScript.DetectorColor);
            Assert.Same(c.getMaterial("Green"), c.ringColor.GetComponent<MeshRenderer>()!.Material);

            BeadRigs.UntilSpawned(h);
            picks.Add(c.detectorScript.DetectorColor);
        }
        // If the pressed colour were kept, Green would be the only pick. Three or more colours
        // over 12 seeds show that the first colour is drawn anew when spawning ends.
        Assert.True(picks.Count >= 3, string.Join(",", picks));
    }
}
