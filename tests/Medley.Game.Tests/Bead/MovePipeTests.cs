/*
 * Checks how pointer drags steer the pipe, and when they must not. The pointer works in pixels
 * with y growing down the screen, while the pipe moves in x and z at a fixed height. A press takes
 * hold of the pipe where it is, and later movement shifts its target by pixels times speed. The
 * tests queue pointer input in the script, run frames to use it up, and then read the pipe. The
 * last two cover a stopped pipe, which takes no more drags but must still let go of its beads.
 */
using System.Numerics;
using Medley.Engine.Input;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class MovePipeTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// Queues one frame of input and runs nothing by itself; a call to Frames has to follow for the
    /// pipe to see it.
    /// </summary>
    private static void Held(BeadWorld w, Vector2 at) => w.Script.Frame(new InputFrame { PointerPosition = at, PointerHeld = true });

    [Fact]
    public void ADragOf10By5Pixels_MovesTheTargetByATenthInXAndAHalfTenthInZ_AtTheSameHeight()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = w.Pipe();
        // Fixes the scale at a hundredth of a unit per pixel, so that 10 pixels give 0.1.
        pipe.speed = 0.01f;
        var start = pipe.Transform.Position;
        Held(w, Middle);
        w.Frames(1);
        Assert.True(pipe.isPress);
        // The press alone must not move the target, or the pipe would jump towards the finger.
        Assert.True(Vector3.Distance(start, pipe.newPosition) < 1e-6f, $"{start} {pipe.newPosition} {pipe.Transform.Position}");

        // Five pixels up the screen.
        Held(w, Middle + new Vector2(10f, -5f));
        w.Frames(1);

        Assert.Equal(start.X + 0.1f, pipe.newPosition.X, 4);
        // Up the screen is a falling y but a rising z, so -5 pixels become +0.05.
        Assert.Equal(start.Z + 0.05f, pipe.newPosition.Z, 4);
        Assert.Equal(start.Y, pipe.newPosition.Y);
    }

    [Fact]
    public void ALongDrag_MovesThePipeByTheWholeDistance_EvenOverFramesWithoutAPhysicsStep()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = w.Pipe();
        pipe.speed = 0.01f;
        var start = pipe.Transform.Position;

        // One pixel per frame, then a short hold before the release, as a finger comes to rest.
        w.Script.Path(Enumerable.Range(0, 61).Select(i => Middle + new Vector2(i, -i * 0.5f)).Concat(Enumerable.Repeat(Middle + new Vector2(60f, -30f), 3)));
        while (!w.Script.IsIdle) w.Frames(1);

        Assert.False(pipe.isPress);
        // The path ends 60 pixels right and 30 up, which at 0.01 per pixel is 0.6 in x and 0.3 in
        // z.
        Assert.Equal(start.X + 0.6f, pipe.Transform.Position.X, 3);
        Assert.Equal(start.Z + 0.3f, pipe.Transform.Position.Z, 3);
        Assert.Equal(start.Y, pipe.Transform.Position.Y, 4);
        // A leftover velocity would let the pipe drift on after the release.
        Assert.Equal(Vector3.Zero, pipe.rb.Velocity);
    }

    [Fact]
    public void ThePipe_StaysWithinItsBounds()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = w.Pipe();

        // Runs to 1560 pixels right and down, far past the table. Right ends at the largest x and
        // down at the smallest z; the Y of the two-dimensional bounds stands for z.
        w.Script.Path(Enumerable.Range(0, 40).Select(i => Middle + new Vector2(i * 40f, i * 40f)));
        while (!w.Script.IsIdle) w.Frames(1);

        Assert.Equal(pipe.BoundsMax.X, pipe.Transform.Position.X, 4);
        Assert.Equal(pipe.BoundsMin.Y, pipe.Transform.Position.Z, 4);
    }

    [Fact]
    public void APressOnAColourButton_IsNotADragOfThePipe()
    {
        using var h = BeadRigs.Shell(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = BeadRigs.Controller(h).PipeScript;
        var start = pipe.Transform.Position;
        var button = h.FindUI("ColorButton_1")!;
        h.Runtime.Events.PrepareUI();
        var at = button.GetComponentInParent<Medley.Engine.UI.Canvas>()!.ScreenCenterOf(button.RectTransform!);

        // The drag moves far enough to shift the pipe if the pipe took it. The button takes the
        // press instead, and index 1 selects the second colour, Blue.
        h.Script.Drag(at, at + new Vector2(12f, -20f), moveFrames: 10);
        h.Flush(1);

        Assert.False(pipe.isPress);
        Assert.Equal(start, pipe.Transform.Position);
        Assert.Equal("Blue", BeadRigs.Controller(h).detectorScript.DetectorColor);
    }

    [Fact]
    public void AfterTheWinStopsThePipe_DragsAreIgnored_ButAHeldLoadIsStillDropped()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = w.Pipe();
        var d = w.Detector();
        d.DetectorColor = "Red";
        pipe.isPress = true;
        var bead = w.Bead("Red", pipe.Transform.Position + new Vector3(0f, 0.4f, 0f));
        bead.TriggerStay(w.Controller.detector);
        while (!bead.IsReached) w.Frames(1);
        // Stopping comes before the release, so the bead has to be dropped by a pipe that no
        // longer runs.
        pipe.GameRun = false;
        pipe.isPress = false;
        var start = pipe.Transform.Position;

        w.Script.Drag(Middle, Middle + new Vector2(100f, 0f));
        while (!w.Script.IsIdle) w.Frames(1);

        Assert.Equal(start, pipe.Transform.Position);
        Assert.False(bead.IsMagnet);
        Assert.Empty(d.listBallInPipe);
    }

    [Fact]
    public void AStoppedPipe_StaysStopped_NeitherAPressNorTheBeadsFlagWakesIt()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var pipe = w.Pipe();
        pipe.GameRun = false;

        // The flag is set directly as well as through the pointer, because either way could bring
        // the pipe back to life. The second held frame adds movement in case the press alone does
        // nothing.
        pipe.isPress = true;
        Held(w, Middle);
        w.Frames(1);
        Held(w, Middle + new Vector2(40f, 0f));
        w.Frames(1);

        Assert.False(pipe.isPress);
        Assert.False(pipe.GameRun);
        Assert.Equal(PipeMode.Stopped, pipe.Mode);
    }
}
