/*
 * Checks how the pipe pulls beads in, carries them and lets them go. A bead of the pipe's colour
 * inside the detector takes a free slot, travels to it as a kinematic body, and rides there until
 * the press ends. The detector owns the list of free slots, and each taken slot has to come back
 * to it exactly once, whether the bead was dropped or left early. The first two classes check
 * slots and single beads, mostly through direct trigger calls. The last class and the carrying
 * test play whole strokes with physics, so that beads push against each other.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Game.Bead;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Bead;

public class DetectorSlotTests
{
    /// <summary>
    /// The choice of a slot is random, so several seeds show that with two slots or fewer the
    /// result does not depend on chance.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void GetPosition_OfTwoFreeSlotsTakesTheFirst_OfOneTakesIt_OfNoneGivesNothing(int seed)
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1), seed: seed);
        var d = w.Detector();
        var (a, b) = (d.ballsPosition[0], d.ballsPosition[1]);

        d.listPositionEmpty = [a, b];
        Assert.Same(a, d.GetPosition());
        Assert.Equal([b], d.listPositionEmpty);
        Assert.Same(b, d.GetPosition());
        Assert.Empty(d.listPositionEmpty);
        // An exhausted list gives null instead of throwing, and callers have to cope with that.
        Assert.Null(d.GetPosition());
    }

    [Fact]
    public void GetPosition_NeverPicksTheLastOfSeveralFreeSlots()
    {
        // With several slots free, the draw leaves out the last one: of five, only the first four
        // can come up. If the draws are even, 200 of them make it practically impossible to miss
        // one of the four.
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();
        var picked = new HashSet<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            // Refilled on each turn, because GetPosition removes the slot it hands out.
            d.listPositionEmpty = [.. d.ballsPosition.Take(5)];
            picked.Add(d.GetPosition()!);
        }
        Assert.Equal(d.ballsPosition.Take(4).ToHashSet(), picked);
    }

    [Fact]
    public void Slots_AreEveryObjectTaggedBallposition_AllFreeAtStart()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();

        Assert.Equal(BeadStageBuilder.PipeSlotRings * 7, d.ballsPosition.Length);
        Assert.All(d.ballsPosition, s => Assert.Equal("ballposition", s.Tag));
        Assert.Equal(d.ballsPosition, d.listPositionEmpty);
        Assert.Empty(d.listBallInPipe);
    }
}

public class PullTests
{
    /// <summary>
    /// A point just above the table below the pipe, far enough from the slots that a pulled bead
    /// needs several frames to arrive.
    /// </summary>
    private static Vector3 UnderPipe(BeadWorld w) => w.Controller.pipe.Transform.Position with { Y = 0.1f };

    /// <summary>
    /// The first row meets every condition, and each later row breaks just one: colour, press,
    /// being home already, and the kind of volume touched.
    /// </summary>
    [Theory]
    [InlineData("Red", true, false, "detector", true)]
    [InlineData("Blue", true, false, "detector", false)]
    [InlineData("Red", false, false, "detector", false)]
    [InlineData("Red", true, true, "detector", false)]
    [InlineData("Red", true, false, "colliderofbowl", false)]
    public void OnlyAFreeBeadOfThePipeColour_IsPulled_AndOnlyWhileThePipeIsPressed(string colour, bool pressed, bool inRightBowl, string volumeTag, bool pulled)
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead(colour, UnderPipe(w));
        w.Detector().DetectorColor = "Red";
        w.Pipe().isPress = pressed;
        bead.InRightBowl = inRightBowl;
        var volume = volumeTag == "detector" ? w.Controller.detector : w.Controller.coliddersColor[0];

        // Physics repeats this call for as long as a bead stays inside. Thirty calls must still
        // take one slot only, which the free count at the end confirms.
        for (int i = 0; i < 30; i++) bead.TriggerStay(volume);

        Assert.Equal(pulled, bead.IsMagnet);
        Assert.Equal(pulled, bead.rb.IsKinematic);
        Assert.Equal(pulled, bead.pos is not null);
        Assert.Equal(w.Detector().ballsPosition.Length - (pulled ? 1 : 0), w.Detector().listPositionEmpty.Count);
    }

    [Fact]
    public void APull_CancelsAPendingReturn()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead("Red", UnderPipe(w));
        bead.Touched(new GameObject("Floor") { Tag = "returncollider" });
        // Lets the return get under way, so that the pull has something to cancel.
        w.Frames(10);
        Assert.True(bead.Isout);
        w.Detector().DetectorColor = "Red";
        w.Pipe().isPress = true;

        bead.TriggerStay(w.Controller.detector);

        Assert.True(bead.IsMagnet);
        Assert.False(bead.Isout);
        Assert.Equal(0f, bead.timer);
    }

    [Fact]
    public void WithNoFreeSlot_ABeadStaysAsItIs_UntilASlotIsFree()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();
        var bead = w.Bead("Red", UnderPipe(w));
        d.DetectorColor = "Red";
        w.Pipe().isPress = true;
        // Kept aside before the list is emptied, so that a genuine slot can be handed back later.
        var spare = d.listPositionEmpty[0];
        d.listPositionEmpty.Clear();

        bead.TriggerStay(w.Controller.detector);
        // Without a slot the bead must not become a magnet, as it would have no place to travel
        // to.
        Assert.False(bead.IsMagnet);
        Assert.Null(bead.pos);

        d.AddPosition(spare);
        bead.TriggerStay(w.Controller.detector);
        Assert.True(bead.IsMagnet);
        Assert.Same(spare, bead.pos);
    }

    [Fact]
    public void APulledBead_TravelsAtItsSpeed_ReachesItsSlot_ThenRidesAt15()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead("Red", UnderPipe(w));
        w.Detector().DetectorColor = "Red";
        w.Pipe().isPress = true;
        bead.TriggerStay(w.Controller.detector);
        Assert.Equal(BeadStageBuilder.BeadStartSpeed, bead.speed);

        var before = bead.Transform.Position;
        w.Frames(1);
        // One frame covers a sixtieth of the speed.
        Assert.Equal(bead.speed / 60f, Vector3.Distance(before, bead.Transform.Position), 3);
        Assert.True(w.Pipe().isPress);
        // The cap of 120 frames makes a bead that never arrives fail the check below instead of
        // hanging the run.
        int frames = 0;
        while (!bead.IsReached && frames++ < 120) w.Frames(1);

        Assert.True(bead.IsReached);
        // Arrival is judged by distance: within 0.2 of the slot counts as reached, so the bead
        // need not hit it exactly.
        Assert.True(Vector3.Distance(bead.Transform.Position, bead.pos!.Transform.Position) <= 0.2f);
        Assert.Equal([bead.GameObject], w.Detector().listBallInPipe);
        Assert.Equal(15f, bead.speed);
    }

    [Fact]
    public void Release_DropsOnlyBeadsThatReachedTheirSlot_ATravellingOneIsDroppedTheFrameItArrives()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();
        d.DetectorColor = "Red";
        var pipe = w.Pipe();
        pipe.isPress = true;
        // The two beads start at different distances from the slots, so that one already rides
        // while the other is still travelling at the release.
        var near = w.Bead("Red", pipe.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var far = w.Bead("Red", UnderPipe(w) + new Vector3(0.5f, 0f, 0f));
        near.TriggerStay(w.Controller.detector);
        far.TriggerStay(w.Controller.detector);
        while (!near.IsReached) w.Frames(1);
        Assert.False(far.IsReached);
        var farSlot = far.pos!;

        pipe.isPress = false;
        w.Frames(1);

        Assert.False(near.IsMagnet);
        Assert.False(near.rb.IsKinematic);
        Assert.Null(near.pos);
        // A dropped bead gets a push straight down and does not start from rest.
        Assert.Equal(new Vector3(0f, -5f, 0f), near.rb.Velocity);
        Assert.Equal(5f, near.speed);
        Assert.True(far.IsMagnet);
        Assert.Empty(d.listBallInPipe);
        // The travelling bead keeps its slot: it is not handed to anyone else meanwhile.
        Assert.DoesNotContain(farSlot, d.listPositionEmpty);
        // The near bead's slot is back and the far bead's is still out, which leaves one missing.
        Assert.Equal(d.ballsPosition.Length - 1, d.listPositionEmpty.Count);

        int frames = 0;
        while (!far.IsReached && frames++ < 120) w.Frames(1);
        Assert.True(far.IsReached);
        // The pipe was released long ago, so one more frame is enough to drop the bead that has
        // just arrived.
        w.Frames(1);
        Assert.False(far.IsMagnet);
        // The comparison includes the order: slots handed back must return to their original
        // places in the list and not simply go to its end.
        Assert.Equal(d.ballsPosition, d.listPositionEmpty);
    }

    [Fact]
    public void AfterADrop_ABeadTravelsAt5_UntilItReachesASlotAgain()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        w.Detector().DetectorColor = "Red";
        var pipe = w.Pipe();
        pipe.isPress = true;
        var bead = w.Bead("Red", UnderPipe(w));
        bead.TriggerStay(w.Controller.detector);
        while (!bead.IsReached) w.Frames(1);
        pipe.isPress = false;
        w.Frames(1);
        Assert.Equal(5f, bead.speed);

        // Put back below the pipe so that the second journey lasts long enough to measure a step.
        bead.Transform.Position = UnderPipe(w);
        pipe.isPress = true;
        bead.TriggerStay(w.Controller.detector);
        var before = bead.Transform.Position;
        w.Frames(1);
        // The speed of 5 set by the drop is still in force, so a step is 5/60, about 0.083. Only
        // arriving raises it to 15.
        Assert.Equal(5f / 60f, Vector3.Distance(before, bead.Transform.Position), 3);
        while (!bead.IsReached) w.Frames(1);
        Assert.Equal(15f, bead.speed);
    }

    [Fact]
    public void ABeadLeavingBeforeItsSlot_FallsFree_KeepsTheSlotFor1Point5Seconds_ThenGivesItBack()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();
        d.DetectorColor = "Red";
        w.Pipe().isPress = true;
        var bead = w.Bead("Red", UnderPipe(w));
        bead.TriggerStay(w.Controller.detector);
        var slot = bead.pos!;

        bead.TriggerExit(w.Controller.detector);
        Assert.False(bead.IsMagnet);
        Assert.False(bead.rb.IsKinematic);
        // Still inside the 1.5 seconds in which the bead keeps its claim on the slot.
        w.Seconds(1f);
        Assert.DoesNotContain(slot, d.listPositionEmpty);

        bead.TriggerStay(w.Controller.detector);
        Assert.True(bead.IsMagnet);
        // The bead takes up its old slot again instead of drawing a new one; a second draw would
        // leave the first slot claimed by nobody.
        Assert.Same(slot, bead.pos);
        Assert.DoesNotContain(slot, d.listPositionEmpty);
    }

    [Fact]
    public void ASlotNotTakenUpAgainWithin1Point5Seconds_GoesBackToTheFreeListOnce()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var d = w.Detector();
        d.DetectorColor = "Red";
        w.Pipe().isPress = true;
        var bead = w.Bead("Red", UnderPipe(w));
        bead.TriggerStay(w.Controller.detector);
        var slot = bead.pos!;
        // The release keeps the detector from pulling the bead in again during the wait, which
        // would renew its claim on the slot.
        w.Pipe().isPress = false;

        bead.TriggerExit(w.Controller.detector);
        // The two waits straddle the limit: 1.45 seconds is just short of it, 1.55 just past.
        w.Seconds(1.45f);
        Assert.Same(slot, bead.pos);
        w.Seconds(0.1f);

        Assert.Null(bead.pos);
        // The slot must appear once and the total must be complete. A double return would let two
        // beads share one slot.
        Assert.Single(d.listPositionEmpty, s => s == slot);
        Assert.Equal(d.ballsPosition.Length, d.listPositionEmpty.Count);
    }

    /// <summary>
    /// False touches the floor while the bead is travelling, true once it rides in its slot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABeadInThePipe_IsNotSentBackByTheReturnFloor_AndStillDropsWhenReleased(bool riding)
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        w.Detector().DetectorColor = "Red";
        var pipe = w.Pipe();
        pipe.isPress = true;
        var bead = w.Bead("Red", UnderPipe(w));
        bead.TriggerStay(w.Controller.detector);
        while (riding && !bead.IsReached) w.Frames(1);

        bead.Touched(GameObject.FindWithTag("returncollider")!);
        // Starting a return here would leave the bead both in the pipe and on its way back, so the
        // touch is ignored while the pipe has it.
        Assert.False(bead.Isout);
        Assert.True(bead.IsMagnet);
        Assert.Equal(riding, bead.IsReached);

        while (!bead.IsReached) w.Frames(1);
        pipe.isPress = false;
        w.Frames(1);
        Assert.Equal(BeadMotion.Free, bead.Motion);
        Assert.False(bead.rb.IsKinematic);
    }

    [Fact]
    public void AHeldBeadLeavingTheDetector_StaysHeld()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        w.Detector().DetectorColor = "Red";
        w.Pipe().isPress = true;
        var bead = w.Bead("Red", UnderPipe(w));
        bead.TriggerStay(w.Controller.detector);
        while (!bead.IsReached) w.Frames(1);

        bead.TriggerExit(w.Controller.detector);
        // Longer than the 1.5 seconds after which a bead that left early gives up its slot, so a
        // timer started by mistake would show.
        w.Seconds(2f);

        Assert.True(bead.IsMagnet);
        Assert.NotNull(bead.pos);
        Assert.True(Vector3.Distance(bead.Transform.Position, bead.pos!.Transform.Position) < 0.01f);
    }

    [Fact]
    public void ABeadCarriedThroughTheZoneOfItsColour_IsNotCountedOnTheWay_OnlyOnceDroppedIntoTheBowl()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue", "Green", "Yellow"], 3));
        BeadRigs.UntilSpawned(h);
        // Gives the poured beads time to come to rest before the pipe goes for them.
        h.Seconds(2f);
        var c = BeadRigs.Controller(h);
        var zone = BeadRigs.Zone(c, "Red");
        var pipe = c.PipeScript;
        var start = new Vector2(pipe.Transform.Position.X, pipe.Transform.Position.Z);
        // The red beads were poured into the blue bowl; beside the red bowl is a spot clear of its zone.
        var (blue, red) = (BeadRigs.BowlOf(c, "Blue"), BeadRigs.BowlOf(c, "Red"));
        // Beyond the rim by 0.2, so that the pipe really leaves the red bowl and has to come back
        // over it.
        var beyond = red + new Vector2(0f, BeadMeshes.BowlRimRadius + 0.2f);
        BeadRigs.SelectColour(h, "Red");

        // The stroke collects at the blue bowl, waits over the red one, leaves it, waits outside,
        // and returns to release there. The red zone is thus crossed with beads still held, before
        // the drop that should count.
        BeadRigs.Stroke(h, [
            .. TablePath.Line(start, blue, 30), .. TablePath.Sweep(blue, 0.35f, 90, 2f),
            .. TablePath.Line(blue, red, 40), .. TablePath.Hold(red, 30), .. TablePath.Line(red, beyond, 30), .. TablePath.Hold(beyond, 20),
            .. TablePath.Line(beyond, red, 30), .. TablePath.Hold(red, 10)]);
        int heldOverZone = 0, heldBeyond = 0, countOnTheWay = 0;
        while (!h.Script.IsIdle)
        {
            h.Frames(1);
            // Once the press ends the beads fall into the bowl and are rightly counted, so only
            // frames with the pipe pressed belong to the way.
            if (!pipe.isPress) continue;
            var at = new Vector2(pipe.Transform.Position.X, pipe.Transform.Position.Z);
            int held = BeadRigs.Beads(h).Count(b => b.BeadColor == "Red" && b.IsReached);
            if (Vector2.Distance(at, red) < 0.1f) heldOverZone = Math.Max(heldOverZone, held);
            // Keeps the latest value, not the largest, so a bead lost over the red bowl shows up
            // as a difference between the two numbers.
            if (Vector2.Distance(at, beyond) < 0.05f) heldBeyond = held;
            countOnTheWay = Math.Max(countOnTheWay, zone.countBalls);
        }
        h.Seconds(3f);

        // Guards the test itself: with no beads carried, the zero count on the way would prove
        // nothing.
        Assert.True(heldOverZone >= 2, $"{heldOverZone} red beads rode over the red bowl");
        Assert.Equal(heldOverZone, heldBeyond);
        Assert.Equal(0, countOnTheWay);
        Assert.Equal(heldOverZone, zone.countBalls);
        // The badge has to agree with the beads delivered; two of three, for instance, read 66%.
        Assert.Equal(BeadTally.Percentage(heldOverZone, 3), zone.PercentageText.Text);
    }
}

public class PassingPipeTests
{
    /// <summary>
    /// The purple beads were poured into the red bowl; the red ones are dropped in on top of them, so that the red bowl
    /// is full and the purple pipe has beads to pull out from under them.
    /// </summary>
    private static (GameHost Host, ColliderRightPlace Red, List<Balls_bead> Reds) FullRedBowl()
    {
        var h = BeadRigs.Shell(BeadRigs.Stage(["Purple", "Red"], 30));
        BeadRigs.UntilSpawned(h);
        var c = BeadRigs.Controller(h);
        var bowl = BeadRigs.BowlOf(c, "Red");
        var reds = BeadRigs.Beads(h).Where(b => b.BeadColor == "Red").ToList();
        // Stacks the 30 red beads above the bowl in six rows of five, so that they do not start
        // inside one another. Beads in a row are 0.22 apart, each row is 0.25 higher, and the rows
        // cycle through three depths. Bead 17 has column 2 and row 3, so it starts at the bowl's
        // x, at height 2.35 and 0.22 before its centre.
        for (int k = 0; k < reds.Count; k++)
            reds[k].rb.Teleport(new Vector3(bowl.X + (k % 5 - 2) * 0.22f, 1.6f + k / 5 * 0.25f, bowl.Y + (k / 5 % 3 - 1) * 0.22f), Quaternion.Identity);
        // Covers the fall and the settling. The check for 100% then makes sure that each test
        // starts from a full bowl.
        h.Seconds(4f);
        var red = BeadRigs.Zone(c, "Red");
        Assert.Equal("100%", red.PercentageText.Text);
        // The host is still running when it is handed over, so the caller has to dispose of it.
        return (h, red, reds);
    }

    private static void AssertAllStillIn(ColliderRightPlace red, List<Balls_bead> reds)
    {
        var bowl = new Vector2(red.Transform.Position.X, red.Transform.Position.Z);
        // Tests the flag and the real distance separately, since a bead could lie outside with its
        // flag still set, or inside with the flag lost.
        var out_ = reds.Where(b => !b.InRightBowl || Vector2.Distance(new(b.Transform.Position.X, b.Transform.Position.Z), bowl) > BeadMeshes.BowlRimRadius).ToList();
        Assert.True(out_.Count == 0, $"{out_.Count} red beads left their bowl: {string.Join(", ", out_.Select(b => b.Transform.Position))}");
        Assert.Equal(30, red.countBalls);
        Assert.Equal("100%", red.PercentageText.Text);
    }

    /// <summary>
    /// The rows go from a calm stroke to a violent one. The first makes 2 turns in 120 frames, 6
    /// degrees a frame; the last makes 8 turns in 60 frames, 48 degrees a frame, after crossing the
    /// table in only 8.
    /// </summary>
    [Theory]
    [InlineData(40, 0.3f, 120, 2f)]
    [InlineData(8, 0.6f, 90, 6f)]
    [InlineData(8, 0.9f, 60, 8f)]
    public void SweepingThePipeThroughAFullBowlOfAnotherColour_LeavesEveryBeadOfItInside_AndStillPulls(int travel, float radius, int frames, float turns)
    {
        var (h, red, reds) = FullRedBowl();
        using var _ = h;
        var c = BeadRigs.Controller(h);
        var pipe = c.PipeScript;
        var start = new Vector2(pipe.Transform.Position.X, pipe.Transform.Position.Z);
        var bowl = BeadRigs.BowlOf(c, "Red");
        BeadRigs.SelectColour(h, "Purple");

        BeadRigs.Stroke(h, [.. TablePath.Line(start, bowl, travel), .. TablePath.Sweep(bowl, radius, frames, turns), .. TablePath.Line(bowl, start, travel)]);
        h.Flush(2);
        h.Seconds(3f);

        AssertAllStillIn(red, reds);
        // Counts the purple beads lying outside the rim. Without this check, a pipe that disturbed
        // nothing because it pulled nothing would pass.
        int pulledOut = BeadRigs.Beads(h).Count(b => b.BeadColor == "Purple" && Vector2.Distance(new(b.Transform.Position.X, b.Transform.Position.Z), bowl) > BeadMeshes.BowlRimRadius);
        Assert.True(pulledOut >= 15, $"only {pulledOut} purple beads were pulled out");
    }

    [Fact]
    public void ABeadFlyingBackFromTheReturnFloor_IntoAFullBowl_LeavesEveryBeadOfItInside()
    {
        var (h, red, reds) = FullRedBowl();
        using var _ = h;
        // A purple bead goes back to the first place of another colour: the red bowl, up from under the table.
        var purple = BeadRigs.Beads(h).First(b => b.BeadColor == "Purple");
        // Has to describe the same stage as FullRedBowl, because the table size is worked out from
        // it.
        var (halfW, _) = BeadStageBuilder.TableHalfSize(BeadRigs.Stage(["Purple", "Red"], 30));
        // One unit past the side edge, so the bead misses the table and falls to the return floor.
        purple.rb.Teleport(new Vector3(halfW + 1f, 0.5f, 0f), Quaternion.Identity);
        // Isout rises when the return begins and falls when it is over. Waiting for both, in this
        // order, makes sure that the bead has flown back before the bowl is checked.
        Assert.True(h.RunUntil(() => purple.Isout, 180));
        Assert.True(h.RunUntil(() => !purple.Isout, 900));
        // Lets the beads disturbed by the arrival settle, so that one pushed over the rim late is
        // still noticed.
        h.Seconds(2f);

        AssertAllStillIn(red, reds);
    }
}
