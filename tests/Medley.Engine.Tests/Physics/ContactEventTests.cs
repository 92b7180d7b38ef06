/*
 * Checks the contact and trigger callbacks of the physics world, how objects enter and leave the
 * simulation, how kinematic bodies push others, and that runs repeat exactly. Each test builds a
 * small scene, adds log components to the objects of interest, advances simulated time and
 * compares the logs or positions. Most logs are compared as whole lists, so a repeated or
 * unexpected callback fails a test just as a missing one does. Scenes therefore keep objects clear
 * of contacts that a test does not expect.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Timing;

namespace Medley.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The ways an overlap can come about: physics moves the body, the body's transform is written
    /// directly, or the trigger itself moves over an object at rest.
    /// </summary>
    public enum Passage { BallFallsThrough, KinematicMovedByTransform, TriggerSweptOverStaticBox }

    [Theory]
    [InlineData(Passage.BallFallsThrough)]
    [InlineData(Passage.KinematicMovedByTransform)]
    [InlineData(Passage.TriggerSweptOverStaticBox)]
    public void Passing_Through_A_Trigger_Reports_One_Enter_And_One_Exit_On_Both_Sides(Passage passage)
    {
        using var scene = new PhysicsScene();
        GameObject zone, mover;
        switch (passage)
        {
            case Passage.BallFallsThrough:
                // There is no floor in this case, so the ball falls on out of the zone's underside
                // and the exit can happen.
                zone = scene.Box("Zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
                mover = scene.Sphere("Mover", new Vector3(0, 5, 0), 0.2f);
                break;
            case Passage.KinematicMovedByTransform:
                zone = scene.Box("Zone", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: true);
                mover = scene.Sphere("Mover", new Vector3(-3, 0, 0), 0.2f, RigidbodyType.Kinematic);
                // At 3 units per second for 3 seconds the sphere goes from x = -3 to about x = 6.
                // It overlaps the zone only between x = -0.7 and 0.7, the half width plus the
                // radius.
                mover.AddComponent<Slide>().Velocity = new Vector3(3, 0, 0);
                break;
            default:
                zone = scene.Box("Zone", new Vector3(-3, 0, 0), new Vector3(1, 1, 1), trigger: true);
                zone.AddComponent<Slide>().Velocity = new Vector3(3, 0, 0);
                mover = scene.Box("Mover", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
                break;
        }
        var zoneLog = zone.AddComponent<ContactLog>();
        var moverLog = mover.AddComponent<ContactLog>();

        scene.Seconds(3f);

        Assert.Equal(["TriggerEnter:Mover", "TriggerExit:Mover"], zoneLog.Entries);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], moverLog.Entries);
    }

    [Fact]
    public void Body_Asleep_Inside_A_Trigger_Is_Not_Reported_As_Leaving()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var zone = scene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var ball = scene.Sphere("Ball", new Vector3(0, 0.4f, 0), 0.25f);
        var log = zone.AddComponent<ContactLog>();
        // Stay callbacks are recorded only on request. Here they prove that the overlap is still
        // reported while the ball sleeps: 6 seconds of 0.02 second steps make 300, less the
        // entering one.
        log.RecordStay = true;

        scene.Seconds(6f);

        // Confirms that the case really arose; without sleep the counts below would prove nothing
        // about it.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping, "the ball should have gone to sleep");
        Assert.Equal(1, log.Count("TriggerEnter:Ball"));
        Assert.Equal(0, log.Count("TriggerExit:Ball"));
        // One stay per fixed step after the first: the sleeping ball stays inside.
        Assert.Equal(6f / 0.02f - 1, log.Count("TriggerStay:Ball"), 1.0);
    }

    [Fact]
    public void Waking_Ball_Moved_Out_Of_A_Trigger_Exits()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var zone = scene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        var log = zone.AddComponent<ContactLog>();
        scene.Seconds(4f);

        // The zone reaches only to x = 1, so the ball is now well outside. Its height is the
        // resting height, so it is placed on the floor and not dropped.
        ball.Transform.Position = new Vector3(5, 0.25f, 0);
        scene.Seconds(0.1f);

        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], log.Entries);
    }

    [Fact]
    public void Body_Asleep_Inside_A_Kinematic_Trigger_That_Shifts_A_Little_Stays_Inside()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Centred at 0.6, the zone's underside is at y = 0.1 and clear of the floor, whose contact
        // would add entries to a log that is compared whole.
        var zone = scene.Box("Zone", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 2), RigidbodyType.Kinematic, trigger: true);
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        var log = zone.AddComponent<ContactLog>();
        scene.Seconds(4f);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        // The zone now spans x = -0.7 to 1.3, so the ball at x = 0 is still inside and neither an
        // exit nor a second enter may appear.
        zone.Transform.Position += new Vector3(0.3f, 0, 0);
        scene.Seconds(1f);
        Assert.Equal(["TriggerEnter:Ball"], log.Entries);

        // In total the zone has moved 3.3 units and begins at x = 2.3, past the ball.
        zone.Transform.Position += new Vector3(3f, 0, 0);
        scene.Seconds(1f);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], log.Entries);
    }

    /// <summary>Moves its object by the transform at a constant velocity, as tweens and game code do.</summary>
    private sealed class Slide : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Writes the transform once per frame, not once per fixed step, so physics has to notice
        /// the movement by itself.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }
}

/// <summary>
/// Checks the collision callbacks between solid colliders: who is told, with which normal, how
/// often and in what order.
/// </summary>
public class CollisionCallbackTests
{
    [Fact]
    public void Ball_Landing_On_Floor_Reports_Enter_To_Both_With_Normal_Towards_Each()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(0, 2.25f, 0), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();

        // The fall takes about 0.64 seconds; the rest of the time shows that settling on the floor
        // brings no second enter or an exit.
        scene.Seconds(2f);

        Assert.Equal(["Enter:Floor"], ballLog.Entries);
        Assert.Equal(["Enter:Ball"], floorLog.Entries);
        var hit = ballLog.Collisions[0];
        // Each side gets the normal that points towards itself: up for the ball, down for the
        // floor.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
        Assert.True(Vector3.Dot(floorLog.Collisions[0].Normal, -Vector3.UnitY) > 0.99f);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // Fell 2 m: about 6.3 m/s downwards relative to the floor when it struck.
        Assert.InRange(hit.RelativeVelocity.Y, -6.6f, -5.5f);
        Assert.Same(floor.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void Lifting_A_Resting_Ball_Reports_Exit_Once_To_Both()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();
        scene.Seconds(3f);

        ball.Transform.Position = new Vector3(0, 3, 0);
        // Short enough that the ball falls only about 0.2 m from its new height, so it cannot land
        // again and add another enter.
        scene.Seconds(0.2f);

        Assert.Equal(["Enter:Floor", "Exit:Floor"], ballLog.Entries);
        Assert.Equal(["Enter:Ball", "Exit:Ball"], floorLog.Entries);
    }

    /// <summary>
    /// A null wall type makes the wall without a rigidbody. Neither pairing has a dynamic body, yet
    /// both sides must be told of the contact.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType.Kinematic, null)]
    [InlineData(RigidbodyType.Kinematic, RigidbodyType.Kinematic)]
    public void Kinematic_Body_Driven_Into_A_Non_Dynamic_One_Reports_The_Contact(RigidbodyType moverType, RigidbodyType? wallType)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 2), wallType);
        var car = scene.Box("Car", new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0.5f), moverType);
        var carLog = car.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();

        for (int i = 0; i < 60; i++)
        {
            // The car advances 0.05 per frame and stops at x = 2 from i = 40 on. Its front, 0.5
            // ahead, meets the wall's near face at x = 1.75 when i is about 25. Nothing pushes a
            // kinematic body back, so it stays inside the wall and no exit follows.
            car.GetComponent<Rigidbody>()!.MovePosition(new Vector3(MathF.Min(i * 0.05f, 2f), 0, 0));
            scene.Frames(1);
        }

        Assert.Equal(["Enter:Wall"], carLog.Entries);
        Assert.Equal(["Enter:Car"], wallLog.Entries);
        Assert.True(carLog.Collisions[0].Normal.X < -0.9f, $"normal {carLog.Collisions[0].Normal}");
    }

    [Fact]
    public void Callbacks_Of_One_Step_Arrive_In_Collider_Creation_Order()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var order = new List<string>();
        // Created right to left; all land in the same step.
        for (int i = 3; i >= 0; i--)
        {
            var ball = scene.Sphere($"Ball{i}", new Vector3(i, 0.5f, 0), 0.25f);
            // All recorders share one list, so the entries show the order across balls. The balls
            // are 1 unit apart with radius 0.25 and touch only the floor, which gives each a
            // single entry.
            ball.AddComponent<Recorder>().Seen = order;
        }
        scene.Seconds(1f);

        // Creation order runs against both the names and the x positions, so sorting by either
        // would fail here.
        Assert.Equal(["Ball3", "Ball2", "Ball1", "Ball0"], order);
    }

    private sealed class Recorder : Component, ICollisionEnterHandler
    {
        public List<string> Seen { get; set; } = [];
        public void OnCollisionEnter(Collision collision) => Seen.Add(Name);
    }
}

/// <summary>
/// Checks that destroying, deactivating, disabling or unloading takes objects out of the
/// simulation, and that contacts and body counts follow.
/// </summary>
public class SimulationMembershipTests
{
    [Fact]
    public void Destroyed_Ball_Ends_Its_Contacts_With_Exit_On_The_Other_Side_Only()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var zone = scene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        var floorLog = floor.AddComponent<ContactLog>();
        var zoneLog = zone.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();
        scene.Seconds(2f);

        GameObject.Destroy(ball);
        scene.Seconds(0.5f);

        Assert.Equal(["Enter:Ball", "Exit:Ball"], floorLog.Entries);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zoneLog.Entries);
        // The destroyed ball gets no exit callbacks; only the floor and the zone do. Sorting keeps
        // the check independent of whether the floor or the zone was reported first.
        Assert.Equal(["Enter:Floor", "TriggerEnter:Zone"], ballLog.Entries.Order());
    }

    [Fact]
    public void Deactivated_Object_Leaves_The_Simulation_And_Comes_Back_Where_It_Was()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(1, 0.3f, 0), 0.25f);
        var floorLog = floor.AddComponent<ContactLog>();
        scene.Seconds(2f);
        var down = new Ray(new Vector3(1, 5, 0), -Vector3.UnitY);
        // The long name is needed because inside this namespace plain Physics means the enclosing
        // test namespace, not the engine's class.
        Assert.True(Engine.Physics.Physics.Raycast(down, out var before));
        Assert.Equal("Ball", before.GameObject!.Name);
        var restingAt = ball.Transform.Position;

        ball.SetActive(false);
        scene.Seconds(0.5f);
        Assert.True(Engine.Physics.Physics.Raycast(down, out var without));
        Assert.Equal("Floor", without.GameObject!.Name);
        // Only the floor is left; it counts as a body too.
        Assert.Equal(1, scene.World.BodyCount);

        ball.SetActive(true);
        scene.Seconds(0.5f);
        Assert.True(Engine.Physics.Physics.Raycast(down, out var after));
        Assert.Equal("Ball", after.GameObject!.Name);
        Assert.Equal(restingAt.X, ball.Transform.Position.X, 0.01f);
        Assert.Equal(restingAt.Y, ball.Transform.Position.Y, 0.01f);
        // Deactivating ends the contact with an exit, and coming back starts a new one with a
        // second enter.
        Assert.Equal(["Enter:Ball", "Exit:Ball", "Enter:Ball"], floorLog.Entries);
    }

    [Fact]
    public void Scene_Load_Takes_The_Old_Bodies_Out_And_The_New_Scene_Simulates()
    {
        using var scene = new PhysicsScene();
        var scenes = scene.Runtime.Scenes;
        GameObject? ball = null;
        // The callback builds the stage anew on every load and overwrites ball, so the variable
        // refers to the latest one.
        int stage = scenes.Register("Stage", _ =>
        {
            scene.Floor();
            ball = scene.Sphere("Ball", new Vector3(0, 2, 0), 0.25f);
        });
        scenes.LoadImmediately(stage);
        scene.Seconds(1f);
        // Keeps the first ball, since the reload below replaces the variable.
        var first = ball!;
        Assert.Equal(2, scene.World.BodyCount);

        scenes.Load(stage);
        // Load is not immediate: one frame carries out the swap. If the old bodies stayed in, the
        // count would be 4 and not 2.
        scene.Frames(1);
        Assert.False(first.IsAlive);
        Assert.Equal(2, scene.World.BodyCount);
        scene.Seconds(2f);

        Assert.InRange(ball!.Transform.Position.Y, 0.2f, 0.26f);
    }

    [Fact]
    public void Disabled_Collider_Leaves_The_Simulation_And_Its_Body_Falls_Through()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        scene.Seconds(1f);

        floor.GetComponent<Collider>()!.Enabled = false;
        // One second of free fall is nearly 5 m, far beyond the limit of -2 even from the resting
        // height.
        scene.Seconds(1f);

        Assert.True(ball.Transform.Position.Y < -2f);
    }
}

/// <summary>
/// Checks kinematic bodies moved by hand: they reach their target exactly and push dynamic bodies
/// out of their way.
/// </summary>
public class KinematicPushTests
{
    public enum Drive { MovePosition, Transform }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    public void Kinematic_Box_Pushes_A_Sphere_Ahead_Of_It(Drive drive)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var pusher = scene.Box("Pusher", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), RigidbodyType.Kinematic);
        var ball = scene.Sphere("Ball", new Vector3(1.5f, 0.25f, 0), 0.25f);
        var rb = pusher.GetComponent<Rigidbody>()!;

        for (int frame = 0; frame < 120; frame++)
        {
            // Moves 0.04 per frame and reaches x = 3 at frame 75; the remaining 45 frames hold it
            // there.
            var target = new Vector3(MathF.Min(frame * 0.04f, 3f), 0.5f, 0);
            if (drive == Drive.MovePosition) rb.MovePosition(target);
            else pusher.Transform.Position = target;
            scene.Frames(1);
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 1e-5f);
        // The box's front ends at 3.5 and the ball's centre must be a radius beyond it, less 0.05
        // for overlap, so at 3.7 or more. There is no upper limit, as the ball may roll on ahead.
        Assert.True(ball.Transform.Position.X >= 3.5f + 0.25f - 0.05f, $"ball at {ball.Transform.Position}");
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void MovePosition_Lands_Exactly_On_The_Target_And_Writes_The_Transform()
    {
        using var scene = new PhysicsScene();
        var mover = scene.Box("Mover", Vector3.Zero, Vector3.One, RigidbodyType.Kinematic);
        var rb = mover.GetComponent<Rigidbody>()!;
        var target = new Vector3(0.37f, -1.1f, 2.9f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);

        rb.MovePosition(target);
        rb.MoveRotation(turn);
        scene.Frames(2);
        scene.Frames(2);

        Assert.Equal(target, mover.Transform.Position);
        Assert.True(MathUtil.Angle(turn, mover.Transform.Rotation) < 0.01f);
        Assert.Equal(target, rb.Position);
        // The movement must not leave a velocity behind once the target is reached.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}

public class DeterminismTests
{
    [Fact]
    public void Same_Scene_Twice_Gives_Identical_Positions()
    {
        // Compares without a tolerance: the slightest difference in any position fails. Each call
        // builds its own scene, so nothing carries over between the two runs.
        Assert.Equal(Run(), Run());
    }

    private static Vector3[] Run()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var balls = new List<GameObject>();
        // Spreads the balls over 5 columns and 3 rows, each one 0.3 higher than the last, so they
        // land one after another and pile up. Ball 7, for example, starts at (0.6, 3.1, 0.31).
        for (int i = 0; i < 40; i++)
            balls.Add(scene.Sphere($"B{i}", new Vector3((i % 5) * 0.3f, 1 + i * 0.3f, (i / 5 % 3) * 0.31f), 0.2f));
        for (int i = 0; i < 10; i++)
            balls.Add(scene.Box($"X{i}", new Vector3(i * 0.1f - 0.5f, 8 + i * 0.6f, 0.1f), new Vector3(0.4f, 0.3f, 0.5f), RigidbodyType.Dynamic));
        // A rope dropped across the pile: joints and contacts solved together.
        var rope = new GameObject("Rope").AddComponent<Rope>(r =>
        {
            // The ends are 4 units apart and the rope is 5 long, so it has slack to sag onto the
            // pile.
            r.StartOffset = new Vector3(-1.5f, 4, 0.3f);
            r.EndOffset = new Vector3(2.5f, 4, 0.3f);
            r.SegmentCount = 12;
            r.Length = 5f;
        });
        scene.Seconds(3f);
        // Positions are listed in creation order, then by rope segment, so equal indexes in both
        // runs mean the same object.
        return [.. balls.Select(b => b.Transform.Position), .. rope.Segments.Select(s => s.Transform.Position)];
    }
}
