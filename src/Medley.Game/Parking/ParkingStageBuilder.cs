using Medley.Game.Ui;
using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Game.Ferry;

namespace Medley.Game.Parking;

/// <summary>
/// Turns a parking stage into scene objects under a stage root: the lot and its painted lines, cones and barriers,
/// the cars, the border with its walls across closed openings, the ring road, the gate, the ferry with the exit
/// zone on its ramp, the crash-sound holder, the referee, and the camera framing it all in portrait.
/// </summary>
public static class ParkingStageBuilder
{
    public static ParkingLotView Build(ParkingStage stage, GameObject root)
    {
        var lot = stage.Lot;
        var layout = new ParkingLayout(lot.Width, lot.Height);
        var view = root.AddComponent<ParkingLotView>();

        ParkingLooks.Ground(root.Transform, layout);
        foreach (var cell in lot.Obstacles)
            BuildObstacle(root.Transform, layout, cell);
        var crash = new GameObject(ParkingNames.CrashSound, root.Transform).AddComponent<AudioSource>(a => a.Clip = ParkingSounds.Crash);
        BuildBorder(root.Transform, layout, lot, crash);
        var ferry = BuildExit(root.Transform, layout);

        var refusal = new GameObject("RefusalSound", root.Transform).AddComponent<AudioSource>(a => { a.Clip = ParkingSounds.Refuse; a.Volume = 0.7f; });
        var cars = new Dictionary<int, PlayerControl>();
        foreach (var car in lot.Cars)
            cars[car.Id] = BuildCar(root.Transform, layout, car, view, refusal, crash);
        var referee = new GameObject("GameManager", root.Transform);
        var manager = referee.AddComponent<GameManager>();
        manager.Attach(ferry);
        referee.AddComponent<SwipeControl>();
        view.Begin(stage, layout, cars, manager);

        FrameCamera(layout, root);
        return view;
    }

    private static void BuildObstacle(Transform root, ParkingLayout layout, ParkingCell cell)
    {
        var obstacle = new GameObject($"Obstacle {cell}", root) { Tag = ParkingNames.Obstacle };
        obstacle.Transform.Position = layout.CellCentre(cell.X, cell.Y);
        var size = new Vector3(ParkingLayout.Cell - 2 * ParkingLayout.CarInset, 0.4f, ParkingLayout.Cell - 2 * ParkingLayout.CarInset);
        obstacle.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        ParkingLooks.Obstacle(obstacle.Transform, cell.X, cell.Y);
    }

    private static PlayerControl BuildCar(Transform root, ParkingLayout layout, ParkingCar car, ParkingLotView view,
        AudioSource refusal, AudioSource crash)
    {
        var obj = new GameObject($"Car {car.Id}", root) { Tag = ParkingNames.Player };
        obj.Transform.Position = layout.CarCentre(car) + new Vector3(0f, ParkingLayout.PivotHeight, 0f);
        obj.Transform.Rotation = MathUtil.Yaw(ParkingLayout.YawOf(car));
        obj.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        obj.AddComponent<BoxCollider>(c => c.Size = ParkingLayout.CarColliderSize(car.Length));
        obj.AddComponent<AudioSource>(a => { a.Clip = ParkingSounds.Engine; a.Volume = 0.6f; });
        // Quick to turn and to pick up speed, so a car that backed out swings round within a car length.
        obj.AddComponent<NavAgent>(a => { a.Enabled = false; a.AngularSpeed = 480f; a.Acceleration = 16f; });
        var control = obj.AddComponent<PlayerControl>(p =>
        {
            p.Horizontal = car.Axis == ParkingAxis.Horizontal;
            p.right = p.Horizontal && car.Forward > 0;
            p.up = !p.Horizontal && car.Forward > 0;
        });
        var model = ParkingLooks.Car(obj.Transform, car, out var arrow, out var arrowBoth);
        control.Attach(view, car.Id, model, refusal, crash);
        obj.AddComponent<CarArrow>().Attach(control, arrow, arrowBoth);
        return control;
    }

