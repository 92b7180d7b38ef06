using Medley.Game.Ui;
using Medley.Engine.Physics;

namespace Medley.Game.Ferry;

/// <summary>
/// Turns a checked <see cref="FerryStage"/> into its scene: the quay with one road per stage road, each with its slot
/// points, gate or barrier, gate card, room and full markers, press target and starting cars; the ferry on the water
/// beyond the gates with two way points per road; the stage controller; and the camera framing it all.
/// </summary>
public static class FerryStageBuilder
{
    private static readonly Color Asphalt = Color.FromHex("#3d405b");
    private static readonly Color Concrete = Color.FromHex("#d9d2c5");
    private static readonly Color Water = Color.FromHex("#1c6ea4");

    /// <summary>Builds <paramref name="stage"/> under <paramref name="root"/>; returns the stage controller.</summary>
    public static ControleGame Build(FerryStage stage, GameObject root)
    {
        using (root.Runtime.Lifecycle.BeginBuild())
        {
            var count = stage.Roads.Count;
            var ferryLength = FerryLayout.RoadsWidth(count) + 2.2f;
            var ferryAt = new Vector3(0, 0, FerryLayout.FerryZ);
            BuildSurroundings(root.Transform, count, ferryLength);
            var ferry = ManageFerry.Create(root.Transform, ferryAt, ferryLength, ferryAt + new Vector3(-(ferryLength + 18f), 0, -2.5f));

            // The controller is made first, so every road, car and press target can be handed it; it joins the scene
            // once it holds the roads, in the board's order.
            var controller = new ControleGame { ferry_script = ferry };
            var cardMaterials = CarLooks.GateCardMaterials();
            var roads = new List<ManageRoads>(count);
            for (var i = 0; i < count; i++)
            {
                roads.Add(BuildRoad(root.Transform, stage, i, ferry, cardMaterials, controller));
            }

            controller.Seat(stage.Start(), roads);
            new GameObject(FerryNames.Controller, root.Transform).AddComponent(controller);
            FrameCamera(root, count, ferryLength);
            return controller;
        }
    }

    private static ManageRoads BuildRoad(Transform parent, FerryStage stage, int index, ManageFerry ferry, Material[] cardMaterials, ControleGame controller)
    {
        var road = stage.Roads[index];
        var x = FerryLayout.RoadX(index, stage.Roads.Count);
        var obj = new GameObject(FerryNames.Road(road.Number), parent);
        obj.Transform.LocalPosition = new(x, 0, 0);
        var t = obj.Transform;

        // The car holder stays the road's first child: cars that join the road are put there.
        var holder = new GameObject(FerryNames.CarHolder, t);
        for (var slot = 0; slot < road.Cars.Count; slot++)
        {
            BuildCar(holder.Transform, road.Cars[slot], slot, controller);
        }

        var slots = new List<Transform>();
        for (var slot = 0; slot < FerryLayout.Slots; slot++)
        {
            var point = new GameObject(FerryNames.Slot(slot), t);
            point.Transform.LocalPosition = new(0, 0, FerryLayout.SlotZ(slot));
            slots.Add(point.Transform);
        }

        var surface = new GameObject(FerryNames.PressTarget, t);
        surface.Transform.LocalPosition = new(0, 0, FerryLayout.RoadLength / 2);
        MeshRenderer.Add(surface, MeshFactory.RoundedBox(new(FerryLayout.RoadWidth, 0.04f, FerryLayout.RoadLength), 0.02f),
            new Material("asphalt", Asphalt) { Glossiness = 0.1f }).CastShadows = false;
        // The press box lies flush with the road, under the cars, so a tap on a car reaches the car first.
        surface.AddComponent<BoxCollider>(box =>
        {
            box.Size = new(FerryLayout.RoadSpacing, 0.1f, FerryLayout.RoadLength + 0.6f);
            box.Center = new(0, -0.05f, 0.3f);
        });
        var movement = surface.AddComponent(new ManageMovement { Controller = controller });
        BuildSlotLines(t);

        var gate = BuildGate(t);
        var barrier = BuildBarrier(t);
        var (card, badge) = BuildCard(t);

        var beyondGate = new GameObject(FerryNames.BeyondGate, t);
        // At the height of the ramp and the deck, so the drive across the ramp into the hold stays level on the deck.
        beyondGate.Transform.LocalPosition = new(0, FerryModel.DeckTop, FerryLayout.BeyondGateZ);
        var aboard = ferry.DeckPoint(FerryNames.Aboard(road.Number), x);

        var manage = obj.AddComponent(new ManageRoads
        {
            Controller = controller,
            BoardIndex = index,
            GateBadge = badge,
            cars_type = road.Type,
            road_number = road.Number,
            gate_animator = gate,
            gate_closed = barrier,
            path_to_ferry_pos = [beyondGate.Transform, aboard],
            ferry = ferry.GameObject,
            cars_child = holder,
            position_list = slots,
            ease = Ease.OutQuad,
            duration = stage.Duration,
            cars_control =
            [
                Marker(t, FerryNames.RoomMarker, Color.FromHex("#16a34a"), "symbol:check"),
                Marker(t, FerryNames.FullMarker, Color.FromHex("#dc2626"), "symbol:close"),
            ],
            materials_gate_card = cardMaterials,
            gate_card = card,
        });
        movement.my_road_script = manage;
        return manage;
    }

