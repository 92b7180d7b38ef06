/*
 * Checks the hint hand of a rope stage by running a stage without its app flow and reading the
 * hand's position frame by frame. Taps are queued on the script and take effect only as frames
 * run, so the number of frames between steps decides which phase of the pin's motion is seen. The
 * stage names pin a as the hand's pin; the hand starts over that pin's socket, moves to its goal
 * once the pin is up, and is gone when the pin goes down.
 */
using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

public class HintHandTests
{
    private const string Guided = """
        {"id":"hand","sockets":[-1.33,0,1.33],
         "pins":[{"id":"a","socket":2,"color":"red"},{"id":"b","socket":1,"color":"blue"}],
         "ropes":[{"from":"a","anchor":[-1,-3],"color":"red","length":4.5},{"from":"b","anchor":[1,-3],"color":"blue","length":4.5}],
         "target":{"a":0,"b":1},"hand":"a"}
        """;

    [Fact]
    public void Hand_MovesOverItsSocketWhenThePinHasRisen_AndGoesWhenThePinStartsDown()
    {
        using var h = RopeStages.Shell(Guided);
        var hand = h.FindByName("Hand")!;
        var start = hand.Transform.Position;
        Assert.Equal(1.33f, start.X, 4);

        // Five frames after the tap the pin is still rising, so the hand must not have moved;
        // twenty more bring it to socket 0 at x = -1.33.
        h.Script.Tap(h.ScreenOfPin("a"), holdFrames: 1);
        h.Frames(5);
        Assert.Equal(start, hand.Transform.Position);
        h.Flush(20);
        Assert.Equal(start with { X = -1.33f }, hand.Transform.Position);

        h.TapSocket(0);
        var a = h.Pin("a");
        Assert.True(h.RunUntil(() => a.downn, 120));
        // The hand gets one frame after downn turns true to leave the scene.
        h.Frames(1);
        Assert.False(hand.IsAlive);
    }

    [Fact]
    public void Hand_StaysPutWhileAnotherPinMoves()
    {
        using var h = RopeStages.Shell(Guided);
        var hand = h.FindByName("Hand")!;
        var start = hand.Transform.Position;

        h.TapPin("b", after: 20);
        h.TapSocket(0);
        Assert.True(h.RunUntil(() => h.Pin("b").IsResting, 120));

        Assert.True(hand.IsAlive);
        Assert.Equal(start, hand.Transform.Position);
    }

    [Fact]
    public void Hand_PointsAtTheSocketTheSolverSendsItsPinTo()
    {
        // Stage files keep the hand's socket at x = -1.33; a row built another way still gets a hand that shows the
        // move that frees the ropes: a into socket 0, here at x = -1.
        using var h = RopeStages.Shell(RopeStages.Parse(Guided) with { Sockets = [-1f, 0f, 1f] });
        var hand = h.FindByName("Hand")!;

        h.Script.Tap(h.ScreenOfPin("a"), holdFrames: 1);
        h.Flush(20);

        Assert.Equal(-1f, hand.Transform.Position.X, 4);
    }
}
