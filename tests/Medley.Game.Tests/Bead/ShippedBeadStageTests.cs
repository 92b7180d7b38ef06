/*
 * Checks the shipped bead stages twice over: as loaded data (bead budget, colour counts, scatter,
 * place in the campaign) and as running games that Play starts through the shell and the BeadRigs
 * helpers read. The theories draw their cases from BeadStageKind.ShippedIds(), so a newly shipped
 * stage is covered without an edit here. A second class writes its own stage files to a temporary
 * folder and follows the shell from a stage that fails to load, through Skip, to one that plays.
 */
using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Bead;

public class ShippedBeadStageTests
{
    public static TheoryData<string> ShippedIds()
    {
        var ids = new TheoryData<string>();
        foreach (var id in BeadStageKind.ShippedIds()) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void ShippedStage_LoadsAndStaysWithinTheBeadBudget(string id)
    {
        var stage = BeadStageFile.Load(BeadStageFile.PathOf(id));

        Assert.Equal(id, stage.Id);
        // InRange includes both ends, so a stage with exactly 2 or exactly 120 beads passes.
        Assert.InRange(stage.BeadCount, 2, 120);
    }

    [Fact]
    public void ShippedStages_GrowFromTwoColours_ToFourOrMoreWithManyBeads_ScatteredAndPaired()
    {
        var stages = BeadStageKind.ShippedIds().Select(id => BeadStageFile.Load(BeadStageFile.PathOf(id))).ToList();

        Assert.True(stages.Count >= 6, $"{stages.Count} bead stages shipped");
        // Growth is judged by position: stages[0] and stages[^1] are the first and last ids in the
        // order ShippedIds() yields them, so a change to that order can fail these checks with no
        // stage edited.
        Assert.Equal(2, stages[0].Colors.Count);
        Assert.True(stages[0].BeadCount <= 12);
        Assert.True(stages[^1].Colors.Count >= 4);
        // The maximum runs over the whole list, so the stage with a hundred beads need not be the
        // last one.
        Assert.True(stages.Max(s => s.BeadCount) >= 100);
        // Beads poured all at one place always fill that place's own bowl with its colour, so no stage pours that way.
        Assert.DoesNotContain(stages, s => s.InOnePlace);
        Assert.Contains(stages, s => s.RandomAll && !s.InOnePlace);
        Assert.Contains(stages, s => !s.RandomAll && !s.InOnePlace);
    }

    [Fact]
    public void Campaign_PlaysEveryShippedBeadStage()
    {
        var campaign = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

        var beadIds = campaign.Where(s => s.Kind == "bead").Select(s => s.Id).ToList();
        // Sequences are compared in order, so the campaign must name each bead stage once and in
        // the order of ShippedIds(). Stages of other kinds may stand between them, since the
        // filter has dropped those.
        Assert.Equal(BeadStageKind.ShippedIds(), beadIds);
    }

    /// <summary>
    /// Runs the stage as the sole entry of a campaign, with a fixed seed, and steps two frames
    /// before handing the host over. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Play(string id, int width = 540, int height = 960)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(BeadStageKind.KindName, id)]);
        var h = GameHost.Create(new GameHostOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height, ShellContext = context });
        h.Frames(2);
        return h;
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void ShippedStage_StartsWithNoBowlFull_OnceEveryBeadHasLanded(string id)
    {
        using var h = Play(id);
        BeadRigs.UntilSpawned(h);
        // Having spawned is not having landed: two more seconds of game time let the beads drop
        // before the bowls are read.
        h.Seconds(2f);
        var c = BeadRigs.Controller(h);

        // Guards the loop below: with beads missing, a bowl could show less than 100% merely
        // because its share never arrived.
        Assert.Equal(c.ballsSum, BeadRigs.Beads(h).Count);
        foreach (var zone in c.coliddersColor.Select(z => z.GetComponent<ColliderRightPlace>()!))
            Assert.True(zone.PercentageText.Text != "100%", $"the {zone.colliderColor} bowl starts full ({zone.countBalls} of {c.ballsCount})");
    }