    private static void BuildCar(Transform holder, CarType type, int slot, ControleGame controller)
    {
        var obj = new GameObject(FerryNames.Car(type, slot), holder);
        obj.Transform.LocalPosition = new(0, 0, FerryLayout.DriveInStartZ);

        // The bodies are modelled nose towards +z; the cars face the gate at -z, so that crossing to a road with a
        // higher number (towards -x) at yaw +90 is driving forwards.
        var body = new GameObject(FerryNames.CarBody, obj.Transform);
        body.Transform.LocalRotation = MathUtil.Yaw(180f);
        CarModels.Build(type, body.Transform);

        var effect = new GameObject(FerryNames.CarEffect, obj.Transform);
        var pad = new Material("highlight pad", CarHighlight.Glow.WithAlpha(0.55f)) { Emission = CarHighlight.Glow.Scaled(0.8f), Transparent = true };
        var padObj = new GameObject("Pad", effect.Transform);
        padObj.Transform.LocalPosition = new(0, 0.03f, 0);
        MeshRenderer.Add(padObj, MeshFactory.RoundedBox(new(CarModels.Width + 0.22f, 0.02f, CarModels.Length + 0.22f), 0.12f), pad).CastShadows = false;
        effect.AddComponent(new CarHighlight { Renderers = [.. body.GetComponentsInChildren<MeshRenderer>(includeInactive: true)] });
        effect.SetActive(false);

        obj.AddComponent<BoxCollider>(box =>
        {
            box.Size = new(CarModels.Width + 0.1f, CarModels.Height, CarModels.Length);
            box.Center = new(0, CarModels.Height / 2, 0);
        });
        var anim = obj.AddComponent<Animator>();
        CarClips.Attach(anim, body.Transform);
        obj.AddComponent(new Car
        {
            Controller = controller,
            car_type = type,
            anim = anim,
            effect = effect,
            ease = Ease.InOutSine,
        });
    }

    /// <summary>Faint lines between the slots, so the four places of a road can be counted at a glance.</summary>
    private static void BuildSlotLines(Transform road)
    {
        var paint = new Material("road paint", Color.FromHex("#f1f3f5").WithAlpha(0.5f)) { Transparent = true, Glossiness = 0f };
        var line = MeshFactory.Box(new(FerryLayout.RoadWidth - 0.3f, 0.01f, 0.05f));
        for (var slot = 0; slot <= FerryState.Capacity; slot++)
        {
            var mark = new GameObject("SlotLine", road);
            mark.Transform.LocalPosition = new(0, 0.045f, FerryLayout.SlotZ(slot) - FerryLayout.SlotPitch / 2);
            MeshRenderer.Add(mark, line, paint).CastShadows = false;
        }
    }

    /// <summary>A boom gate across the road; its animation controller lifts the boom on "open" and lowers it on "close".</summary>
    private static Animator BuildGate(Transform road)
    {
        var gate = new GameObject(FerryNames.Gate, road);
        var post = new Material("gate post", Color.FromHex("#495057"));
        var half = FerryLayout.RoadWidth / 2;
        Box(gate.Transform, "PostL", new(0.12f, 0.7f, 0.12f), post, new(half, 0.35f, 0));
        Box(gate.Transform, "PostR", new(0.1f, 0.5f, 0.1f), post, new(-half, 0.25f, 0));
        var arm = new GameObject("Arm", gate.Transform);
        arm.Transform.LocalPosition = new(half, 0.58f, 0);
        Box(arm.Transform, "Boom", new(FerryLayout.RoadWidth, 0.09f, 0.09f),
            new Material("boom", Color.FromHex("#ff4d5a")) { Texture = "stripes" }, new(-half, 0, 0));
        var up = MathUtil.FromEulerDegrees(new(0, 0, -78f));
        var anim = gate.AddComponent<Animator>();
        anim.On(FerryNames.GateOpenTrigger, () => arm.Transform.LocalRotateTo(up, 0.45f).SetEase(Ease.OutBack))
            .On(FerryNames.GateCloseTrigger, () => arm.Transform.LocalRotateTo(Quaternion.Identity, 0.4f).SetEase(Ease.InOutSine));
        return anim;
    }

