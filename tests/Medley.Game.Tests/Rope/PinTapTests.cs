/*
 * Covers taps and direct orders that a pin has to refuse, ignore or undo, and where each pin ends
 * up. Orders come either from scripted taps or from calling dropdown with a world x, which can
 * name places where no socket lies. A pin that finds no free socket at its target goes back to its
 * lift socket, and is waited for with IsResting. Two states are shared between pins:
 * Selection().lefted, the pin waiting for a socket, and Watcher().lefted, the flag for a pin in
 * the air.
 */
using System.Numerics;
using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

/// <summary>Taps that must not start a second motion or steal a socket. Sockets at -1.5, -0.5, 0.5, 1.5; a in 0, b in 3.</summary>
public class PinTapTests
{
    [Fact]
    public void TapOnATakenSocket_SendsThePinOverItAndBackDownIntoItsLiftSocket()
    {
        using var h = RopeStages.Shell();
        var (a, b) = (h.Pin("a"), h.Pin("b"));
        h.TapPin("a", after: 20);

        // Pin b hides the socket's mouth; the socket's face below b is what a tap can reach.
        h.Tap(h.ScreenOf(h.Root().Sockets[3].Transform.Position + new Vector3(0f, -0.3f, -0.34f)));
        h.Flush();

        Assert.True(a.keepmoveing);
        Assert.Null(h.Selection().lefted);
        // farthest shows that the pin really went over to b. lowestOverB is its lowest height
        // while within 0.37 of b's x, and must stay at hover height 0.9, so it never dips into b.
        float farthest = float.MinValue, lowestOverB = float.MaxValue;
        Assert.True(h.RunUntil(() =>
        {
            var p = a.Transform.Position;
            farthest = MathF.Max(farthest, p.X);
            if (MathF.Abs(p.X - 1.5f) < 0.37f) lowestOverB = MathF.Min(lowestOverB, p.Y);
            return a.IsResting;
        }, 240));
        Assert.Equal(1.5f, farthest, 4);
        Assert.Equal(0.9f, lowestOverB, 4);
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), b.Transform.Position);
        Assert.False(h.Watcher().lefted);
    }

    [Fact]
    public void TapOnASecondPin_WhileOneIsSelected_ChangesNothing()
    {
        using var h = RopeStages.Shell();
        h.TapPin("a", after: 20);

        h.TapPin("b", after: 20);

        Assert.True(h.Pin("b").IsResting);
        Assert.Same(h.Pin("a").GameObject, h.Selection().lefted);
    }

    [Fact]
    public void TapOnATravellingPin_ChangesNothing_AndItArrivesWhereItWasSent()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        h.TapPin("a", after: 20);
        h.TapSocket(2);
        Assert.True(a.keepmoveing);

        // The pin has been sent, so it can't be selected again. With nothing selected, the tap on
        // socket 1 that follows has no pin to send, and a still lands in socket 2 at x = 0.5.
        h.TapPin("a");
        Assert.Null(h.Selection().lefted);
        h.TapSocket(1);

        Assert.True(h.RunUntil(() => a.IsResting, 120));
        Assert.Equal(0.5f, a.Transform.Position.X, 4);
        Assert.Equal(0f, a.Transform.Position.Y, 4);
    }

    [Fact]
    public void TapOnASocket_WithNothingSelected_ChangesNothing()
    {
        using var h = RopeStages.Shell();

        h.TapSocket(1, after: 30);

        Assert.All(h.Root().Pins, p => Assert.True(p.IsResting));
        Assert.Equal([0, 3], h.Root().Placement());
    }

    [Fact]
    public void TwoPinsSentToOneSocket_TheLaterGoesBackToItsLiftX_AndTheFirstDescentClearsTheInTheAirFlag()
    {
        using var h = RopeStages.Shell();
        var (a, b, watcher) = (h.Pin("a"), h.Pin("b"), h.Watcher());
        // Both pins are under way to x = 0.5 at the same time; a was sent first and takes the
        // socket.
        h.TapPin("a", after: 12);
        h.TapSocket(2);
        h.TapPin("b", after: 12);
        h.TapSocket(2);
        Assert.True(a.keepmoveing && b.keepmoveing);

        Assert.True(h.RunUntil(() => a.IsResting, 120));
        // The flag is cleared by the first pin to land, although b is still moving. It therefore
        // doesn't tell whether every pin is down.
        Assert.False(watcher.lefted);
        Assert.False(b.IsResting);

        var xs = new List<float>();
        Assert.True(h.RunUntil(() => { xs.Add(b.Transform.Position.X); return b.IsResting; }, 240));
        Assert.Equal(0.5f, a.Transform.Position.X, 4);
        Assert.Equal(1.5f, b.Transform.Position.X, 4);
        // b comes from 1.5 and may reach 0.5, but must turn back there. The small margin allows
        // for float rounding.
        Assert.True(xs.Min() > 0.5f - 1e-4f, "b never passes the taken socket");
    }

    [Theory]
    [InlineData(-1.0f)] // the bare board between two sockets
    [InlineData(2.45f)] // beyond the last socket, still over the board
    public void PinSentWhereNoFreeSocketLies_ReturnsToItsLiftSocket(float x)
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        h.TapPin("a", after: 20);

        // -1.0 lies midway between sockets 0 and 1. The order is given by calling dropdown, so it
        // goes to exactly this x, whatever a tap there would hit.
        a.dropdown(x, 0f, 0f);

        Assert.True(h.RunUntil(() => a.IsResting, 240));
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), a.Transform.Position);
        Assert.False(h.Watcher().lefted);
    }

    [Fact]
    public void PinSentOverNothingAtAll_ReturnsToItsLiftSocket()
    {
        using var h = RopeStages.Shell();
        var a = h.Pin("a");
        h.TapPin("a", after: 20);

        a.dropdown(6f, 0f, 0f);

        Assert.True(h.RunUntil(() => a.IsResting, 240));
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), a.Transform.Position);
    }

    [Fact]
    public void PinWaitingOverItsTakenLiftSocket_DoesNotClearAnotherPinsSelection()
    {
        using var h = RopeStages.Shell();
        var (a, b) = (h.Pin("a"), h.Pin("b"));
        h.TapPin("a", after: 20);
        h.TapSocket(2, after: 60);
        // Selecting b comes first, because the lift overwrites nothing after this point:
        // presentpos is then set by hand to the place where a stands.
        h.TapPin("b", after: 20);
        // b is sent over a, which stands in 2, while its own lift socket 3 is meanwhile taken from under it.
        b.presentpos = new Vector3(0.5f, 0f, 0f);
        b.dropdown(0.5f, 0f, 0f);
        h.Frames(30);
        // Target and lift place are both x = 0.5 and both taken, so after 30 frames b is still
        // waiting in the air.
        Assert.True(b.keepmoveing);

        h.TapPin("a", after: 20);

        // b's repeated tries to come down must leave the new selection alone. Once a is sent to
        // socket 0, socket 2 is free and b lands there.
        Assert.Same(a.GameObject, h.Selection().lefted);
        h.TapSocket(0);
        Assert.True(h.RunUntil(() => a.IsResting && a.Transform.Position.X == -1.5f, 240));
        Assert.True(h.RunUntil(() => b.IsResting, 240));
        Assert.Equal(0.5f, b.Transform.Position.X, 4);
    }

    [Fact]
    public void ReleaseAnywhere_WhileADraggedPinHeadsBack_SendsItToItsDragTargetOnceMore()
    {
        using var h = RopeStages.Shell();
        var (a, b) = (h.Pin("a"), h.Pin("b"));
        // Drag a over socket 2 and on over the bare board; b is put into socket 2 while a travels back to it.
        PinMotionTests.DragPin(h, "a", 1.0f);
        // The drag passed sockets 1 and 2 and ended at 1.0 between sockets, so the last free
        // socket passed, at 0.5, is the drop target.
        Assert.Equal(0.5f, a.droppos.X);
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // xmove.X is where the pin is heading: 0.5 after the release, then -1.5 once it finds b in
        // the way.
        Assert.True(h.RunUntil(() => a.keepmoveing && a.xmove.X == -1.5f, 60), "a finds socket 2 taken and heads back");

        h.Tap(new Vector2(270, 880));
        h.Flush();

        // swiped is still true on the way back, so this release sends the pin to droppos again. b
        // still stands there, so the second try also ends at -1.5, and only then is swiped false.
        Assert.Equal(0.5f, a.xmove.X);
        Assert.True(a.swiped);
        Assert.True(h.RunUntil(() => a.IsResting, 240));
        Assert.Equal(-1.5f, a.Transform.Position.X, 4);
        Assert.False(a.swiped);
    }
}
