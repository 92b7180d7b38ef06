/*
 * Drives pins with scripted pointer input and checks the path they take: up to hover height,
 * sideways, then down into a socket. A tap leaves the pin hovering and selected until a socket tap
 * sends it, while a press that is held turns into a drag that ends on release. Input is queued on
 * the script and consumed as frames run, so the tests count frames to stop between phases. DragPin
 * builds the pointer path for the drag tests here and for one of the tap tests. The end of a
 * motion is found by polling IsResting under a frame limit.
 */
using System.Numerics;
using Medley.Engine.Input;
using Medley.Game.Hosting;
using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

public class PinMotionTests
{
    // Sockets at -1.5, -0.5, 0.5, 1.5; pin a rests in socket 0, pin b in socket 3.
    private const float HoverY = 0.9f;

    [Fact]
    public void TapPinThenSocket_RisesHoversTravelsAndDescendsIntoTheSocket()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");

        h.TapPin("a", after: 20);
        Assert.True(a.IsHovering);
        Assert.Equal(new Vector3(-1.5f, HoverY, 0f), a.Transform.Position);
        Assert.Same(a.GameObject, h.Selection().lefted);

        h.TapSocket(1);
        Assert.True(h.RunUntil(() => a.IsResting, 120));
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), a.Transform.Position);
        Assert.Null(h.Selection().lefted);
    }

    [Fact]
    public void QuickTap_LeavesThePinHoveringAndSelected_AndADragNoLongerMovesIt()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");

        h.TapPin("a", after: 30);
        Assert.True(a.IsHovering);
        Assert.False(a.dragon);
        Assert.Same(a.GameObject, h.Selection().lefted);

        // The drag starts 300 px away from the pin. The pin was released by the quick tap, so
        // dragon is false and 200 px of pointer travel must leave its x at -1.5.
        var from = h.ScreenOfPin("a") + new Vector2(0, 300);
        h.Script.Drag(from, from + new Vector2(200, 0), moveFrames: 10);
        h.Flush(30);
        Assert.True(a.IsHovering);
        Assert.Equal(-1.5f, a.Transform.Position.X);

        h.TapSocket(2);
        Assert.True(h.RunUntil(() => a.IsResting, 120));
        Assert.Equal(0.5f, a.Transform.Position.X, 4);
    }

    [Fact]
    public void QuickSecondTap_OnASocket_WaitsForTheRise_SoThePinKeepsToItsPath()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        float highest = 0f;
        var xs = new List<float>();

        // Both taps are queued back to back, so the socket tap arrives while the pin is still on
        // its way up.
        h.Script.Tap(h.ScreenOfPin("a"), holdFrames: 1);
        h.Script.Tap(h.ScreenOfSocket(2), holdFrames: 1);
        Assert.True(h.RunUntil(() =>
        {
            highest = MathF.Max(highest, a.Transform.Position.Y);
            // Notes any x other than the lift x seen below hover height. Sideways travel is
            // allowed only at the top, so the only value that may turn up is the target's 0.5,
            // during the descent.
            if (a.Transform.Position.Y < HoverY - 1e-4f && a.Transform.Position.X != -1.5f) xs.Add(a.Transform.Position.X);
            // The pin is also at rest before the first tap takes effect, so IsResting alone could
            // end the wait at once; the x test rules that out.
            return a.IsResting && a.Transform.Position.X == 0.5f;
        }, 120));

        Assert.Equal(HoverY, highest, 4);
        Assert.All(xs, x => Assert.Equal(0.5f, x));
    }

    /// <summary>
    /// Presses on a pin, holds while it rises, then moves the pointer over the hovering pin's row to each world x in
    /// turn, about 0.1 units a frame, and lets go.
    /// </summary>
    internal static void DragPin(GameHost h, string pin, params float[] worldXs)
    {
        // The 15 held frames let the pin rise before the pointer starts to move.
        var at = h.ScreenOfPin(pin);
        var hover = h.Pin(pin).Transform.Position + new Vector3(0f, HoverY, 0f);
        var points = Enumerable.Repeat(at, 15).ToList();
        float x = hover.X, start = h.ScreenOf(hover).X;
        foreach (var to in worldXs)
        {
            // A leg from -1.5 to -0.5 takes 10 frames of 0.1 units. A leg of zero length still
            // gets one frame, with the pointer held where it was.
            int frames = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - x) / 0.1f));
            // World x is turned into pixels at hover height, then added as an offset to the press
            // point. The pointer thus keeps the height of the press and only its x changes.
            for (int i = 1; i <= frames; i++)
                points.Add(at with { X = at.X + (h.ScreenOf(hover with { X = x + (to - x) * i / frames }).X - start) });
            x = to;
        }
        h.Script.Path(points);
        h.Flush();
    }

    public static TheoryData<float[], float> Drags => new()
    {
        { [-0.5f], -0.5f },         // right by one socket: released over socket 1
        { [-0.5f, -1.5f], -1.5f },  // there and back: still sent, to the last socket it passed over
        { [-1.45f], -1.5f },        // a nudge: still over its own socket, goes back down there
        { [1.5f], 0.5f },           // over socket 1, socket 2, then over pin b: pin b is no target
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_SendsThePinToTheLastFreeSocketItPassedOver(float[] worldXs, float expectedX)
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");

        DragPin(h, "a", worldXs);

        Assert.True(h.RunUntil(() => a.IsResting, 240));
        Assert.Equal(expectedX, a.Transform.Position.X, 4);
        Assert.Equal(0f, a.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void DraggedPin_StaysUnderThePointer_AtAnyWindowSize(int width, int height)
    {
        using var h = RopeStages.Shell(screen: (width, height));
        var a = h.Pin("a");
        var press = h.ScreenOfPin("a");
        // The pointer holds while the pin rises, follows it up to where it hovers, then drags it 200 px to the right.
        var grab = h.ScreenOf(RopeStageRoot.TapPointOf(a) + new Vector3(0f, HoverY, 0f));
        var points = Enumerable.Range(0, 21).Select(i => grab + new Vector2(10f * i, 0f)).ToList();
        h.Script.Path([.. Enumerable.Repeat(press, 15), .. points]);
        // These frames use up the hold, so that the drag points are still to come when measuring
        // starts.
        h.Frames(16);
        Assert.True(a.IsHovering && a.dragon);

        var misses = new List<float>();
        while (!h.Script.IsIdle)
        {
            h.Frames(1);
            // Frames after the release are left out, because the pin then leaves the pointer to go
            // down.
            if (h.Runtime.Input.PointerHeld) misses.Add(Vector2.Distance(h.ScreenOfPin("a"), h.Runtime.Input.PointerPosition));
        }

        // All 21 points, from 0 to 200 px, must have been measured; otherwise a drag cut short
        // could pass the distance check.
        Assert.Equal(points.Count, misses.Count);
        Assert.True(misses.Max() <= 5f, $"the pin was up to {misses.Max():0.0} px away from the pointer");
        // The bound works out at x = 0, so the pin must have gone more than 1.5 units from its
        // lift x. Without this, a short drag could pass as a close one.
        Assert.True(a.Transform.Position.X > -1.5f + 1.5f, "a 200 px drag takes the pin well across the row");
    }

    [Fact]
    public void DragThatNeverLeavesTheLiftX_LeavesThePinHoveringAndSelected()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");

        // The target equals the lift x, so the pointer is held but never moves sideways. swiped
        // stays false and the release leaves the pin selected, as a tap does.
        DragPin(h, "a", -1.5f);
        h.Frames(30);

        Assert.True(a.IsHovering);
        Assert.False(a.swiped);
        Assert.Same(a.GameObject, h.Selection().lefted);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(-2f, -0.5f)]
    public void OneFrameOfDrag_MovesThePinByAtMostHalfAUnit(float worldDx, float expectedStep)
    {
        // The only pin stands in the middle socket, so nothing blocks a step to either side.
        using var h = RopeStages.Shell("""
            {"id":"wide","sockets":[-0.5,0.5,1.5],
             "pins":[{"id":"a","socket":1,"color":"red"}],
             "ropes":[{"from":"a","anchor":[0.5,-3],"color":"red","length":3.5}],
             "target":{"a":0}}
            """);
        var a = h.Pin("a");
        var at = h.ScreenOfPin("a");
        var hover = a.Transform.Position + new Vector3(0f, HoverY, 0f);
        // Pixels that match worldDx at hover height, all covered in a single frame. A jump of 2 or
        // 0.6 units is cut to 0.5, while 0.2 is followed in full.
        float pixels = h.ScreenOf(hover + new Vector3(worldDx, 0f, 0f)).X - h.ScreenOf(hover).X;
        h.Script.MoveTo(at);
        for (int i = 0; i < 15; i++) h.Script.Frame(new InputFrame { PointerPosition = at, PointerHeld = true });
        h.Script.Frame(new InputFrame { PointerPosition = at + new Vector2(pixels, 0), PointerHeld = true });

        // Sixteen frames end just before the jump is acted on; the next frame is the single drag
        // step under test. With worldDx = 2 it takes x from 0.5 to 1.0.
        h.Frames(16);
        Assert.Equal(0.5f, a.Transform.Position.X);
        h.Frames(1);

        Assert.Equal(0.5f + expectedStep, a.Transform.Position.X, 3);
        Assert.True(a.swiped);
    }

    [Fact]
    public void Drag_NeverTakesThePinBeyondTheRowEnds()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        var at = h.ScreenOfPin("a");
        var points = Enumerable.Repeat(at, 15).ToList();
        float widest = 0f;
        // Thirty steps of 40 px ask for 1200 px to the left, far more than the row allows.
        for (int i = 1; i <= 30; i++) points.Add(at + new Vector2(-40f * i, 0));
        h.Script.Path(points);

        while (!h.Script.IsIdle)
        {
            h.Frames(1);
            widest = MathF.Min(widest, a.Transform.Position.X);
        }

        // widest is the leftmost x reached, hence the Min above. The pin stops at -2.5, one unit
        // past the end socket at -1.5, and returns to that socket after the release.
        Assert.Equal(-2.5f, widest);
        Assert.True(h.RunUntil(() => a.IsResting, 240));
        Assert.Equal(-1.5f, a.Transform.Position.X, 4);
    }
}
