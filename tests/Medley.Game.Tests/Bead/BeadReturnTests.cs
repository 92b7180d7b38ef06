/*
 * Follows a bead through its return: a touch of the object tagged as return collider sets Isout
 * and posReturn and makes the bead kinematic, it stays frozen for a while, then flies to the
 * target and is released. The same return must start for a bead far outside the stage.
 * ReturnBallsToBowl is checked for its own version, which starts moving at once and never clears
 * Isout.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Game.Bead;

namespace Medley.Game.Tests.Bead;

public class BeadReturnTests
{
    private static GameObject ReturnFloor(BeadWorld w) => GameObject.FindWithTag("returncollider")!;

    [Fact]
    public void TouchingTheReturnObject_FreezesTheBeadFor4OverTheStep_ThenFliesItBackAt10_ToFourBelowItsReturnPoint()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue", "Green"], 1));
        var bead = w.Bead("Blue", new Vector3(3f, -1f, 3f));
        // A blue bead returns to the first place that is not blue, which is place 0 (Red), and
        // stops 4 below it.
        var expected = w.Controller.spawnerPositions[0].Transform.Position - new Vector3(0f, 4f, 0f);

        bead.Touched(ReturnFloor(w));
        var where = bead.Transform.Position;
        Assert.True(bead.Isout);
        Assert.True(bead.rb.IsKinematic);
        Assert.Equal(expected, bead.posReturn);

        int frozen = 0;
        // The frame in which the bead first moves is counted too, which is why the flight count
        // below starts at 1. The limit of 400 turns a bead that never moves into a failure instead
        // of an endless loop.
        while (Vector3.Distance(bead.Transform.Position, where) < 1e-5f && frozen < 400)
        {
            w.Frames(1);
            frozen++;
        }
        Assert.InRange(frozen, 200, 202);

        float distance = Vector3.Distance(where, expected);
        int flying = 1;
        var last = bead.Transform.Position;
        while (bead.Isout && flying < 400)
        {
            w.Frames(1);
            Assert.True(Vector3.Distance(last, bead.Transform.Position) <= 10f / 60f + 1e-4f);
            last = bead.Transform.Position;
            flying++;
        }
        // At 10 units a second a frame covers 1/6 of a unit, so a distance of 5 would take 30
        // frames. The slack of 1.5 covers the shorter last step.
        Assert.Equal(distance / (10f / 60f), flying, 1.5);
        Assert.False(bead.rb.IsKinematic);
        Assert.Equal(0f, bead.timer);
        Assert.True(Vector3.Distance(bead.Transform.Position, expected) <= 0.05f);
    }

    [Fact]
    public void ASecondTouchWhileReturning_KeepsTheFirstTarget()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead("Red", new Vector3(3f, -2.9f, 0f));
        bead.Touched(ReturnFloor(w));
        var first = bead.posReturn;
        w.Frames(5);
        // Place 1 is the one a red bead returns to. Moving it makes a recalculated target differ
        // from the first; without this the check would pass either way.
        w.Controller.spawnerPositions[1].Transform.Position += new Vector3(0f, 0f, 1f);

        bead.Touched(ReturnFloor(w));

        Assert.Equal(first, bead.posReturn);
    }

    /// <summary>
    /// Far below, far to the side and far behind, where there is no collider to touch, so the
    /// bead's position alone must start the return.
    /// </summary>
    [Theory]
    [InlineData(0f, -25f, 0f)]
    [InlineData(80f, 0.1f, 0f)]
    [InlineData(0f, 0.1f, -80f)]
    public void ABeadThatEscapedEveryCollider_ReturnsAsIfItHadTouchedTheReturnObject(float x, float y, float z)
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead("Red", new Vector3(x, y, z));

        w.Frames(1);

        Assert.True(bead.Isout);
        Assert.Equal(w.Controller.retunBalls("Red") - new Vector3(0f, 4f, 0f), bead.posReturn);
    }

    [Fact]
    public void OtherSolidObjects_DoNotSendABeadBack()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var bead = w.Bead("Red", new Vector3(0f, 0.1f, 0f));

        bead.Touched(GameObject.Find("Table")!);

        Assert.False(bead.Isout);
    }

    [Fact]
    public void ReturnBallsToBowl_GoesToTheReturnPointOfTheFirstBeadThatTouchesIt_AndStaysThere()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var obj = new GameObject("Lid");
        obj.Transform.Position = new Vector3(0f, 1f, -3f);
        var lid = obj.AddComponent<ReturnBallsToBowl>();
        var blue = w.Bead("Blue", Vector3.Zero);
        var red = w.Bead("Red", Vector3.Zero);

        lid.Touched(GameObject.Find("Table")!);
        Assert.False(lid.Isout);
        lid.Touched(blue.GameObject);
        // Red would lead to place 1 while Blue leads to place 0, so the position below shows that
        // the second touch changed nothing.
        lid.Touched(red.GameObject);
        Assert.True(lid.Isout);
        Assert.Equal(w.Controller.retunBalls("Blue"), lid.pos);

        var before = obj.Transform.Position;
        w.Frames(1);
        Assert.Equal(10f / 60f, Vector3.Distance(before, obj.Transform.Position), 3);
        // Three seconds at 10 units a second cover up to 30 units. Unlike a bead, the object ends
        // exactly on its target and keeps Isout set.
        w.Seconds(3f);
        Assert.Equal(lid.pos, obj.Transform.Position);
        Assert.True(lid.Isout);
    }
}
