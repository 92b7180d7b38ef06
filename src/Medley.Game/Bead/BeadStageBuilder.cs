using Medley.Engine.Physics;
using Medley.Game.Ui;

namespace Medley.Game.Bead;

/// <summary>
/// Turns a bead stage into scene objects under the root the caller gives: the table, one bowl with its zone, label and
/// spawn place per colour, the pipe with its detector and slots, the colour buttons, the stage controller and the
/// return floor under the table. Painting is left to the controller: everything is built in neutral materials.
/// </summary>
public static class BeadStageBuilder
{
    public const float BeadRadius = 0.1f;
    public const float SmallBeadRadius = 0.09f;
    /// <summary>Travel speed of a fresh bead towards its pipe slot.</summary>
    public const float BeadStartSpeed = 6f;
    public const float SpawnHeight = 4.9f;
    /// <summary>Downward speed a bead leaves its spawn place with.</summary>
    public const float SpawnSpeed = 6f;
    /// <summary>Height of the pipe's lower end; it never changes.</summary>
    public const float PipeY = 1.15f;
    public const float ReturnFloorY = -3f;
    public const float TableColliderDepth = 1f;
    public const int PipeSlotRings = 4;
    public static readonly Vector3 DetectorSize = new(1.3f, 2.75f, 1.3f);

    public static readonly Color TableColor = Color.FromHex("#d9b48f");
    public static readonly Color NeutralColor = Color.FromHex("#e8e4dc");

    /// <summary>Builds the stage; returns its controller (not started yet).</summary>
    public static ControleGame_bead Build(BeadStage stage, GameObject root)
    {
        var materials = BeadColors.CreateMaterials();
        var neutral = new Material("Neutral", NeutralColor) { Glossiness = 0.6f };
        var rim = new Material("Rim", Color.FromHex("#fbfaf6")) { Glossiness = 0.8f };
        int colours = stage.Colors.Count;
        var (halfW, halfD) = TableHalfSize(stage);

        root.AddComponent<randomCLRandBEAD>();
        BuildTable(root, halfW, halfD);

        var bowls = new GameObject[colours];
        var zones = new GameObject[colours];
        var counters = new ColliderRightPlace[colours];
        var labels = new UIText[colours];
        var (ui, buttons, canvas) = BuildButtons(root, colours);
        var places = new GameObject[colours];
        for (int i = 0; i < colours; i++)
        {
            var at = stage.Bowls[i];
            var bowl = new GameObject($"Bowl_{i}", root.Transform);
            bowl.Transform.Position = new Vector3(at.X, 0f, at.Y);
            MeshRenderer.Add(bowl, BeadMeshes.Bowl, neutral, neutral, rim);
            AddBowlColliders(bowl);
            bowls[i] = bowl;

            var zone = new GameObject($"BowlZone_{i}", bowl.Transform) { Tag = BeadNames.ColliderOfBowlTag };
            zone.Transform.LocalPosition = new Vector3(0f, (BowlZoneBottom + BeadMeshes.BowlRimHeight) / 2f, 0f);
            zone.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(BowlZoneWidth, BeadMeshes.BowlRimHeight - BowlZoneBottom, BowlZoneWidth);
            });
            counters[i] = zone.AddComponent<ColliderRightPlace>();
            zones[i] = zone;

            labels[i] = Badge(canvas, i, bowl.Transform.Position + BadgeOffset);

