/*
 * Exercises the bead stage in two ways. BeadEscapeTests steps a bare BeadWorld at 1/60 second a
 * frame and checks where beads end up: back on the table, counted in a bowl, asleep, or returned
 * from the floor below. BeadFramingTests loads the stage inside the shell and compares world
 * positions, projected through the main camera, with screen positions. Time passes only when a
 * test asks for frames or seconds, so state set between two such calls is seen by the next step.
 */
using Medley.Game.Ui;
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class BeadEscapeTests
{
    /// <summary>
    /// Speed towards the bowl, then a vertical velocity added on top. The pair 25 and -4 therefore
    /// launches at 25 along the aim and pushes the bead 4 further down.
    /// </summary>
    public static TheoryData<float, float> Throws() => new()
    {
        { 8f, 0f },
        { 15f, 0f },
        { 15f, 6f },
        { 25f, -4f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void BeadsThrownHardAtTheBowls_AllEndUpBackOnTheTable_NoneIsLost(float speed, float upward)
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 1));
        var c = w.Controller;
        var thrown = new List<Balls_bead>();
        // The fixed seed gives the same 48 starting points for each row, so the rows differ only
        // in the velocities.
        var rng = new Random(7);
        for (int i = 0; i < 48; i++)
        {
            var bowl = c.coliddersColor[i % 4].Transform.Position;
            var from = new Vector3((float)rng.NextDouble() * 6f - 3f, 1.5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 6f - 3f);
            // Bead i is aimed at bowl i % 4 but takes the next colour, so none is thrown at its
            // own bowl: bead 0 flies at the Red bowl and is Blue. Creating a bead also runs one
            // frame, so the throws are spread over 48 frames and earlier beads are already moving.
            var bead = w.Bead(c.NameOfColors[(i + 1) % 4], from);
            var aim = Vector3.Normalize(bowl - from);
            bead.rb.Velocity = aim * speed + new Vector3(0f, upward, 0f);
            thrown.Add(bead);
        }
        var all = BeadsOf(w);

        var (halfW, halfD) = BeadStageBuilder.TableHalfSize(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 1));
        bool OnTable(Balls_bead b)
        {
            var p = b.Transform.Position;
            // Isout is tested as well as the position because a bead flying back can pass through
            // this box before its return is over. Beads resting in a bowl also qualify, since
            // height may reach 3.
            return !b.Isout && p.Y is > -0.05f and < 3f && MathF.Abs(p.X) <= halfW && MathF.Abs(p.Z) <= halfD && b.rb.Velocity.Length() < 0.5f;
        }

        // A fall, the freeze on the return floor and the flight back take about six seconds; a bead may need a few.
        bool back = RunUntil(w, () => all.All(OnTable), 60 * 60);

        var astray = all.Where(b => !OnTable(b)).Select(b => $"{b.Name} at {b.Transform.Position}, returning {b.Isout}");
        Assert.True(back, string.Join("; ", astray));
        // The wait above holds for whatever the list contains, so a thrown bead missing from it
        // would go unnoticed. This checks that the list covers them all.
        Assert.Equal(thrown.Count, thrown.Count(all.Contains));
    }

    private static List<Balls_bead> BeadsOf(BeadWorld w) => w.Runtime.Scenes.FindObjectsOfType<Balls_bead>();

    [Fact]
    public void ABeadDroppedIntoABowlOfItsColour_IsCountedAfterOneSecond_AndStaysCounted()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 3));
        var c = w.Controller;
        var bowl = c.coliddersColor[0].Transform.Position;
        // Only the height is replaced, so the bead falls straight down on the bowl's centre. The
        // stage's own red beads are paired with the blue place and do not add to this count.
        var bead = w.Bead("Red", bowl with { Y = 1.5f });

        w.Seconds(3f);

        Assert.True(bead.InRightBowl);
        Assert.Equal(1, c.coliddersColor[0].GetComponent<ColliderRightPlace>()!.countBalls);
        // One of the three red beads of this stage is in, and 1/3 is shown as 33%.
        Assert.Equal("33%", c.textPercentage[0].Text);
        w.Seconds(5f);
        Assert.True(bead.InRightBowl);
        Assert.Equal(1, c.coliddersColor[0].GetComponent<ColliderRightPlace>()!.countBalls);
    }

    [Fact]
    public void AReportedExitFromTheZone_WhileTheBeadStillLiesInIt_LeavesItCounted()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 3));
        var c = w.Controller;
        var zone = c.coliddersColor[0];
        var bowl = zone.Transform.Position;
        var bead = w.Bead("Red", bowl with { Y = 1.2f });
        w.Seconds(2f);
        Assert.True(bead.InRightBowl);

        // Physics reports a pile that wakes up mid-step as having left its zone; the bead has not moved.
        bead.TriggerExit(zone);
        Assert.True(bead.InRightBowl);
        Assert.Equal(1, zone.GetComponent<ColliderRightPlace>()!.countBalls);

        // Puts the bead 0.3 outside the rim, so the same exit report is now true. The count has to
        // drop within the call, as no frame runs between it and the checks.
        bead.rb.Teleport(new Vector3(bowl.X, 0.1f, bowl.Z - BeadMeshes.BowlRimRadius - 0.3f), Quaternion.Identity);
        bead.TriggerExit(zone);
        Assert.False(bead.InRightBowl);
        Assert.Equal(0, zone.GetComponent<ColliderRightPlace>()!.countBalls);
    }

    [Fact]
    public void ABeadRollingOnTheTable_ComesToRestOnIt_AndFallsAsleep()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 3));
        var bead = w.Bead("Red", new Vector3(-0.3f, 0.1f, -1.25f));
        bead.rb.Velocity = new Vector3(1.5f, 0f, 0f);

        w.Seconds(6f);

        Assert.True(bead.rb.IsSleeping, $"still moving at {bead.rb.Velocity}");
        // From x = -0.3 the bead must roll between 0.4 and 2.3 units: it may neither stick where
        // it starts nor slide on without slowing.
        Assert.InRange(bead.Transform.Position.X, 0.1f, 2f);
        Assert.False(bead.Isout);
    }

    [Fact]
    public void ABeadOnTheTableBesideABowl_IsNotCountedByIt()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 3));
        var c = w.Controller;
        var bowl = c.coliddersColor[0].Transform.Position;
        var bead = w.Bead("Red", new Vector3(bowl.X, 0.3f, bowl.Z - BeadMeshes.BowlRimRadius - 0.15f));

        // Two seconds is longer than the one second a bead needs to be counted, so a zero here
        // does not come from looking too early.
        w.Seconds(2f);

        Assert.False(bead.InRightBowl);
        Assert.Equal(0, c.coliddersColor[0].GetComponent<ColliderRightPlace>()!.countBalls);
    }

    [Fact]
    public void ABeadFallingOffTheTable_LandsOnTheReturnFloor_AndComesBackOverAnotherColoursBowl()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 3));
        var c = w.Controller;
        var (halfW, _) = BeadStageBuilder.TableHalfSize(BeadRigs.Stage(["Red", "Blue"], 3));
        // Starts one unit past the table's edge and moves further outwards, so nothing but the
        // return floor is below it.
        var bead = w.Bead("Red", new Vector3(halfW + 1f, 0.5f, 0f));
        bead.rb.Velocity = new Vector3(3f, 0f, 1f);

        Assert.True(RunUntil(w, () => bead.Isout, 180));
        // Isout is set on contact, so the bead must still be within one unit above the floor when
        // the wait ends.
        Assert.InRange(bead.Transform.Position.Y, BeadStageBuilder.ReturnFloorY, BeadStageBuilder.ReturnFloorY + 1f);
        Assert.True(RunUntil(w, () => !bead.Isout, 600));
        w.Seconds(2f);

        // A red bead returns to the first place of another colour, here Blue at index 1. The two
        // seconds before this let it drop from the end of its flight into the bowl.
        var blueBowl = c.coliddersColor[1].Transform.Position;
        Assert.True(Vector2.Distance(new(bead.Transform.Position.X, bead.Transform.Position.Z), new(blueBowl.X, blueBowl.Z)) < BeadMeshes.BowlRimRadius);
    }

    /// <summary>
    /// Steps until the condition holds or the frames run out. The condition is tested before each
    /// step, so one that already holds costs no frame, and again at the end, so one met by the last
    /// frame still counts.
    /// </summary>
    private static bool RunUntil(BeadWorld w, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) w.Frames(1);
        return done();
    }
}

