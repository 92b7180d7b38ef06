using Medley.Game.Ui;
using Medley.Engine.Physics;

namespace Medley.Game.Rope;

/// <summary>
/// Turns a rope stage into scene objects under a root: the board with its sockets, the pins, the ropes, the tangle
/// watcher "ropedecider", the paper effect "papereffect", the bouncing device and, where the stage has one, the hint
/// hand. The camera object named "Main Camera" gets the <see cref="selecter"/> and is aimed at the board from the front.
/// </summary>
public static class RopeBuilder
{
    /// <summary>Bottom and top of a pin's collider, from its origin.</summary>
    private const float PinBottom = -0.2f;
    private const float PinTop = 0.62f;

    private const float BoardHalfWidth = 3.2f;
    /// <summary>The camera looks at the board from the front, a little from above, so the ropes read as hanging.</summary>
    private const float CameraPitch = 15f;

    private static readonly Material Wood = new("rope board", Color.FromHex("#f4e3c3")) { Glossiness = 0.25f };
    private static readonly Material BackPanel = new("rope back panel", Color.FromHex("#eef4fb")) { Glossiness = 0.1f, Emission = Color.FromHex("#2a3038") };
    private static readonly Material Hole = new("socket hole", Color.FromHex("#2b2233")) { Glossiness = 0f };
    private static readonly Material Metal = new("socket rim", Color.FromHex("#c9ced6")) { Glossiness = 0.9f };
    private static readonly Material PinBody = new("pin body", Color.FromHex("#f7f7fa")) { Glossiness = 0.7f };
    private static readonly Material Skin = new("hint hand", Color.FromHex("#ffd6b8")) { Glossiness = 0.3f };
    private static readonly Material DeviceShell = new("device shell", Color.FromHex("#3d405b")) { Glossiness = 0.8f };
    private static readonly Material DeviceScreen = new("device screen", Color.FromHex("#9ff3e2")) { Glossiness = 0.9f, Emission = Color.FromHex("#1e5f57") };

    /// <summary>Builds <paramref name="stage"/> under <paramref name="root"/> and aims the scene's "Main Camera" at it.</summary>
    public static void Build(RopeStage stage, GameObject root)
    {
        selecter? selection = null;
        var camera = SceneScaffold.Of(root.Runtime)?.Camera.GameObject ?? GameObject.Find(RopeNames.Camera);
        if (camera is not null) selection = camera.GetComponent<selecter>() ?? camera.AddComponent<selecter>();

        var paper = new GameObject(RopeNames.PaperEffect, root.Transform);
        var deciderObj = new GameObject(RopeNames.Watcher, root.Transform);
        var watcher = deciderObj.AddComponent<decider>(d =>
        {
            d.selecter = selection;
            d.papereffect = paper;
        });

        var sockets = BuildBoard(stage, root.Transform, out var board);
        var pins = new GameObject[stage.Pins.Count];
        for (int i = 0; i < stage.Pins.Count; i++) pins[i] = BuildPin(stage, i, root.Transform);
        GameObject[] solids = [board, .. sockets, .. pins];
        var stageRoot = root.AddComponent<RopeStageRoot>(r =>
        {
            r.Stage = stage;
            r.Pins = [.. pins.Select(p => p.GetComponent<moveup>()!)];
            r.Sockets = sockets;
            r.Board = RopeBoard.Start(stage);
            r.Watcher = watcher;
        });
        for (int i = 0; i < pins.Length; i++) stageRoot.Pins[i].PlaceOn(stageRoot, i, watcher, selection);
        for (int i = 0; i < stage.Ropes.Count; i++) RopeChains.Build(stage, i, pins, root.Transform, solids, watcher);

        if (camera?.GetComponent<Camera>() is { } view) SceneScaffold.FrameStage(root, view, KeyPoints(stage, root.Transform.Position), CameraPitch);

        paper.Transform.Position = new Vector3(0f, 1.6f, -1.5f);
        var burst = paper.AddComponent<ParticleBurst>();
        burst.Count = 160;
        burst.Speed = 6.5f;
        burst.Spread = 0.9f;
        burst.Size = 0.11f;

        watcher.deviceanimation = BuildDevice(root.Transform);
        if (stage.HandPin is { } guided) BuildHand(stageRoot.Pins[guided], HandTarget(stage, guided), root.Transform);
    }

