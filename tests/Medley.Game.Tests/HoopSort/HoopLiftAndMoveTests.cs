/*
 * Presses cups on an inline table and follows the lifted sphere through the scene: its height,
 * parent, tag, glow and sounds, next to the board the manager holds. The first press lifts a cup's
 * top sphere, and the next press on a cup with room puts it down there. The board changes only
 * when the sphere is put down, while the scene takes it off its cup at the lift, so the two differ
 * in between. Flights take time, so tests that check a resting place run frames or seconds first.
 */
using System.Numerics;
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

public class HoopLiftAndMoveTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void FirstPress_LiftsTheTopSphereStraightUpTo2_15()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        // Children stand bottom first, so index 3 is the top of four.
        var top = table.Cup(0).GetChild(3);
        var before = top.Position;

        table.Press(0);

        Assert.Same(top, table.Lifted);
        Assert.Equal("Selected", top.GameObject.Tag);
        Assert.Equal(new Vector3(before.X, 2.15f, before.Z), top.Position);
        // The lift takes the sphere out of its cup's children, but the board below still shows all
        // four in place, as no move has been made yet.
        Assert.Equal(3, table.Cup(0).ChildCount);
        Assert.True(table.Manager.selected);
        Assert.Equal(1, table.Manager.ClickCount);
        Assert.Equal("rgrg|ybyb|", table.Board);
    }

    [Fact]
    public void SecondPress_MovesTheSphereOverThenDown_InTwoLegsOfAThirdOfASecond()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        table.Press(0);
        var sphere = table.Lifted!;
        var start = sphere.Position;
        var cup = table.Cup(2).Position;

        // Stopping on the press makes the frame counts below run from the start of the flight.
        table.PressAndStopOnIt(2);

        // The sphere belongs to its new cup at once, while it is still on its way.
        Assert.Same(table.Cup(2), sphere.Parent);
        Assert.Equal("rgr|ybyb|g", table.Board);
        // Counted from the press, the sphere is between the cups at full height after 8 frames,
        // above the target after 17, well on its way down after 26 and at rest after 35.
        table.Host.Frames(8);
        Assert.Equal(2.15f, sphere.Position.Y, 4);
        // Min and Max make the check hold whichever way the sphere travels, and the margin rules
        // out both ends.
        Assert.InRange(sphere.Position.X, MathF.Min(start.X, cup.X) + 0.01f, MathF.Max(start.X, cup.X) - 0.01f);
        table.Host.Frames(9);
        AssertNear(new Vector3(cup.X, 2.15f, cup.Z), sphere.Position);
        table.Host.Frames(9);
        Assert.True(sphere.Position.Y < 2.15f - 0.5f, $"halfway down at {sphere.Position.Y}");
        table.Host.Frames(9);
        AssertNear(new Vector3(cup.X, 0.45f, cup.Z), sphere.Position);
        Assert.False(table.Manager.selected);
        Assert.Equal(0, table.Manager.ClickCount);
    }

    /// <summary>
    /// The resting height is 0.45 plus 0.4 for each sphere already there, so on three spheres it is
    /// 0.45 + 1.2 = 1.65.
    /// </summary>
    [Theory]
    [InlineData("", 0.45f)]
    [InlineData("y", 0.85f)]
    [InlineData("yb", 1.25f)]
    [InlineData("ybk", 1.65f)]
    public void MovedSphere_RestsAt0_45OnAnEmptyCup_And0_4AboveTheTopSphere(string target, float height)
    {
        using var table = HoopTable.Inline("rgrg|" + target);
        table.Press(0);
        var sphere = table.Lifted!;
        // The glowing, bobbing ball is a child of the sphere, so its motion does not alter the
        // sphere's own position.
        var ball = sphere.GetChild(0).GameObject.GetComponent<Medley.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(HoopSphereModel.HoverGlow, ball.Rim);

        table.Press(1);
        table.Host.Seconds(0.7f);

        // Landed: the ball stops bobbing and glowing, and sits on its sphere.
        Assert.Equal(Medley.Engine.Color.Clear, ball.Rim);
        Assert.InRange(ball.Transform.LocalPosition.Y, -1e-3f, 1e-3f);
        Assert.Equal(height, sphere.Position.Y, 4);
        // On a filled cup this checks the sphere underneath, 0.4 lower and not pushed away. On an
        // empty cup there is none, so child 0 is the moved sphere itself.
        Assert.Equal(target.Length > 0 ? height - 0.4f : 0.45f, table.Cup(1).GetChild(target.Length > 0 ? target.Length - 1 : 0).Position.Y, 4);
    }

    [Fact]
    public void TwoQuickMovesOntoOneCup_StackInTheirSlots_NotAboveASphereStillInTheAir()
    {
        using var table = HoopTable.Inline("rgrg|ybyb||");
        table.Press(0);
        table.Press(2);
        var first = table.Cup(2).GetChild(0);
        // No time is given for the first flight to finish. The second height therefore has to
        // follow from the slot number; taken from wherever the first sphere is at that moment, it
        // would come out too high.
        table.Press(1);
        table.Press(2);
        var second = table.Cup(2).GetChild(1);

        table.Host.Seconds(0.8f);

        Assert.Equal(0.45f, first.Position.Y, 4);
        Assert.Equal(0.85f, second.Position.Y, 4);
    }

    [Fact]
    public void PressOnAFullCupWhileLifted_KeepsItLifted_ShakesItWithTheRefusalSound_ThenACupWithRoomTakesIt()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        table.Press(0);
        var sphere = table.Lifted!;
        var ball = sphere.GameObject.GetComponentInChildren<HoopSphereModel>()!.Transform;
        var hover = sphere.Position;
        // Sounds up to here, such as any from the lift, are skipped below so that only the
        // refusals are compared.
        int soundsBefore = table.Sounds.Count;

        table.Press(1);
        var sideways = new List<float>();
        // The shake moves only the ball, so its sideways offset is sampled frame by frame, while
        // the sphere must keep its hover position exactly.
        for (int i = 0; i < 30; i++)
        {
            table.Host.Frames(1);
            sideways.Add(ball.LocalPosition.X);
        }

        Assert.Same(sphere, table.Lifted);
        Assert.Equal(hover, sphere.Position);
        // A refused press still counts as a click, although nothing moves.
        Assert.Equal(2, table.Manager.ClickCount);
        Assert.Equal(4, table.Cup(1).ChildCount);
        Assert.Equal("rgrg|ybyb|", table.Board);
        Assert.Equal(["hoop refused"], table.Sounds.Skip(soundsBefore));
        // The ball shakes both ways and comes to rest under its sphere again.
        Assert.True(sideways.Max() > 0.03f && sideways.Min() < -0.03f, $"the ball shook between {sideways.Min()} and {sideways.Max()}");
        Assert.Equal(0f, sideways[^1]);

        // Every further press on the full cup is refused the same way.
        table.Press(1);
        Assert.Equal(["hoop refused", "hoop refused"], table.Sounds.Skip(soundsBefore));

        table.Press(2);
        table.Host.Seconds(0.7f);

        Assert.Same(table.Cup(2), sphere.Parent);
        Assert.Equal(0.45f, sphere.Position.Y, 4);
        Assert.Equal("rgr|ybyb|g", table.Board);
        Assert.Equal(table.Board, table.SceneBoard);
        Assert.Contains("hoop putting", table.Sounds);
    }

    [Fact]
    public void SecondPressOnTheSameCup_PutsTheSphereBackOnTop()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        var top = table.Cup(0).GetChild(3);
        var home = top.Position;

        table.Press(0);
        // The lift left three children in the cup, so it has room for its own sphere although the
        // board still counts it as full.
        table.Press(0);
        table.Host.Seconds(0.7f);

        Assert.Same(table.Cup(0), top.Parent);
        Assert.Equal(3, top.SiblingIndex);
        AssertNear(home, top.Position);
        Assert.Equal("rgrg|ybyb|", table.Board);
        Assert.Equal(table.Board, table.SceneBoard);
        Assert.False(table.Manager.selected);
    }

    [Fact]
    public void NextLift_GivesTheEarlierMovedSphereItsSphereTagBack()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        table.Press(0);
        var first = table.Lifted!;
        table.Press(2);
        // A moved sphere keeps the "Selected" tag after it is put down and loses it only at the
        // next lift, so a single sphere carries the tag once another is lifted.
        Assert.Equal("Selected", first.GameObject.Tag);

        table.Press(1);

        Assert.Equal("Sphere", first.GameObject.Tag);
        Assert.Equal("Selected", table.Lifted!.GameObject.Tag);
        Assert.Single(table.Host.Runtime.Scenes.FindAllWithTag("Selected"));
    }

    /// <summary>
    /// A lifted sphere over an empty cup is left out of the rows below, because that press would be
    /// a real move.
    /// </summary>
    public enum Where { EmptyCup, Outside }

    [Theory]
    [InlineData(false, Where.EmptyCup)]
    [InlineData(false, Where.Outside)]
    [InlineData(true, Where.Outside)]
    public void PressesThatHitNoSphereToTakeOrNoCup_ChangeNothing(bool liftFirst, Where where)
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        if (liftFirst) table.Press(0);
        var lifted = table.Lifted;
        int clicks = table.Manager.ClickCount;
        int sounds = table.Sounds.Count;

        if (where == Where.EmptyCup) table.Press(2);
        else table.PressScreen(new Vector2(8, table.Host.Runtime.ScreenHeight / 2f));

        Assert.Equal(clicks, table.Manager.ClickCount);
        Assert.Equal(liftFirst, table.Manager.selected);
        Assert.Same(lifted, table.Lifted);
        Assert.Equal("rgrg|ybyb|", table.Board);
        Assert.Equal(sounds, table.Sounds.Count);
        if (lifted is not null) Assert.Equal(2.15f, lifted.Position.Y, 4);
    }

    [Fact]
    public void PressOnAnInterfaceButton_DoesNotReachTheCupsBehindIt()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        var button = table.Host.FindUI("BTN_Retry_InGame")!;
        var canvas = button.GetComponentInParent<Medley.Engine.UI.Canvas>()!;
        var at = canvas.ScreenCenterOf(button.RectTransform!);
        var camera = Medley.Engine.Rendering.Camera.Main!;
        // Stand the first cup right under the button, so a press that leaked through would lift from it.
        var ray = camera.ScreenPointToRay(at);
        // Solves Origin.Y + t * Direction.Y = 1 for t, the point where the ray is one unit above
        // the table. From a height of 5 with a downward slope of -0.8, t is (1 - 5) / -0.8 = 5.
        // The cup's base goes to height 0 below that point, so the ray runs through its body.
        var onTable = ray.Origin + ray.Direction * ((1.0f - ray.Origin.Y) / ray.Direction.Y);
        table.Cup(0).Position = onTable with { Y = 0 };

        table.Host.Script.Tap(at);
        // The tap is scripted, so frames are run until the pointer goes down, ten at the most.
        table.Host.RunUntil(() => table.Host.Runtime.Input.PointerDown, 10);

        Assert.False(table.Manager.selected);
    }

    [Fact]
    public void Presses_AreCastAgainstTheCupsLayerOnly_ThroughAnyColliderInFront()
    {
        using var table = HoopTable.Inline("rgrg|ybyb|");
        var camera = Medley.Engine.Rendering.Camera.Main!;
        var cup = HoopBot.PressPoint(table.Manager.Cups[0]);
        var wall = new Medley.Engine.Core.GameObject("Wall");
        wall.Transform.Position = Vector3.Lerp(camera.Transform.Position, cup, 0.5f);
        wall.AddComponent<Medley.Engine.Physics.BoxCollider>().Size = new Vector3(3, 3, 0.2f);
        // This cast has no layer limit and hits the wall first, which proves that the wall really
        // stands in the way. The press below can then only succeed by leaving the wall's layer
        // out.
        Assert.True(Medley.Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(Project(camera, cup)), out var first));
        Assert.Same(wall, first.GameObject);

        table.Press(0);

        Assert.True(table.Manager.selected);
        Assert.Equal(0, table.Manager.LiftedFrom);
    }

    private static Vector2 Project(Medley.Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
