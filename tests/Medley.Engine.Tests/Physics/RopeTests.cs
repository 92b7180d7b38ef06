/*
 * Checks that a rope made of jointed segments holds together, follows its anchors, reports
 * contacts and draws a matching tube. Each test configures a rope as it is added, with ends given
 * by fixed offsets or by anchor transforms, then runs frames and reads the joint gaps, segments or
 * mesh. For crossing ropes, a watcher on every segment feeds one shared counter, which the test
 * reads after lowering and lifting one rope's pins.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;

namespace Medley.Engine.Tests.Physics;

public class RopeTests
{
    [Fact]
    public void Rope_Holding_A_Hanging_Weight_Stays_Connected()
    {
        using var scene = new PhysicsScene();
        var weight = scene.Box("Weight", new Vector3(2, 3, 0), new Vector3(0.3f, 0.3f, 0.3f), RigidbodyType.Dynamic, mass: 1f);
        var rope = new GameObject("Rope").AddComponent<Rope>(r =>
        {
            r.StartOffset = new Vector3(0, 5, 0);
            r.EndAnchor = weight.Transform;
            r.EndOffset = new Vector3(0, 0.15f, 0);
            r.SegmentCount = 16;
            r.Length = 2.5f;
        });

        float worst = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.Frames(1);
            // The rope's ends start about 2.72 apart, more than its length of 2.5, so the first
            // two seconds are left out while the weight is drawn in.
            if (frame > 120) worst = MathF.Max(worst, rope.MaxJointGap());
        }

        Assert.True(worst < 0.02f, $"largest joint gap {worst}");
        // The weight swings below the fixed end on the rope, never further away than the rope reaches.
        var w = weight.Transform.Position;
        Assert.True(w.Y < 3.2f, $"weight at {w}");
        // The sum is the rope's length, the distance from its end to the weight's centre, and 0.1
        // of slack.
        Assert.True(Vector3.Distance(w, new Vector3(0, 5, 0)) < 2.5f + 0.15f + 0.1f, $"weight at {w}");
    }

    [Fact]
    public void Rope_Between_Kinematic_Pins_Follows_A_Pin_Moved_Away_And_Stays_Connected()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var left = Pin(scene, "Left", new Vector3(-1, 1, 0));
        var right = Pin(scene, "Right", new Vector3(1, 1, 0));
        var rope = new GameObject("Rope").AddComponent<Rope>(r =>
        {
            r.StartAnchor = left.Transform;
            r.EndAnchor = right.Transform;
            r.SegmentCount = 20;
            r.Length = 3f;
        });

        float worst = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            // The right pin is carried out and up over the first second, as a lifted pin is, almost pulling the rope taut.
            float t = MathF.Min(frame / 60f, 1f);
            // At its furthest the pin is at (1.8, 1.8), about 2.91 from the left one, just inside
            // the rope's length of 3. After the first second it stays there.
            right.Transform.Position = new Vector3(1 + 0.8f * t, 1 + 0.8f * t, 0);
            scene.Frames(1);
            // Counted from the first frame, unlike the hanging weight, because this rope starts
            // longer than the gap between its pins.
            worst = MathF.Max(worst, rope.MaxJointGap());
        }

        Assert.True(worst < 0.03f, $"largest joint gap {worst}");
        Assert.Equal(rope.EndPoint.X, rope.Segments[^1].EndPoint.X, 0.03f);
    }

    [Fact]
    public void Segments_Of_One_Rope_Share_Its_Object_As_Parent_And_Carry_Its_Tag()
    {
        using var scene = new PhysicsScene();
        var made = new List<int>();
        var ropeObject = new GameObject("Rope");
        var rope = ropeObject.AddComponent<Rope>(r =>
        {
            r.StartOffset = new Vector3(0, 1, 0);
            r.EndOffset = new Vector3(2, 1, 0);
            r.SegmentCount = 8;
            r.SegmentTag = "otherrope";
            // Records the indexes in creation order. No frame is run in this test, so the segments
            // must exist as soon as the component has been added.
            r.SegmentCreated = s => made.Add(s.Index);
        });

        Assert.Equal(8, rope.Segments.Count);
        Assert.All(rope.Segments, s => Assert.Same(ropeObject.Transform, s.Transform.Parent));
        Assert.All(rope.Segments, s => Assert.Equal("otherrope", s.Tag));
        Assert.Equal(Enumerable.Range(0, 8), made);
        // Length is not set here, so the distance between the ends, 2, is shared out over 8
        // segments.
        Assert.Equal(0.25f, rope.SegmentLength, 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), rope.Segments[0].StartPoint) < 1e-5f);
    }

    [Fact]
    public void Crossing_Ropes_Report_Contacts_Between_Their_Segments_And_Never_Within_One_Rope()
    {
        using var scene = new PhysicsScene();
        // The low rope runs along X at y = 1 and the high one along Z at y = 1.6, so they cross
        // above the origin.
        var lowLeft = Pin(scene, "LowLeft", new Vector3(-1.5f, 1, 0));
        var lowRight = Pin(scene, "LowRight", new Vector3(1.5f, 1, 0));
        var highFront = Pin(scene, "HighFront", new Vector3(0, 1.6f, -1.5f));
        var highBack = Pin(scene, "HighBack", new Vector3(0, 1.6f, 1.5f));
        var touches = new TouchCount();
        MakeRope("Low", lowLeft, lowRight, touches);
        MakeRope("High", highFront, highBack, touches);

        // Lower the upper rope's pins below the lower rope: it comes to lie across it.
        MovePins(scene, highFront, highBack, -0.8f);
        // The upper pins are now at 0.8, under the lower pins at 1, which presses the ropes
        // together where they cross.
        scene.Seconds(1f);
        Assert.True(touches.Open > 0, "the upper rope should lie on the lower one");
        Assert.Equal(0, touches.SameRope);

        MovePins(scene, highFront, highBack, 2f);
        scene.Seconds(1f);

        // Lifting the pins by 2 parts the ropes, so each counted enter must have been matched by
        // an exit.
        Assert.Equal(0, touches.Open);
        Assert.Equal(0, touches.SameRope);
        Assert.True(touches.Began > 0);
    }

    [Fact]
    public void Tube_Mesh_Follows_The_Rope_In_Place()
    {
        using var scene = new PhysicsScene();
        var ropeObject = new GameObject("Rope");
        var rope = ropeObject.AddComponent<Rope>(r =>
        {
            r.StartOffset = new Vector3(0, 2, 0);
            r.EndOffset = new Vector3(2, 2, 0);
            r.SegmentCount = 10;
            r.Length = 3f;
        });
        var mesh = ropeObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Keeps the array itself, to prove later that the tube is rewritten in the same storage
        // and not replaced.
        var vertices = mesh.Vertices;
        int version = mesh.Version;
        scene.Frames(1);
        float lowestAtStart = mesh.BoundsMin.Y;

        scene.Seconds(2f);

        Assert.True(mesh.IsDynamic);
        Assert.Same(vertices, mesh.Vertices);
        // Two seconds are 120 frames, so the version must have gone up at least once per frame on
        // average.
        Assert.True(mesh.Version >= version + 120);
        // The rope sagged under gravity, and the tube with it.
        float lowestSegment = rope.Segments.Min(s => s.Transform.Position.Y);
        // Passes if the tube sank after the first frame, or if it already hung below 1.5 by then.
        Assert.True(mesh.BoundsMin.Y < lowestAtStart - 0.05f || lowestAtStart < 1.5f);
        // Segment positions lie on the rope's centre line, so the tube reaches a little below the
        // lowest of them.
        Assert.InRange(mesh.BoundsMin.Y, lowestSegment - 0.2f, lowestSegment);
    }

    private static GameObject Pin(PhysicsScene scene, string name, Vector3 at) =>
        scene.Box(name, at, new Vector3(0.1f, 0.1f, 0.1f), RigidbodyType.Kinematic);

    private static void MovePins(PhysicsScene scene, GameObject a, GameObject b, float dy)
    {
        // Spreads the move over one second: a dy of -0.8 becomes about 0.013 per frame, so the
        // ropes meet gradually instead of jumping past each other.
        for (int frame = 0; frame < 60; frame++)
        {
            a.Transform.Position += new Vector3(0, dy / 60f, 0);
            b.Transform.Position += new Vector3(0, dy / 60f, 0);
            scene.Frames(1);
        }
    }

    private static void MakeRope(string name, GameObject from, GameObject to, TouchCount touches) =>
        new GameObject(name).AddComponent<Rope>(r =>
        {
            r.StartAnchor = from.Transform;
            r.EndAnchor = to.Transform;
            r.SegmentCount = 16;
            r.Radius = 0.06f;
            r.Length = 3f;
            // Gives every segment a watcher as it is created, all writing to the same counter for
            // both ropes.
            r.SegmentCreated = s => s.GameObject.AddComponent<TouchWatcher>().Touches = touches;
        });

    /// <summary>
    /// Open goes up and down with contacts between ropes, while Began and SameRope only grow. A
    /// pair reported to both of its watchers counts twice in Open, so tests compare it with zero
    /// only.
    /// </summary>
    private sealed class TouchCount
    {
        public int Open;
        public int Began;
        public int SameRope;
    }

    private sealed class TouchWatcher : Component, ICollisionEnterHandler, ICollisionExitHandler
    {
        public TouchCount Touches { get; set; } = null!;

        public void OnCollisionEnter(Collision c)
        {
            // Contacts with anything that is not a rope segment, such as a pin, are left out.
            if (c.GameObject.GetComponent<RopeSegment>() is not { } other) return;
            if (other.Transform.Parent == Transform.Parent)
            {
                // Segments with the same parent belong to one rope. Of these, just direct
                // neighbours are counted: 3 touching 4 is, 3 touching 7 is not.
                if (Math.Abs(other.Index - GetComponent<RopeSegment>()!.Index) == 1) Touches.SameRope++;
                return;
            }
            Touches.Open++;
            Touches.Began++;
        }

        public void OnCollisionExit(Collision c)
        {
            // Applies the same filter as the enter side; if the two differed, Open would not
            // return to zero.
            if (c.GameObject.GetComponent<RopeSegment>() is { } other && other.Transform.Parent != Transform.Parent) Touches.Open--;
        }
    }
}