    /// <summary>
    /// What must stay in view: the back panel and the board's face, every socket with a pin lifted over it, every
    /// anchor, and the device leaning on the board.
    /// </summary>
    private static List<Vector3> KeyPoints(RopeStage stage, Vector3 at)
    {
        const float panel = BoardHalfWidth + 0.3f, hover = 0.9f + PinTop + 0.1f;
        var points = new List<Vector3>
        {
            new(-panel, 0.4f, 0.81f), new(panel, 0.4f, 0.81f), new(-panel, -5.2f, 0.81f), new(panel, -5.2f, 0.81f),
            new(-BoardHalfWidth, 0f, -0.3f), new(BoardHalfWidth, 0f, -0.3f), new(-BoardHalfWidth, -0.5f, -0.3f), new(BoardHalfWidth, -0.5f, -0.3f),
            new(1.6f, 2.3f, 0.2f), new(2.7f, 2.2f, 0.2f),
        };
        foreach (var x in stage.Sockets)
        {
            points.Add(new Vector3(x - 0.25f, hover, -0.25f));
            points.Add(new Vector3(x + 0.25f, hover, -0.25f));
        }
        foreach (var rope in stage.Ropes)
            if (rope.Anchor is { } anchor)
            {
                var p = RopeGeometry.AnchorPoint(anchor);
                points.Add(p - new Vector3(0.2f));
                points.Add(p + new Vector3(0.2f));
            }
        for (int i = 0; i < points.Count; i++) points[i] += at;
        return points;
    }

    private static GameObject[] BuildBoard(RopeStage stage, Transform root, out GameObject board)
    {
        var sockets = new GameObject[stage.Sockets.Count];
        board = new GameObject("Board", root);
        board.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        MeshRenderer.Add(board, MeshFactory.RoundedBox(new Vector3(BoardHalfWidth * 2f, 0.5f, 0.6f), 0.08f), Wood);
        // The bare board is hit by a pin's look below between sockets: it is no place to set a pin down.
        board.AddComponent<BoxCollider>(b => b.Size = new Vector3(BoardHalfWidth * 2f, 0.5f, 0.6f));

        var back = new GameObject("Back Panel", root);
        back.Transform.LocalPosition = new Vector3(0f, -2.4f, 0.75f);
        MeshRenderer.Add(back, MeshFactory.RoundedBox(new Vector3(BoardHalfWidth * 2f + 0.6f, 5.6f, 0.12f), 0.3f), BackPanel).CastShadows = false;

        for (int i = 0; i < stage.Sockets.Count; i++)
        {
            var socket = sockets[i] = new GameObject("Socket " + i, root) { Tag = RopeNames.Socket };
            socket.Transform.LocalPosition = new Vector3(stage.Sockets[i], 0f, 0f);
            socket.AddComponent<BoxCollider>(b =>
            {
                // A little proud of the board's face, so a tap there finds the socket and not the board.
                b.Size = new Vector3(0.7f, 0.5f, 0.64f);
                b.Center = new Vector3(0f, -0.15f, -0.02f);
            });
            var hole = new GameObject("Hole", socket.Transform);
            hole.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
            MeshRenderer.Add(hole, MeshFactory.Cylinder(0.2f, 0.012f), Hole).CastShadows = false;
            var rim = new GameObject("Rim", socket.Transform);
            rim.Transform.LocalPosition = new Vector3(0f, 0.012f, 0f);
            MeshRenderer.Add(rim, MeshFactory.Torus(0.22f, 0.035f), Metal).CastShadows = false;
        }

        foreach (var rope in stage.Ropes)
        {
            if (rope.Anchor is not { } anchor) continue;
            var peg = new GameObject("Anchor", root);
            peg.Transform.LocalPosition = RopeGeometry.AnchorPoint(anchor);
            MeshRenderer.Add(peg, MeshFactory.Sphere(0.16f), Metal);
            var plate = new GameObject("Plate", peg.Transform);
            plate.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
            plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            MeshRenderer.Add(plate, MeshFactory.Cylinder(0.07f, 1.1f), Metal);
        }
        return sockets;
    }