    /// <summary>The fixed barrier of a spare lane: it never opens.</summary>
    private static GameObject BuildBarrier(Transform road)
    {
        var barrier = new GameObject(FerryNames.Barrier, road);
        var post = new Material("barrier post", Color.FromHex("#495057"));
        var half = FerryLayout.RoadWidth / 2;
        Box(barrier.Transform, "PostL", new(0.12f, 0.6f, 0.12f), post, new(half - 0.06f, 0.3f, 0));
        Box(barrier.Transform, "PostR", new(0.12f, 0.6f, 0.12f), post, new(-half + 0.06f, 0.3f, 0));
        var stripes = new Material("barrier", Color.FromHex("#ff4d5a")) { Texture = "stripes" };
        Box(barrier.Transform, "Rail", new(FerryLayout.RoadWidth, 0.26f, 0.1f), stripes, new(0, 0.42f, 0));
        barrier.SetActive(false);
        return barrier;
    }

    /// <summary>
    /// The gate card on a small gantry above the gate, tilted towards the camera: the caption on top and, below it, a
    /// badge for the type's symbol, the same symbol the cars of that type carry on their roofs. A spare lane keeps this
    /// grey "SPARE" card without a badge; a typed road paints its type on it when it starts.
    /// </summary>
    private static (MeshRenderer Card, MeshRenderer Badge) BuildCard(Transform road)
    {
        var sign = new GameObject(FerryNames.Sign, road);
        var post = new Material("sign post", Color.FromHex("#6c757d"));
        var half = FerryLayout.RoadWidth / 2 + 0.02f;
        Box(sign.Transform, "PostL", new(0.06f, 1.3f, 0.06f), post, new(half, 0.65f, -0.25f));
        Box(sign.Transform, "PostR", new(0.06f, 1.3f, 0.06f), post, new(-half, 0.65f, -0.25f));
        var card = new GameObject(FerryNames.Card, sign.Transform);
        card.Transform.LocalPosition = new(0, 1.45f, -0.25f);
        card.Transform.LocalRotation = MathUtil.FromEulerDegrees(new(-55f, 0, 0));
        var renderer = MeshRenderer.Add(card, MeshFactory.RoundedBox(new(CardWidth, 0.8f, 0.06f), 0.06f),
            new Material("spare card", CarLooks.SpareCard) { Glossiness = 0.3f });

        // Flat text reads along its own +x seen from its -z side; turned round, it reads left to right from the camera.
        var caption = new GameObject(FerryNames.Caption, card.Transform);
        caption.Transform.LocalPosition = new(0, 0.19f, 0.035f);
        caption.Transform.LocalRotation = MathUtil.Yaw(180f);
        caption.AddComponent<Text3D>(text =>
        {
            text.Text = SpareCaption;
            text.Size = CarLooks.CaptionSize(SpareCaption, CardWidth - 0.12f);
            text.Color = Color.FromHex("#495057");
        });

        var badge = new GameObject(FerryNames.Badge, card.Transform);
        badge.Transform.LocalPosition = new(0, -0.15f, 0.035f);
        var badgeRenderer = MeshRenderer.Add(badge, MeshFactory.Box(new(0.38f, 0.38f, 0.02f)), new Material("card badge", Color.FromHex("#2b2d42")) { Glossiness = 0.2f });
        badge.SetActive(false);
        return (renderer, badgeRenderer);
    }

    private const float CardWidth = FerryLayout.RoadWidth + 0.1f;
    private const string SpareCaption = "SPARE";