            var place = new GameObject($"SpawnPlace_{i}", root.Transform);
            place.Transform.Position = new Vector3(at.X, SpawnHeight, at.Y);
            place.AddComponent<SpawnerType>();
            places[i] = place;
        }

        var (pipe, detector, band, ring) = BuildPipe(root, stage, halfW, halfD, neutral);
        var returnFloor = new GameObject("ReturnFloor", root.Transform) { Tag = BeadNames.ReturnColliderTag };
        returnFloor.Transform.Position = new Vector3(0f, ReturnFloorY, 0f);
        returnFloor.AddComponent<BoxCollider>().Size = new Vector3(2f * Balls_bead.LostBeyond, 1f, 2f * Balls_bead.LostBeyond);
        returnFloor.AddComponent<ReturnCollider>();

        var sounds = new GameObject("SoundManager_bead");
        sounds.AddComponent<SoundManager_bead>(m => m.sounds = SoundManager_bead.DefaultTable());

        ui.celebrate = [Celebration(new Vector3(-1.6f, 1.2f, 0f), playWin: true), Celebration(new Vector3(1.6f, 1.2f, 0f), playWin: false)];

        var beads = new GameObject("Beads", root.Transform);
        var controllerObj = new GameObject("ControleGame_bead", root.Transform) { Tag = BeadNames.ControleGameTag };
        var controller = controllerObj.AddComponent(new ControleGame_bead
        {
            NameOfColors = [.. stage.Colors],
            ballsCount = stage.BallsCount,
            InOnePlace = stage.InOnePlace,
            RandomAll = stage.RandomAll,
            BallMaterials = materials,
            shapesN2 = bowls,
            buttonsColor = buttons,
            textPercentage = labels,
            coliddersColor = zones,
            spawnerPositions = places,
            ringColor = ring,
            pipecolor = band,
            detector = detector.GameObject,
            detectorScript = detector,
            manageui = ui.GameObject,
            manageuiScript = ui,
            pipe = pipe.GameObject,
            PipeScript = pipe,
            BeadParent = beads.Transform,
        });
        controller.BallTemplate = [BeadTemplate("Bead", BeadRadius, neutral, controller), BeadTemplate("Bead_small", SmallBeadRadius, neutral, controller)];
        ui.controlegm = controllerObj;
        ui.controlegmScript = controller;
        foreach (var counter in counters)
        {
            counter.controlegm = controllerObj;
            counter.controlegmScript = controller;
        }

        var scaffold = SceneScaffold.Of(root.Runtime);
        scaffold?.Restyle(Style);
        // A camera made in the same scene build is not registered yet, so it is looked up by its tag as well.
        var camera = scaffold?.Camera ?? Camera.Main ?? GameObject.FindWithTag(BeadNames.MainCameraTag)?.GetComponent<Camera>();
        if (camera is null) pipe.speed = PipeSpeed(45f, 15f, root.Runtime.ScreenHeight);
        else
        {
            // The colour buttons are the stage's own: the table keeps clear of them as of the shell's interface.
            scaffold?.Reserve(canvas, ui.ButtonParent.RectTransform!);
            float fov = camera.FieldOfView;
            // A new framing moves the badges on screen: the waiting pipe is parked again, until the player moves it.
            Vector3? parked = null;
            SceneScaffold.FrameStage(root, camera, KeyPoints(stage, halfW, halfD), CameraPitch, framed: depth =>
            {
                pipe.speed = PipeSpeed(fov, depth, root.Runtime.ScreenHeight);
                if (parked is { } at && pipe.Transform.Position != at) return;
                ParkPipe(stage, pipe.GameObject, camera, canvas, halfW, halfD);
                parked = pipe.Transform.Position;
            });
        }
        return controller;
    }

    /// <summary>Walls of a bowl's collider: tilted boxes around the inside, overlapping so no bead slips between two.</summary>
    public const int BowlWallCount = 12;
    /// <summary>Thick enough that a bead falling at full speed cannot cross the middle of a wall in one physics step.</summary>
    public const float BowlWallThickness = 0.2f;
    /// <summary>Inner radius of the bowl's collider at its floor and at its rim.</summary>
    public const float BowlInnerBottom = 0.62f;
    public const float BowlInnerTop = 1.05f;

    /// <summary>
    /// The bowl's solid shape: a floor slab and a ring of tilted wall slabs along the inside of the turned mesh. Boxes
    /// give a resting bead one or two contacts where the mesh's triangle fan would give it dozens.
    /// </summary>
    private static void AddBowlColliders(GameObject bowl)
    {
        float floor = BeadMeshes.BowlFloorHeight;
        // The slab reaches down through the table, so that no pocket under it can hold a bead that was pushed in.
        const float below = TableColliderDepth;
        var floorObj = new GameObject("BowlFloor", bowl.Transform);
        floorObj.Transform.LocalPosition = new Vector3(0f, (floor - below) / 2f, 0f);
        floorObj.AddComponent<BoxCollider>().Size = new Vector3(2f * BowlInnerBottom, floor + below, 2f * BowlInnerBottom);

        var bottom = new Vector2(BowlInnerBottom, floor);
        var top = new Vector2(BowlInnerTop, BeadMeshes.BowlRimHeight);
        var along = Vector2.Normalize(top - bottom);
        var inward = new Vector2(-along.Y, along.X);
        float slope = Vector2.Distance(bottom, top);
        var mid = (bottom + top) / 2f - inward * (BowlWallThickness / 2f);
        float width = 2f * (BowlInnerTop + BowlWallThickness) * MathF.Tan(MathF.PI / BowlWallCount) * 1.1f;
        for (int k = 0; k < BowlWallCount; k++)
        {
            float a = MathF.Tau * k / BowlWallCount;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            var up = radial * along.X + Vector3.UnitY * along.Y;
            var normal = Vector3.Cross(tangent, up);
            var basis = new Matrix4x4(
                tangent.X, tangent.Y, tangent.Z, 0f,
                up.X, up.Y, up.Z, 0f,
                normal.X, normal.Y, normal.Z, 0f,
                0f, 0f, 0f, 1f);
            var wall = new GameObject($"BowlWall_{k}", bowl.Transform);
            wall.Transform.LocalPosition = radial * mid.X + Vector3.UnitY * mid.Y;
            wall.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(basis);
            wall.AddComponent<BoxCollider>().Size = new Vector3(width, slope, BowlWallThickness);
        }
    }

    /// <summary>Lowest point of a bowl zone: above a bead lying on the table beside the bowl, below one on the bowl's floor.</summary>
    public const float BowlZoneBottom = 0.3f;

    /// <summary>Width of a bowl zone: it covers the inside of the bowl, its corners reaching into the wall.</summary>
    public const float BowlZoneWidth = 1.7f;

    public static (float HalfWidth, float HalfDepth) TableHalfSize(BeadStage stage)
    {
        float x = 0f, z = 0f;
        foreach (var b in stage.Bowls)
        {
            x = MathF.Max(x, MathF.Abs(b.X));
            z = MathF.Max(z, MathF.Abs(b.Y));
        }
        const float margin = BeadMeshes.BowlRimRadius + 0.45f;
        x += margin;
        z += margin;
        // A table with no room to park the pipe clear of every bowl is made deeper until it has some.
        for (int i = 0; i < 40 && ClearStart(stage.Bowls, x, z) is null; i++) z += 0.1f;
        return (x, z);
    }

    private static void BuildTable(GameObject root, float halfW, float halfD)
    {
        var table = new GameObject("Table", root.Transform);
        table.Transform.Position = new Vector3(0f, -0.15f, 0f);
        var size = new Vector3(2f * halfW, 0.3f, 2f * halfD);
        MeshRenderer.Add(table, MeshFactory.RoundedBox(size, 0.12f), new Material("Table", TableColor) { Glossiness = 0.25f });
        // As thick below its top as a bead falls in a few steps, so that none passes through.
        table.AddComponent<BoxCollider>(b =>
        {
            b.Size = size with { Y = TableColliderDepth };
            b.Center = new Vector3(0f, 0.15f - TableColliderDepth / 2f, 0f);
        });
    }

    private static (MovePipe Pipe, Detector Detector, GameObject Band, GameObject Ring) BuildPipe(GameObject root, BeadStage stage, float halfW, float halfD, Material neutral)
    {
        var start = PipeStart(stage);
        var pipe = new GameObject("Pipe", root.Transform) { Tag = BeadNames.PipeTag };
        pipe.Transform.Position = new Vector3(start.X, PipeY, start.Y);
        pipe.AddComponent<Rigidbody>().IsKinematic = true;
        var move = pipe.AddComponent(new MovePipe
        {
            BoundsMin = new Vector2(-halfW + PipeMargin, -halfD + PipeMargin),
            BoundsMax = new Vector2(halfW - PipeMargin, halfD - PipeMargin),
        });

        var glass = new Material("PipeGlass", new Color(0.85f, 0.93f, 1f, 0.35f)) { Transparent = true, Glossiness = 1f };
        var nozzle = new Material("PipeNozzle", Color.FromHex("#3d405b")) { Glossiness = 0.6f };
        var band = new GameObject("PipeBody", pipe.Transform);
        MeshRenderer.Add(band, BeadMeshes.Pipe, glass, neutral, nozzle).CastShadows = false;

        var ring = new GameObject("Ring", pipe.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        MeshRenderer.Add(ring, BeadMeshes.Ring, neutral);
        ring.SetActive(false);

        var detectorObj = new GameObject("Detector", pipe.Transform) { Tag = BeadNames.DetectorTag };
        detectorObj.Transform.LocalPosition = new Vector3(0f, DetectorCentreY, 0f);
        detectorObj.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = DetectorSize;
        });
        var detector = detectorObj.AddComponent<Detector>();
        move.detector = detectorObj;
        move.detectorScript = detector;

        var slots = new List<GameObject>();
        for (int layer = 0; layer < PipeSlotRings; layer++)
        {
            float y = 0.2f + layer * 0.21f;
            AddSlot(pipe, slots, new Vector3(0f, y, 0f));
            for (int k = 0; k < 6; k++)
            {
                float a = MathF.PI / 3f * k + layer * 0.5f;
                AddSlot(pipe, slots, new Vector3(MathF.Cos(a) * 0.22f, y, MathF.Sin(a) * 0.22f));
            }
        }
        detector.ballsPosition = [.. slots];
        return (move, detector, band, ring);
    }

    /// <summary>How far the pipe centre stays inside the table edge.</summary>
    public const float PipeMargin = 0.5f;

    /// <summary>Detector centre above the pipe's lower end: the volume reaches from just under the table top to the pipe's top.</summary>
    public static float DetectorCentreY => (-0.1f + PipeY + BeadMeshes.PipeHeight) / 2f - PipeY;

    private static void AddSlot(GameObject pipe, List<GameObject> slots, Vector3 local)
    {
        var slot = new GameObject($"PipeSlot_{slots.Count}", pipe.Transform) { Tag = BeadNames.BallPositionTag };
        slot.Transform.LocalPosition = local;
        slots.Add(slot);
    }

    /// <summary>Widest radius of the pipe seen from above: its colour ring.</summary>
    public const float PipeFootprintRadius = BeadMeshes.RingRadius + BeadMeshes.RingThickness;

    /// <summary>Gap kept between the waiting pipe's footprint and every bowl's rim.</summary>
    public const float PipeStartGap = 0.05f;

    /// <summary>
    /// Where the pipe waits at the start: the point nearest the table's centre whose footprint keeps clear of every
    /// bowl, so that it hides no bowl, no badge and no bead raining into a bowl.
    /// </summary>
    public static Vector2 PipeStart(BeadStage stage)
    {
        var (halfW, halfD) = TableHalfSize(stage);
        return ClearStart(stage.Bowls, halfW, halfD) ?? Vector2.Zero;
    }

    /// <summary>
    /// Moves the waiting pipe, if need be, to the nearest point that also keeps its outline on screen off every
    /// percentage badge: badges are sized for the screen, not the table, and on a wide screen they grow into the gaps
    /// between the bowls. Where no such point exists the pipe stays where it was, clear of the bowls.
    /// </summary>
    private static void ParkPipe(BeadStage stage, GameObject pipe, Camera camera, Canvas canvas, float halfW, float halfD)
    {
        var runtime = pipe.Runtime;
        canvas.Fit(runtime.ScreenWidth, runtime.ScreenHeight);
        var half = BadgeSize / 2f * canvas.ScaleFactor;
        var badges = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var bowl in stage.Bowls)
        {
            var at = camera.WorldToScreenPoint(new Vector3(bowl.X, 0f, bowl.Y) + BadgeOffset);
            if (at.Z > 0f) badges.Add((new Vector2(at.X, at.Y) - half, new Vector2(at.X, at.Y) + half));
        }
        bool OffTheBadges(Vector2 p)
        {
            var (min, max) = PipeOutline(camera, p);
            foreach (var (bMin, bMax) in badges)
                if (min.X < bMax.X + BadgeGap && bMin.X < max.X + BadgeGap && min.Y < bMax.Y + BadgeGap && bMin.Y < max.Y + BadgeGap) return false;
            return true;
        }
        if (ClearStart(stage.Bowls, halfW, halfD, OffTheBadges) is not { } start) return;
        var place = new Vector3(start.X, PipeY, start.Y);
        // Once the pipe's body is in the world, the body carries the transform: it is moved with it.
        if (pipe.GetComponent<Rigidbody>() is { } body) body.Teleport(place, pipe.Transform.Rotation);
        else pipe.Transform.Position = place;
    }

    /// <summary>Pixels kept between the waiting pipe's outline and a badge.</summary>
    private const float BadgeGap = 4f;

    /// <summary>The screen box around the pipe standing at <paramref name="at"/>: ring, nozzle and tube.</summary>
    public static (Vector2 Min, Vector2 Max) PipeOutline(Camera camera, Vector2 at)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        const float r = PipeFootprintRadius;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3(at.X + ((k & 1) == 0 ? -r : r), (k & 2) == 0 ? PipeY - 0.1f : PipeY + BeadMeshes.PipeHeight, at.Y + ((k & 4) == 0 ? -r : r));
            var s = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    private static Vector2? ClearStart(IReadOnlyList<Vector2> bowls, float halfW, float halfD, Func<Vector2, bool>? alsoClear = null)
    {
        const float step = 0.05f;
        const float needed = BeadMeshes.BowlRimRadius + PipeFootprintRadius + PipeStartGap;
        int nx = (int)((halfW - PipeMargin) / step), nz = (int)((halfD - PipeMargin) / step);
        Vector2? best = null;
        float bestSquared = float.MaxValue;
        // Whole steps from the centre, so that a symmetric layout gets a symmetric choice and the centre itself is tried.
        for (int iz = -nz; iz <= nz; iz++)
            for (int ix = -nx; ix <= nx; ix++)
            {
                var p = new Vector2(ix * step, iz * step);
                float squared = p.LengthSquared();
                if (squared >= bestSquared - 1e-6f) continue;
                bool clear = true;
                foreach (var b in bowls)
                    if (Vector2.DistanceSquared(p, b) < needed * needed) { clear = false; break; }
                if (clear && (alsoClear is null || alsoClear(p))) (best, bestSquared) = (p, squared);
            }
        return best;
    }

    /// <summary>Where a bowl's percentage badge sits: on the front of its rim, towards the camera.</summary>
    public static readonly Vector3 BadgeOffset = new(0f, BeadMeshes.BowlRimHeight, -BeadMeshes.BowlRimRadius - 0.05f);

    /// <summary>Size of a percentage badge in interface units.</summary>
    public static readonly Vector2 BadgeSize = new(78f, 34f);

    private static UIText Badge(Canvas canvas, int i, Vector3 anchor)
    {
        var plate = UiKit.Image($"PercentageBadge_{i}", canvas.Transform, new Vector2(0.5f, 0.5f), BadgeSize, Vector2.Zero, Theme.Glass, radius: 17f);
        plate.RaycastTarget = false;
        plate.Shadow = true;
        plate.GameObject.AddComponent(new BowlBadge { Anchor = anchor });
        var text = UiKit.Text($"Percentage_{i}", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(70f, 30f), Vector2.Zero, "0%", 24f, Theme.Ink);
        text.RaycastTarget = false;
        return text;
    }

    private static (ManageUi Ui, GameObject[] Buttons, Canvas Canvas) BuildButtons(GameObject root, int colours)
    {
        var canvas = UiKit.Canvas("Bead UI", sortOrder: 5);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        canvas.GameObject.Tag = BeadNames.ManageUiTag;
        var ui = canvas.GameObject.AddComponent<ManageUi>();

        // On a wide window the buttons stand in a column at the right edge, leaving the table the height of the
        // window; on a tall one they lie in a row under the table.
        bool column = root.Runtime.ScreenWidth > root.Runtime.ScreenHeight;
        var row = column
            ? UiKit.Rect("ColorButtons", canvas.Transform, new Vector2(1f, 0.5f), new Vector2(96f, 520f), new Vector2(-96f, -20f))
            : UiKit.Rect("ColorButtons", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 96f), new Vector2(0f, 150f));
        // The row never changes, so its slots are placed once here rather than by a layout group every frame.
        const float size = 80f, spacing = 6f;
        float first = -(colours - 1) * (size + spacing) / 2f;
        var buttons = new GameObject[colours];
        for (int i = 0; i < colours; i++)
        {
            float along = first + i * (size + spacing);
            var slot = UiKit.Rect($"ColorSlot_{i}", row, new Vector2(0.5f, 0.5f), new Vector2(size, size), column ? new Vector2(0f, -along) : new Vector2(along, 0f));
            var plate = UiKit.Image("Plate", slot, new Vector2(0.5f, 0.5f), new Vector2(size - 6f, size - 6f), Vector2.Zero, Theme.Glass, radius: (size - 6f) / 2f);
            plate.Shadow = true;
            plate.RaycastTarget = false;
            var highlight = UiKit.Image("Highlight", slot, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, Theme.Gold, radius: size / 2f);
            highlight.RaycastTarget = false;
            highlight.Enabled = false;
            var button = UiKit.Image(BeadNames.ColorButton(i), highlight.Transform, new Vector2(0.5f, 0.5f), new Vector2(size - 18f, size - 18f), Vector2.Zero, NeutralColor, radius: (size - 18f) / 2f);
            int number = i;
            var press = button.GameObject.AddComponent<UIButton>();
            press.AddListener(() =>
            {
                ui.BTN_ChangeColor(number);
                SoundManager_bead.Live?.Play(BeadNames.ClickSound);
            });
            button.GameObject.AddComponent<ChangeColorButton>();
            UiKit.Image("Symbol", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), Vector2.Zero, new Color(1f, 1f, 1f, 0.92f)).RaycastTarget = false;
            buttons[i] = button.GameObject;
        }
        ui.ButtonParent = row.GameObject;
        ui.ButtonScript = buttons;
        return (ui, buttons, canvas);
    }

    /// <summary>A bead that knows its stage's detector, pipe and controller from the moment it is made.</summary>
    private static Template BeadTemplate(string name, float radius, Material material, ControleGame_bead controller) => new(name, _ =>
    {
        var bead = new GameObject(name) { Tag = BeadNames.BeadTag };
        MeshRenderer.Add(bead, MeshFactory.Sphere(radius, 10, 16), material);
        bead.AddComponent<SphereCollider>().Radius = radius;
        bead.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 0.05f;
            rb.Friction = 0.4f;
            rb.Restitution = 0.15f;
            rb.AngularDrag = 0f;
            // Leaving the spawn place at once keeps the next bead made there from appearing inside this one.
            rb.Velocity = new Vector3(0f, -SpawnSpeed, 0f);
        });
        bead.AddComponent(new Balls_bead
        {
            speed = BeadStartSpeed,
            detector = controller.detector,
            detectorScript = controller.detectorScript,
            pipe = controller.pipe,
            PipeScript = controller.PipeScript,
            controlegm = controller.GameObject,
            controlegmScript = controller,
        });
        return bead;
    });

    private static Template Celebration(Vector3 at, bool playWin) => new("Celebration", _ =>
    {
        var burst = new GameObject("Celebration");
        burst.Transform.Position = at;
        var particles = burst.AddComponent<ParticleBurst>();
        particles.Count = 90;
        particles.Speed = 5f;
        if (playWin) SoundManager_bead.Live?.Play(BeadNames.WinSound);
        return burst;
    });

    /// <summary>Sky of the bead room.</summary>
    private static readonly SceneStyle Style = new() { BackgroundTop = Color.FromHex("#b8e1f2"), BackgroundBottom = Color.FromHex("#f6efe6") };

    /// <summary>Camera pitch over the table: steep, so that no bowl hides the one behind it.</summary>
    public const float CameraPitch = 66f;

    /// <summary>The table's corners: what the camera keeps in the safe area.</summary>
    public static Vector3[] TableCorners(float halfW, float halfD) =>
        [new(-halfW, 0f, -halfD), new(halfW, 0f, -halfD), new(-halfW, 0f, halfD), new(halfW, 0f, halfD)];

    /// <summary>What the camera keeps in the safe area: the table's corners and the rims of the bowls standing on it.</summary>
    public static List<Vector3> KeyPoints(BeadStage stage, float halfW, float halfD)
    {
        var points = new List<Vector3>(TableCorners(halfW, halfD));
        const float r = BeadMeshes.BowlRimRadius + 0.05f;
        foreach (var bowl in stage.Bowls)
            foreach (var (dx, dz) in new[] { (-r, -r), (r, -r), (-r, r), (r, r) })
                points.Add(new Vector3(bowl.X + dx, BeadMeshes.BowlRimHeight, bowl.Y + dz));
        return points;
    }


    /// <summary>World units of pipe travel per pixel: what keeps the pipe under the finger at the distance the camera looks.</summary>
    public static float PipeSpeed(float fieldOfView, float distance, int screenHeight) =>
        2f * distance * MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f) / Math.Max(screenHeight, 1);
}