    private static GameObject BuildPin(RopeStage stage, int index, Transform root)
    {
        var def = stage.Pins[index];
        var pin = new GameObject("Pin " + def.Id, root) { Tag = RopeNames.Pin };
        pin.Transform.LocalPosition = RopeGeometry.PinRest(stage.Sockets[def.Socket]);
        // Wider than a socket's mouth: looking down over a taken socket always finds the pin, never the socket.
        pin.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.74f, PinTop - PinBottom, 0.6f);
            b.Center = new Vector3(0f, (PinTop + PinBottom) / 2f, -0.05f);
        });
        pin.AddComponent<moveup>();

        var head = new Material("pin head " + def.Color.Name, def.Color.Value) { Glossiness = 0.85f };
        var body = new GameObject("Body", pin.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
        MeshRenderer.Add(body, MeshFactory.Capsule(0.12f, 0.7f), PinBody);
        var top = new GameObject("Head", pin.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.52f, 0f);
        MeshRenderer.Add(top, MeshFactory.Sphere(0.22f), head);
        var arm = new GameObject("Arm", pin.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, RopeGeometry.PinAttach.Y, RopeGeometry.PinAttach.Z / 2f);
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        MeshRenderer.Add(arm, MeshFactory.Capsule(0.07f, -RopeGeometry.PinAttach.Z + 0.1f), PinBody);
        var collar = new GameObject("Collar", pin.Transform);
        collar.Transform.LocalPosition = RopeGeometry.PinAttach;
        MeshRenderer.Add(collar, MeshFactory.Sphere(0.12f), head);
        return pin;
    }

    private static Animator BuildDevice(Transform root)
    {
        // A little phone leaning on the board: its screen reads "TANGLED" until the stage is won.
        var device = new GameObject("Device", root);
        device.Transform.LocalPosition = new Vector3(2.15f, 1.45f, 0.35f);
        device.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f);
        MeshRenderer.Add(device, MeshFactory.RoundedBox(new Vector3(0.95f, 1.6f, 0.14f), 0.14f), DeviceShell);
        var screen = new GameObject("Screen", device.Transform);
        screen.Transform.LocalPosition = new Vector3(0f, 0.04f, -0.08f);
        MeshRenderer.Add(screen, MeshFactory.RoundedBox(new Vector3(0.8f, 1.3f, 0.02f), 0.08f), DeviceScreen).CastShadows = false;
        var label = new GameObject("Label", screen.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var text = label.AddComponent<Text3D>(t =>
        {
            t.Text = "TANGLED";
            t.Size = 0.16f;
            t.Color = Color.FromHex("#9b2226");
        });

        var animator = device.AddComponent<Animator>();
        var rest = device.Transform.LocalPosition;
        animator.On("bounce", () =>
        {
            text.Text = "FREE!";
            text.Size = 0.26f;
            text.Color = Color.FromHex("#1b4332");
            var seq = device.NewSequence();
            for (int i = 0; i < 3; i++)
            {
                seq.Append(device.Transform.MoveLocalTo(rest + new Vector3(0f, 0.45f, 0f), 0.18f).SetEase(Ease.OutQuad));
                seq.Join(device.Transform.ScaleTo(new Vector3(0.92f, 1.1f, 1f), 0.18f));
                seq.Append(device.Transform.MoveLocalTo(rest, 0.16f).SetEase(Ease.InSine));
                seq.Join(device.Transform.ScaleTo(new Vector3(1.08f, 0.9f, 1f), 0.16f));
            }
            seq.Append(device.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack));
        });
        // Waits in the disabled controller until the watcher enables it on the win.
        animator.SetTrigger("bounce");
        return animator;
    }

    /// <summary>The socket x the hand points at: where the solver's first move of the guided pin takes it.</summary>
    private static float HandTarget(RopeStage stage, int guided)
    {
        var solution = new RopeSolver().Solve(RopeBoard.Start(stage));
        foreach (var move in solution.Moves ?? [])
            if (move.Pin == guided) return stage.Sockets[move.Socket];
        return RopeGeometry.HandTargetX;
    }

    private static void BuildHand(moveup pin, float targetX, Transform root)
    {
        var hand = new GameObject("Hand", root);
        hand.Transform.Position = new Vector3(pin.Transform.Position.X, 1.2f, -0.7f);
        // The hand itself only moves sideways; the pointing figure inside it taps up and down.
        var pointer = new GameObject("Pointer", hand.Transform);
        pointer.AddComponent<HandTap>();
        var palm = new GameObject("Palm", pointer.Transform);
        palm.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        MeshRenderer.Add(palm, MeshFactory.RoundedBox(new Vector3(0.42f, 0.4f, 0.22f), 0.1f), Skin);
        var finger = new GameObject("Finger", pointer.Transform);
        finger.Transform.LocalPosition = new Vector3(-0.08f, 0.02f, 0f);
        MeshRenderer.Add(finger, MeshFactory.Capsule(0.07f, 0.45f), Skin);
        hand.AddComponent<helpinghand>(h => h.Guide(pin, targetX));
    }

    /// <summary>Bobs the hint hand's pointer as if it tapped, so the eye finds it.</summary>
    private sealed class HandTap : Component
    {
        protected override void Update() =>
            Transform.LocalPosition = new Vector3(0f, 0.14f * MathF.Abs(MathF.Sin(Time.TimeSinceStart * 3f)), 0f);
    }
}