    /// <summary>A glowing plate at the road's open end: green with a tick for room, red with a cross for full.</summary>
    private static GameObject Marker(Transform road, string name, Color color, string symbol)
    {
        var marker = new GameObject(name, road);
        marker.Transform.LocalPosition = new(0, 0.05f, FerryLayout.MarkerZ);
        MeshRenderer.Add(marker, MeshFactory.RoundedBox(new(FerryLayout.RoadWidth - 0.1f, 0.04f, 0.7f), 0.12f),
            new Material(name + " marker", color) { Emission = color.Scaled(0.25f), Texture = symbol, Glossiness = 0.2f }).CastShadows = false;
        marker.SetActive(false);
        return marker;
    }

    private static void BuildSurroundings(Transform parent, int count, float ferryLength)
    {
        var width = MathF.Max(FerryLayout.RoadsWidth(count), ferryLength) + 14f;
        var quayDepth = FerryLayout.DriveInStartZ + 6f - FerryLayout.QuayEdgeZ;
        var quay = new GameObject("Quay", parent);
        quay.Transform.LocalPosition = new(0, -0.15f, FerryLayout.QuayEdgeZ + quayDepth / 2);
        MeshRenderer.Add(quay, MeshFactory.Box(new(width, 0.3f, quayDepth)), new Material("quay", Concrete) { Glossiness = 0.15f });

        var kerb = new Material("quay edge", Color.FromHex("#f4d35e")) { Glossiness = 0.2f };
        Box(parent, "QuayEdge", new(width, 0.06f, 0.16f), kerb, new(0, 0.03f, FerryLayout.QuayEdgeZ + 0.08f));
        var bollard = new Material("bollard", Color.FromHex("#343a40"));
        for (var i = 0; i <= count; i++)
        {
            var b = new GameObject("Bollard", parent);
            b.Transform.LocalPosition = new(FerryLayout.RoadX(i, count) + FerryLayout.RoadSpacing / 2, 0.14f, FerryLayout.QuayEdgeZ + 0.3f);
            MeshRenderer.Add(b, MeshFactory.Cylinder(0.09f, 0.28f, 14), bollard);
        }

        var water = new GameObject("Water", parent);
        water.Transform.LocalPosition = new(0, -0.32f, FerryLayout.QuayEdgeZ - 30f);
        MeshRenderer.Add(water, MeshFactory.Plane(width + 80f, 60f), new Material("water", Water) { Glossiness = 0.8f }).CastShadows = false;
    }

    private static void Box(Transform parent, string name, Vector3 size, Material material, Vector3 position)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.Add(part, MeshFactory.Box(size), material);
    }

    /// <summary>Sky and light of the quay.</summary>
    private static readonly SceneStyle Style = new()
    {
        BackgroundTop = Color.FromHex("#74c0fc"),
        BackgroundBottom = Color.FromHex("#e7f5ff"),
        Ambient = new(0.5f, 0.52f, 0.58f),
        ShadowStrength = 0.35f,
    };

    /// <summary>Camera pitch over the quay: steep enough that a car never hides the road beside it.</summary>
    private const float CameraPitch = 58f;

    /// <summary>
    /// Pixels kept free round the quay inside the safe area: the cars read well at that size, and closer they only
    /// cost more to draw.
    /// </summary>
    private const float FrameMargin = 40f;

    /// <summary>
    /// Aims the main camera down over the quay from the open ends so that the ferry, every gate card and every open
    /// end fit the part of the window the interface leaves free; sets the sky and light.
    /// </summary>
    private static void FrameCamera(GameObject root, int count, float ferryLength)
    {
        var scaffold = SceneScaffold.Of(root.Runtime);
        scaffold?.Restyle(Style);
        if ((scaffold?.Camera ?? Camera.Main) is not { } camera) return;
        var halfWidth = MathF.Max(FerryLayout.RoadsWidth(count), ferryLength) / 2;
        Vector3[] corners =
        [
            new(-halfWidth, 0, FerryLayout.MarkerZ + 0.4f), new(halfWidth, 0, FerryLayout.MarkerZ + 0.4f),
            new(-halfWidth, 0, FerryLayout.FerryZ - FerryModel.Beam / 2), new(halfWidth, 0, FerryLayout.FerryZ - FerryModel.Beam / 2),
            new(-halfWidth, 2.9f, FerryLayout.FerryZ - 0.6f), new(halfWidth, 2.9f, FerryLayout.FerryZ - 0.6f),
        ];
        camera.FieldOfView = 40f;
        SceneScaffold.FrameStage(root, camera, corners, CameraPitch, yawDegrees: 180f, margin: FrameMargin);
    }
}
