/*
 * Builds the scene for one stage in a single pass: table, cups with their spheres, confetti, then
 * the manager component, and last the look and the camera. Cups and sphere colours follow the
 * indices of the stage's board, and the manager receives the same board, the cups in that order
 * and the same material array, so an index means the same thing to all of them. The class has no
 * fields, so each call to Build adds a fresh set of objects under the root it is given.
 */
using Medley.Game.Ui;
using Medley.Engine.Physics;

namespace Medley.Game.HoopSort;

/// <summary>
/// Turns a loaded stage into scene objects under a root: the stage manager, a wooden table, the cups with their
/// spheres as children in stacking order, the confetti, and the camera and looks that frame them.
/// </summary>
public static class HoopStageBuilder
{
    /// <summary>Builds the stage; <paramref name="camera"/> (else the main camera) is aimed at the cups.</summary>
    public static GameManager_Sort_it Build(HoopStage stage, GameObject root, Camera? camera = null)
    {
        var managerObject = new GameObject("GameManager_Sort_it", root.Transform);
        var audio = managerObject.AddComponent<AudioSource>();

        var positions = HoopLayout.CupPositions(stage.Board.CupCount);
        BuildTable(root, positions);

        // One material per stage colour, in the stage's order, so a colour index from the board
        // picks its material directly. Spheres of one colour share the instance.
        var materials = stage.Colors.Select(HoopLooks.Sphere).ToArray();
        var cupBody = HoopLooks.CupBody();
        var glass = HoopLooks.Glass();
        var cups = new List<CupsManager>();
        for (int i = 0; i < positions.Length; i++)
        {
            // The layer index here and the CupsLayerMask handed to the manager below have to mean
            // the same layer. Names count from 1, board indices from 0.
            var cup = new GameObject($"Cup {i + 1}", root.Transform) { Tag = HoopNames.Cup, Layer = HoopLayout.CupsLayerIndex };
            cup.Transform.Position = positions[i];
            var outline = MeshRenderer.Add(cup, HoopLooks.Cup, cupBody, glass);
            var collider = cup.AddComponent<BoxCollider>();
            collider.Size = HoopLayout.CupColliderSize;
            collider.Center = HoopLayout.CupColliderCenter;
            var cupsManager = cup.AddComponent<CupsManager>();
            // Added in board order: entry i of this list must stay the cup that Board.Cup(i)
            // describes.
            cups.Add(cupsManager);
            cup.AddComponent<HoopCupGlow>(glow => glow.Watch(cupsManager, outline));
            // The stack is bottom first, so the slot is also the height. With colours red, blue
            // and a cup of red, blue, the stack is 0, 1 and the blue sphere goes into slot 1.
            var stack = stage.Board.Cup(i);
            for (int slot = 0; slot < stack.Count; slot++)
                BuildSphere(cup.Transform, slot, materials[stack[slot]]);
        }

        var confetti = new GameObject("Confetti", root.Transform);
        confetti.SetActive(false);
        confetti.Transform.Position = new Vector3(0, 3.2f, 0);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Count = 160;
        burst.Speed = 5.5f;
        burst.Spread = 0.9f;
        burst.Size = 0.06f;

        // The component comes last because its setup needs the finished cup list and the confetti,
        // although its object was made first.
        var manager = managerObject.AddComponent<GameManager_Sort_it>(m =>
        {
            m.Cups = cups;
            m.CupsLayer = HoopLayout.CupsLayerMask;
            m.ConeffetiPartical = confetti;
            m.Putting = HoopSounds.Putting;
            m.Succeed = HoopSounds.Succeed;
            m.AS = audio;
            m.Use(stage.Board, materials, HoopSounds.Refused);
        });

        // The caller's camera wins, then the scaffold's, then the main camera. All three may be
        // missing; the stage is then built without any framing.
        SetLooks(root, positions, camera ?? SceneScaffold.Of(root.Runtime)?.Camera ?? Camera.Main);
        return manager;
    }