    /// <summary>
    /// Pairs each stage with a portrait and a landscape screen, because the badge check depends on
    /// the screen's shape. Six stages would give twelve cases.
    /// </summary>
    public static TheoryData<string, int, int> ShippedIdsOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var id in BeadStageKind.ShippedIds())
        {
            data.Add(id, 540, 960);
            data.Add(id, 1280, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedIdsOnScreens))]
    public void ThePipe_StartsClearOfEveryBowl_AndOfEveryBadgeOnScreen(string id, int width, int height)
    {
        using var h = Play(id, width, height);
        var c = BeadRigs.Controller(h);
        var pipe = c.pipe.Transform.Position;
        h.Runtime.Events.PrepareUI();

        foreach (var bowl in c.shapesN2)
        {
            var b = bowl.Transform.Position;
            // Distance between the centres on the ground plane, height ignored, less both radii.
            // With radii of 1 and 0.5, centres 2 apart leave a gap of 0.5, while centres 1.2 apart
            // give -0.3, which the message reports as an overlap of 0.3. Circles that just touch
            // give 0 and fail.
            float gap = Vector2.Distance(new(pipe.X, pipe.Z), new(b.X, b.Z)) - BeadMeshes.BowlRimRadius - BeadStageBuilder.PipeFootprintRadius;
            Assert.True(gap > 0f, $"the pipe at {pipe} overlaps {bowl.Name} at {b} by {-gap}");
        }

        // The pipe's outline on screen: the box around its ring, nozzle and tube.
        var cam = Camera.Main!;
        float r = BeadStageBuilder.PipeFootprintRadius;
        var outline = (from dx in new[] { -r, r }
                       from dz in new[] { -r, r }
                       from y in new[] { BeadStageBuilder.PipeY - 0.1f, BeadStageBuilder.PipeY + BeadMeshes.PipeHeight }
                       select cam.WorldToScreenPoint(new Vector3(pipe.X + dx, y, pipe.Z + dz))).ToList();
        // Which of the eight projected corners lies outermost depends on the view, so the
        // rectangle takes the extremes of them all.
        var (pipeMin, pipeMax) = (new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y)), new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y)));
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var label in c.textPercentage)
        {
            // The label is only the text; the area to keep clear is the badge that holds it, which
            // is its parent.
            var badge = label.Transform.Parent!.GameObject.RectTransform!;
            var canvas = badge.GameObject.GetComponentInParent<Canvas>()!;
            badge.GetWorldCorners(corners);
            // Corners 0 and 2 serve as a diagonal. Min and Max then sort them, so it does not
            // matter which one is the upper or the left one on screen.
            var a = canvas.CanvasToScreen(corners[0], width, height);
            var b = canvas.CanvasToScreen(corners[2], width, height);
            var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
            // The comparisons are strict, so rectangles that share only an edge do not overlap: a
            // pipe ending at x = 300 beside a badge starting at x = 300 passes.
            bool overlaps = min.X < pipeMax.X && pipeMin.X < max.X && min.Y < pipeMax.Y && pipeMin.Y < max.Y;
            Assert.False(overlaps, $"the pipe ({pipeMin} to {pipeMax}) covers {badge.GameObject.Name} ({min} to {max})");
        }
    }

    [Theory]
    [InlineData("bead-01", true)]
    [InlineData("bead-99", false)]
    [InlineData("../campaign", false)]
    [InlineData("", false)]
    public void Kind_KnowsOnlyItsOwnStageFiles(string id, bool exists) => Assert.Equal(exists, new BeadStageKind().Exists(id));
}

/// <summary>
/// Gives the stage kind a folder of its own, so the broken stage never sits among the shipped ones.
/// xUnit creates a new instance for each test, which makes the folder fresh each time, and Dispose
/// removes it.
/// </summary>
public sealed class BadBeadStageInTheShellTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("medley-bead-shell-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ABrokenStageFile_IsShownByTheShellNamingTheFile_AndSkipLeadsToTheNextStage()
    {
        File.WriteAllText(Path.Combine(folder, "bead-bad.json"), """{"id":"bead-bad","colors":["Red","Mauve"],"ballsCount":3}""");
        File.WriteAllText(Path.Combine(folder, "bead-good.json"), """{"id":"bead-good","colors":["Red","Blue"],"ballsCount":2}""");
        var registry = new StageRegistry().Add(new BeadStageKind(folder));
        using var h = Medley.Game.Hosting.GameHost.Create(new Medley.Game.Hosting.GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("bead", "bead-bad"), new StageRef("bead", "bead-good")]),
        });
        h.Frames(3);

        var ui = h.Interface!;
        Assert.True(ui.problem_panel.ActiveSelf);
        Assert.Contains(Path.Combine(folder, "bead-bad.json"), ui.problem_text.Text);
        Assert.Contains("unknown colour \"Mauve\"", ui.problem_text.Text);
        // A failed load must leave no bead controller running behind the problem panel.
        Assert.Null(h.Find<ControleGame_bead>());

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(3);
        // The index counts from 0, so 1 is bead-good, the second entry of the list above.
        Assert.Equal(1, h.StageIndex);
        Assert.NotNull(h.Find<ControleGame_bead>());
        // The interface is fetched again instead of reusing ui, so the panel checked is the one
        // present after the stage change.
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
    }
}
