using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

/// <summary>The stage's board follows the pins the scene moves. Sockets at -1.5, -0.5, 0.5, 1.5; a in 0, b in 3.</summary>
public class PinBoardTests
{
    /// <summary>Runs frames until the pin is back at rest, noting every state it passes through.</summary>
    private static List<PinState> Watch(Medley.Game.Hosting.GameHost h, moveup pin, List<PinState> seen)
    {
        for (int i = 0; i < 240 && (seen.Count < 2 || pin.State != PinState.Resting); i++)
        {
            h.Frames(1);
            if (seen.Count == 0 || seen[^1] != pin.State) seen.Add(pin.State);
        }
        return seen;
    }

    [Fact]
    public void TapLiftAndSocketTap_WalkThePinThroughItsStates_AndTheBoardTakesTheMove()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        var states = new List<PinState> { a.State };
        h.Script.Tap(h.ScreenOfPin("a"), holdFrames: 1);
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            if (states[^1] != a.State) states.Add(a.State);
        }

        h.Script.Tap(h.ScreenOfSocket(2));
        Watch(h, a, states);

        Assert.Equal(
            [PinState.Resting, PinState.RisingGrabbed, PinState.Rising, PinState.Hovering, PinState.Travelling, PinState.Descending, PinState.Resting],
            states);
        Assert.Equal([2, 3], h.Root().Board.Placement);
        Assert.Equal(h.Root().Placement(), h.Root().Board.Placement);
    }

    [Fact]
    public void Drag_WalksThePinThroughGrabbedAndDragged()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        var states = new List<PinState> { a.State };
        // Held while the pin rises, then drawn one socket to the right and let go.
        var at = h.ScreenOfPin("a");
        var hover = a.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f);
        float pixels = h.ScreenOf(hover with { X = -0.5f }).X - h.ScreenOf(hover).X;
        h.Script.Path([.. Enumerable.Repeat(at, 15), .. Enumerable.Range(1, 10).Select(i => at with { X = at.X + pixels * i / 10f })]);
        Watch(h, a, states);

        // The release orders the drop over the socket the pin already stands over, so it starts down in that frame.
        Assert.Equal(
            [PinState.Resting, PinState.RisingGrabbed, PinState.Grabbed, PinState.Dragged, PinState.Descending, PinState.Resting],
            states);
        Assert.Equal([1, 3], h.Root().Board.Placement);
    }

    [Fact]
    public void PinSentIntoTheSocketALiftedPinCameFrom_IsRefusedByTheBoard_AndGoesBack()
    {
        using var h = RopeStages.Shell();
        var (a, b) = (h.Pin("a"), h.Pin("b"));
        h.TapPin("a", after: 20);
        a.speed = 1;
        h.TapSocket(2);
        h.TapPin("b", after: 20);
        // a is still on its way: socket 0, which it left, is a's on the board until a sets down elsewhere.
        b.dropdown(-1.5f, 0f, 0f);

        Assert.True(h.RunUntil(() => a.IsResting && b.IsResting, 360));

        Assert.Equal(0.5f, a.Transform.Position.X, 4);
        Assert.Equal(1.5f, b.Transform.Position.X, 4);
        Assert.Equal([2, 3], h.Root().Board.Placement);
        Assert.Contains("taken by pin a", h.Root().LastRefusal);
    }
}