    private static void BuildSphere(Transform cup, int slot, Material material)
    {
        var sphere = new GameObject($"Sphere {material.Name}", cup) { Tag = HoopNames.Sphere };
        sphere.Transform.LocalPosition = new Vector3(0, HoopLayout.SphereHeight(slot), 0);
        // The sphere's own renderer carries its colour; the ball that shows it is a model under it, so the ball can
        // bob while the sphere itself holds its height.
        MeshRenderer.Add(sphere, HoopLooks.Ball, material).Visible = false;
        var ball = new GameObject("Ball", sphere.Transform);
        // The renderer must sit on the ball itself: HoopSphereModel looks for it on its own object
        // and sets its rim. That model also overwrites its local position at every update, so on
        // the sphere it would wipe out the slot height.
        ball.AddComponent<MeshRenderer>().Mesh = HoopLooks.Ball;
        ball.AddComponent<Hoop_sort>();
        ball.AddComponent<HoopSphereModel>();
    }

    private static void BuildTable(GameObject root, IReadOnlyList<Vector3> cups)
    {
        // The top is the cups' span plus 2.6 wide, but at least 5: a span of 1 gives 5, a span of
        // 4 gives 6.6.
        var (min, max) = Bounds(cups);
        // A roomy top, so the cups stand on a table rather than on a stool that just fits them.
        var size = new Vector3(MathF.Max(max.X - min.X + 2.6f, 5f), 0.3f, max.Z - min.Z + 3f);
        var centre = (min + max) / 2 + new Vector3(0, 0, 0.3f);
        var table = new GameObject("Table", root.Transform);
        // Lowered by half its thickness, which brings the top of a centred box to height 0.
        table.Transform.Position = new Vector3(centre.X, -size.Y / 2, centre.Z);
        MeshRenderer.Add(table, MeshFactory.RoundedBox(size, 0.08f), HoopLooks.Wood()).CastShadows = false;
        var legMaterial = HoopLooks.TableLeg();
        var legMesh = MeshFactory.Box(new Vector3(0.28f, 3f, 0.28f));
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var leg = new GameObject("Leg", table.Transform);
            // A centred leg 3 high at -1.6 reaches up to -0.1, just inside the board, whose
            // underside is at -0.15, so no gap shows.
            leg.Transform.LocalPosition = new Vector3(sx * (size.X / 2 - 0.3f), -1.6f, sz * (size.Z / 2 - 0.3f));
            MeshRenderer.Add(leg, legMesh, legMaterial);
        }
    }

    /// <summary>The warm room the table stands in.</summary>
    internal static void Warm(SceneLook look)
    {
        look.BackgroundTop = Color.FromHex("#f3d6b3");
        look.BackgroundBottom = Color.FromHex("#fff6ea");
        look.Ambient = new Color(0.5f, 0.47f, 0.45f);
        look.ShadowStrength = 0.4f;
    }

    private static void SetLooks(GameObject root, IReadOnlyList<Vector3> cups, Camera? camera)
    {
        // Takes the look of the camera's scaffold, else one found in the scene, else a new one
        // under the root. An existing look is changed in place.
        var look = camera?.GetComponent<SceneScaffold>()?.Look ?? GameObject.FindObjectOfType<SceneLook>() ?? new GameObject("Look", root.Transform).AddComponent<SceneLook>();
        Warm(look);
        if (camera is null) return;
        // Eight points per cup: four corners at its base and four at the top of a lifted ball, so
        // that a hovering sphere is framed too.
        var frame = new List<Vector3>();
        foreach (var c in cups)
            foreach (var dx in new[] { -0.45f, 0.45f })
                foreach (var dz in new[] { -0.45f, 0.45f })
                {
                    frame.Add(c + new Vector3(dx, 0, dz));
                    frame.Add(c + new Vector3(dx, GameManager_Sort_it.LiftHeight + HoopLooks.BallRadius, dz));
                }
        camera.FieldOfView = HoopLayout.CameraFieldOfView;
        SceneScaffold.FrameStage(root, camera, frame, HoopLayout.CameraPitch, margin: HoopLayout.FrameMargin);
    }

    /// <summary>
    /// Needs at least one point: an empty list returns the starting values, with the minimum above
    /// the maximum.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(IReadOnlyList<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