    /// <summary>One collider per run of neighbouring openings of a side: a border where cars may leave, a wall where not.</summary>
    private static void BuildBorder(Transform root, ParkingLayout layout, ParkingLot lot, AudioSource crash)
    {
        foreach (var side in Enum.GetValues<ParkingSide>())
        {
            int lanes = side is ParkingSide.Left or ParkingSide.Right ? lot.Height : lot.Width;
            int start = 0;
            for (int lane = 1; lane <= lanes; lane++)
            {
                bool closed = lot.IsClosed(new ParkingExit(side, start));
                if (lane < lanes && lot.IsClosed(new ParkingExit(side, lane)) == closed)
                    continue;
                BuildBorderPiece(root, layout, side, start, lane - start, closed, crash);
                start = lane;
            }
        }
    }

    private static void BuildBorderPiece(Transform root, ParkingLayout layout, ParkingSide side, int firstLane, int lanes, bool closed,
        AudioSource crash)
    {
        var first = layout.BorderCentre(new ParkingExit(side, firstLane));
        var last = layout.BorderCentre(new ParkingExit(side, firstLane + lanes - 1));
        var size = ParkingLayout.BorderSize(side, lanes);
        var piece = new GameObject(closed ? $"Wall {side} {firstLane}" : $"Border {side} {firstLane}", root);
        piece.Transform.Position = (first + last) / 2f;
        piece.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        if (closed)
        {
            piece.AddComponent<BlockBox>(b => b.audioSource = crash);
            ParkingLooks.Barrier(piece.Transform, size);
        }
        else
        {
            piece.AddComponent<Border>().Attach(layout, side);
        }
    }

    /// <summary>The gate across the exit road, the exit zone on the ferry's ramp, and the ferry.</summary>
    private static ManageFerry BuildExit(Transform root, ParkingLayout layout)
    {
        var gate = new GameObject("Gate", root);
        gate.Transform.Position = layout.GatePosition;
        var arm = ParkingLooks.Gate(gate.Transform, out var lamp);
        arm.GameObject.AddComponent<ScreenTransition>(t => t.Lamp = lamp);
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.7f, 0.4f, 0.2f); c.Center = new Vector3(0f, 0.2f, 0f); c.IsTrigger = true; });
        gate.AddComponent<GateControl>(g => g.transitionObject = arm.GameObject);
        gate.AddComponent<AudioSource>(a => { a.Clip = ParkingSounds.Gate; a.Volume = 0.5f; });

        var zone = new GameObject("ExitZone", root);
        zone.Transform.Position = layout.ExitZonePosition;
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 0.4f, 0.25f); c.Center = new Vector3(0f, 0.2f, 0f); });
        zone.AddComponent<Destroy>();

        // The ferry puzzle's own ferry, scaled to these small cars, its hold open towards the shore.
        var ferry = ManageFerry.Create(root, layout.FerryPosition, ParkingLayout.FerryLength / ParkingLayout.FerryScale, layout.FerryLeavePosition);
        ferry.Transform.LocalScale = new Vector3(ParkingLayout.FerryScale);
        ferry.GameObject.AddComponent<AudioSource>(a => a.Clip = ParkingSounds.Horn);
        // The ferry takes its controller only when it wakes, after the build: reach the controller on its object.
        ferry.GetComponent<Animator>()!.On(FerryNames.LeaveTrigger, () =>
        {
            ferry.GetComponent<AudioSource>()?.Play();
            ferry.leave_ferry_animation();
        });
        return ferry;
    }

    /// <summary>Camera pitch over the lot: steep enough that no car hides the lane behind it.</summary>
    private const float CameraPitch = 58f;

    /// <summary>
    /// Tilts the main camera down over the lot from its near side, as close as it can be with the lot, the ring road
    /// and the ferry inside the part of the window the interface leaves free.
    /// </summary>
    internal static void FrameCamera(ParkingLayout layout, GameObject root)
    {
        if ((SceneScaffold.Of(root.Runtime)?.Camera ?? Camera.Main) is not { } cam)
            return;
        cam.FieldOfView = 40f;
        var (min, max) = layout.ViewBounds();
        Vector3[] corners =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z),
            new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z),
        ];
        SceneScaffold.FrameStage(root, cam, corners, CameraPitch, yawDegrees: 180f);
    }
}