public class BeadFramingTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheWholeTable_ShowsBetweenTheCaptionAndTheButtons(int colours)
    {
        var stage = BeadRigs.Stage([.. BeadColors.Names.Take(colours)], 1);
        using var h = BeadRigs.Shell(stage);
        var cam = Camera.Main!;
        var (halfW, halfD) = BeadStageBuilder.TableHalfSize(stage);
        var safe = cam.GetComponent<SceneScaffold>()!.SafeArea;
        // The safe area lies below the caption and progress bar and above the colour buttons.
        Assert.True(safe.Top > 960f * 0.1f && safe.Bottom < 960f * 0.8f, $"{safe}");

        foreach (var corner in BeadStageBuilder.TableCorners(halfW, halfD))
        {
            var s = cam.WorldToScreenPoint(corner);
            Assert.InRange(s.X, 0f, 540f);
            // One pixel of slack allows for rounding in the projection; the width gets none.
            Assert.InRange(s.Y, safe.Top - 1f, safe.Bottom + 1f);
        }
    }

    [Fact]
    public void DraggingFromThePipeToABowlOnScreen_BringsThePipeOverThatBowl()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 1));
        var c = BeadRigs.Controller(h);
        var cam = Camera.Main!;
        // Both ends are projected at table height, so their distance on screen stands for a move
        // across the table and not for the pipe's own height. The pipe follows the pointer's
        // travel scaled by its speed, so a speed that does not match the camera makes it miss the
        // bowl.
        var from = cam.WorldToScreenPoint(c.pipe.Transform.Position with { Y = 0f });
        var bowl = c.coliddersColor[3].Transform.Position;
        var to = cam.WorldToScreenPoint(bowl with { Y = 0f });

        h.Script.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), moveFrames: 40, holdFramesAtEnd: 4);
        h.Flush(1);

        var p = c.pipe.Transform.Position;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(bowl.X, bowl.Z)) < 0.5f, $"pipe at {p}, bowl at {bowl}");
    }

    [Fact]
    public void PercentageBadges_SitOnTheFrontOfTheirBowlsOnScreen()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green"], 1));
        var c = BeadRigs.Controller(h);
        h.Frames(2);
        h.Runtime.Events.PrepareUI();

        for (int i = 0; i < 3; i++)
        {
            var badge = c.textPercentage[i].Transform.Parent!.GameObject;
            var canvas = badge.GetComponentInParent<Medley.Engine.UI.Canvas>()!;
            var shown = canvas.ScreenCenterOf(badge.RectTransform!);
            // The badge is UI and the bowl is in the world, so the bowl's position plus the offset
            // is projected first and both are compared in pixels.
            var anchor = Camera.Main!.WorldToScreenPoint(c.shapesN2[i].Transform.Position + BeadStageBuilder.BadgeOffset);
            Assert.True(Vector2.Distance(shown, new Vector2(anchor.X, anchor.Y)) < 1f, $"badge {i} at {shown}, anchor {anchor}");
        }
    }
}
