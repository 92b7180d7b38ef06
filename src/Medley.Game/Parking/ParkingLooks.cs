using System.Collections.Concurrent;
using Medley.Game.Ui;

namespace Medley.Game.Parking;

/// <summary>
/// The models of a parking stage, built from procedural meshes: cars of several bodies and colours with headlights
/// and arrows on the roof, the lot with its painted lines, cones and barriers, the roads, the gate and the ferry.
/// Models are children without colliders; the builder adds the colliders to the objects that need them.
/// </summary>
internal static class ParkingLooks
{
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new();

    /// <summary>Car paints, far apart in hue and lightness so that neighbours never look alike.</summary>
    public static readonly Color[] Paints =
    [
        Color.FromHex("#e63946"), Color.FromHex("#1d8fe1"), Color.FromHex("#ffb703"), Color.FromHex("#2a9d8f"),
        Color.FromHex("#8e44ad"), Color.FromHex("#f77f00"), Color.FromHex("#43aa8b"), Color.FromHex("#ef476f"),
        Color.FromHex("#3a5a98"), Color.FromHex("#a7c957"), Color.FromHex("#f4f1de"), Color.FromHex("#6d597a"),
    ];

    public static readonly Color Asphalt = Color.FromHex("#3f434d");
    public static readonly Color Road = Color.FromHex("#4b4f59");
    public static readonly Color Paint = Color.FromHex("#f5f3ea");
    public static readonly Color Kerb = Color.FromHex("#ffd166");
    public static readonly Color Grass = Color.FromHex("#7cc46a");
    public static readonly Color Water = Color.FromHex("#3fa7d6");

    private static Material Mat(string name, Color color, float gloss = 0.35f) => new(name, color) { Glossiness = gloss };

    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (rotation is { } r)
            go.Transform.LocalRotation = r;
        return MeshRenderer.Add(go, mesh, material);
    }

    /// <summary>
    /// Builds the body of a car under <paramref name="car"/>, whose local +Z is its front. The body kind and paint
    /// follow the car's id, so every car of a lot differs from its neighbours in one or the other.
    /// </summary>
    public static Transform Car(Transform pivot, ParkingCar data) => Car(pivot, data, out _, out _);

    /// <summary>The car's model as <see cref="Car(Transform, ParkingCar)"/> makes it, with its one- and two-headed roof arrows.</summary>
    public static Transform Car(Transform pivot, ParkingCar data, out Transform arrow, out GameObject arrowBoth)
    {
        // The car's pivot sits at the height of its look-ahead ray; the model stands on the ground below it.
        var car = new GameObject("Model", pivot).Transform;
        car.LocalPosition = new Vector3(0f, -ParkingLayout.PivotHeight, 0f);
        var paint = Mat("paint", Paints[data.Id % Paints.Length], 0.7f);
        var glass = Mat("glass", Color.FromHex("#243447"), 0.9f);
        var tyre = Mat("tyre", Color.FromHex("#1b1b1f"), 0.1f);
        var trim = Mat("trim", Color.FromHex("#d9dde3"), 0.8f);
        float length = data.Length * ParkingLayout.Cell - 2 * ParkingLayout.CarInset;
        float width = ParkingLayout.Cell - 2 * ParkingLayout.CarInset;
        int kind = data.Length == 3 ? 4 + data.Id % 3 : data.Id % 4;
        var body = new GameObject("Body", car);

        // (cabin length share, cabin centre offset towards the front, cabin height, body height)
        var (cabinShare, cabinShift, cabinHeight, bodyHeight) = kind switch
        {
            0 => (0.48f, -0.04f, 0.11f, 0.12f),   // saloon
            1 => (0.55f, -0.12f, 0.12f, 0.12f),   // hatchback: the cabin runs to the tail
            2 => (0.36f, -0.02f, 0.08f, 0.1f),    // coupe: low and short
            3 => (0.5f, -0.05f, 0.11f, 0.12f),    // taxi
            4 => (0.86f, 0f, 0.15f, 0.13f),       // bus: glass almost end to end
            5 => (0.28f, 0.33f, 0.13f, 0.12f),    // lorry: cab in front, box behind
            _ => (0.62f, 0f, 0.09f, 0.11f),       // limousine
        };
        float wheelRadius = kind >= 4 ? 0.065f : 0.055f;
        float floor = wheelRadius * 0.9f;
        Part("Chassis", body.Transform, MeshFactory.RoundedBox(new Vector3(width, bodyHeight, length), 0.035f), paint,
            new Vector3(0f, floor + bodyHeight / 2f, 0f));
        float cabinLength = length * cabinShare;
        float cabinZ = length * cabinShift;
        float top = floor + bodyHeight;
        Part("Cabin", body.Transform, MeshFactory.RoundedBox(new Vector3(width * 0.84f, cabinHeight, cabinLength), 0.03f), glass,
            new Vector3(0f, top + cabinHeight / 2f, cabinZ));
        var roof = Part("Roof", body.Transform, MeshFactory.RoundedBox(new Vector3(width * 0.8f, 0.02f, cabinLength * 0.92f), 0.01f), paint,
            new Vector3(0f, top + cabinHeight + 0.01f, cabinZ));
        float roofTop = top + cabinHeight + 0.021f;
        if (kind == 5)
        {
            // The lorry's load box rises behind its cab and carries the arrow.
            float boxLength = length * 0.62f;
            Part("Load", body.Transform, MeshFactory.RoundedBox(new Vector3(width * 0.96f, 0.2f, boxLength), 0.02f), trim,
                new Vector3(0f, top + 0.1f, -length / 2f + boxLength / 2f + 0.02f));
            roofTop = MathF.Max(roofTop, top + 0.2f);
            roof.Transform.LocalPosition = new Vector3(0f, roofTop - 0.01f, -length / 2f + boxLength / 2f + 0.02f);
        }
        if (kind == 3)
            Part("Sign", body.Transform, MeshFactory.RoundedBox(new Vector3(0.12f, 0.04f, 0.05f), 0.01f), Mat("sign", Color.FromHex("#111111")),
                new Vector3(0f, roofTop + 0.02f, cabinZ + cabinLength * 0.25f));
        if (kind == 2)
            Part("Spoiler", body.Transform, MeshFactory.Box(new Vector3(width * 0.9f, 0.015f, 0.05f)), trim,
                new Vector3(0f, top + 0.04f, -length / 2f + 0.04f));

        (arrow, arrowBoth) = Arrow(car, roofTop + 0.003f, MathF.Min(cabinLength * 0.8f, 0.34f), kind == 5 ? -length * 0.19f + 0.02f : cabinZ, paint.Color);
        Lights(body.Transform, width, length, floor + bodyHeight * 0.6f);
        Wheels(body.Transform, tyre, width, length, wheelRadius, data.Length);
        return car;
    }

    /// <summary>
    /// The arrows painted flat on the roof, in the ink that stands out from the paint: "Arrow" points to the car's
    /// front, the way a forward swipe drives it, and "ArrowBoth" (hidden until a <see cref="CarArrow"/> shows it) has
    /// a head at each end, for a car that can go either way.
    /// </summary>
    private static (Transform Single, GameObject Both) Arrow(Transform car, float y, float size, float z, Color paint)
    {
        var marks = new List<Transform>();
        var ink = Contrast.InkOn(paint);
        // Light ink glows a little so it stays white in shade; dark ink must stay dark.
        var material = new Material("arrow", ink) { Emission = ink == Contrast.LightInk ? new Color(0.25f, 0.25f, 0.25f) : Color.Black, Glossiness = 0.2f };
        foreach (var (name, mesh) in new[] { (ParkingNames.Arrow, ArrowMesh()), (ParkingNames.ArrowBoth, DoubleArrowMesh()) })
        {
            var mark = Part(name, car, mesh, material, new Vector3(0f, y, z));
            mark.Transform.LocalScale = new Vector3(size, 1f, size);
            mark.CastShadows = false;
            mark.GameObject.SetActive(name == ParkingNames.Arrow);
            marks.Add(mark.Transform);
        }
        return (marks[0], marks[1].GameObject);
    }

    private static void Lights(Transform body, float width, float length, float y)
    {
        var head = new Material("headlight", Color.FromHex("#fff7d1")) { Emission = Color.FromHex("#fff1a8"), Glossiness = 1f };
        var tail = new Material("taillight", Color.FromHex("#d62828")) { Emission = Color.FromHex("#7a0b0b"), Glossiness = 0.8f };
        var lamp = MeshFactory.RoundedBox(new Vector3(0.08f, 0.04f, 0.03f), 0.012f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(side < 0 ? "HeadlightLeft" : "HeadlightRight", body, lamp, head, new Vector3(side * width * 0.3f, y, length / 2f + 0.005f));
            Part(side < 0 ? "TaillightLeft" : "TaillightRight", body, lamp, tail, new Vector3(side * width * 0.32f, y, -length / 2f - 0.005f));
        }
    }

    private static void Wheels(Transform body, Material tyre, float width, float length, float radius, int cells)
    {
        var wheel = MeshFactory.Cylinder(radius, 0.05f, 16);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        float axle = length / 2f - radius * 1.6f;
        var axles = cells == 3 ? new[] { axle, -axle, -axle + radius * 2.4f } : [axle, -axle];
        foreach (float z in axles)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                Part("Wheel", body, wheel, tyre, new Vector3(side * (width / 2f - 0.01f), radius, z), sideways).CastShadows = false;
    }

    /// <summary>A flat arrow one unit long in the XZ plane, facing +Y, tip at +Z.</summary>
    private static Mesh ArrowMesh() => Meshes.GetOrAdd("arrow", _ =>
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        Vector3 P(float x, float z) => new(x, 0f, z);
        // Head, then shaft; each triangle wound so that its face normal points up.
        Flat(b, up, P(0f, 0.5f), P(-0.42f, 0.02f), P(0.42f, 0.02f));
        Flat(b, up, P(-0.17f, 0.03f), P(-0.17f, -0.5f), P(0.17f, -0.5f));
        Flat(b, up, P(-0.17f, 0.03f), P(0.17f, -0.5f), P(0.17f, 0.03f));
        return b.Build("arrow");
    });

    /// <summary>A flat arrow one unit long with a head at each end, in the XZ plane, facing +Y.</summary>
    private static Mesh DoubleArrowMesh() => Meshes.GetOrAdd("arrow both", _ =>
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        Vector3 P(float x, float z) => new(x, 0f, z);
        Flat(b, up, P(0f, 0.5f), P(-0.4f, 0.1f), P(0.4f, 0.1f));
        Flat(b, up, P(0f, -0.5f), P(0.4f, -0.1f), P(-0.4f, -0.1f));
        Flat(b, up, P(-0.16f, 0.11f), P(-0.16f, -0.11f), P(0.16f, -0.11f));
        Flat(b, up, P(-0.16f, 0.11f), P(0.16f, -0.11f), P(0.16f, 0.11f));
        return b.Build("arrow both");
    });

    private static void Flat(MeshBuilder b, Vector3 normal, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0)
            (p1, p2) = (p2, p1);
        int i0 = b.Add(p0, normal, new Vector2(p0.X + 0.5f, p0.Z + 0.5f));
        int i1 = b.Add(p1, normal, new Vector2(p1.X + 0.5f, p1.Z + 0.5f));
        int i2 = b.Add(p2, normal, new Vector2(p2.X + 0.5f, p2.Z + 0.5f));
        b.Triangle(i0, i1, i2);
    }

    /// <summary>Ground, roads, water and the lot with its painted bay lines and kerb.</summary>
    public static void Ground(Transform root, ParkingLayout layout)
    {
        var (min, max) = layout.ViewBounds();
        float spanX = max.X - min.X + 30f, spanZ = max.Z - min.Z + 30f;
        Part("Grass", root, MeshFactory.Plane(spanX, spanZ), Mat("grass", Grass, 0.05f), new Vector3(0f, -0.03f, (min.Z + max.Z) / 2f + 8f)).CastShadows = false;
        float shore = layout.ShoreZ;
        Part("Water", root, MeshFactory.Plane(spanX, 30f), new Material("water", Water) { Glossiness = 0.9f }, new Vector3(0f, -0.02f, shore - 15f)).CastShadows = false;

        var road = Mat("road", Road, 0.1f);
        float rx = layout.HalfWidth + ParkingLayout.RingOffset, rz = layout.HalfHeight + ParkingLayout.RingOffset;
        const float lane = 0.62f;
        Part("RingTop", root, MeshFactory.Box(new Vector3(2 * rx + lane, 0.01f, lane)), road, new Vector3(0f, -0.005f, -rz)).CastShadows = false;
        Part("RingBottom", root, MeshFactory.Box(new Vector3(2 * rx + lane, 0.01f, lane)), road, new Vector3(0f, -0.005f, rz)).CastShadows = false;
        Part("RingLeft", root, MeshFactory.Box(new Vector3(lane, 0.01f, 2 * rz)), road, new Vector3(-rx, -0.005f, 0f)).CastShadows = false;
        Part("RingRight", root, MeshFactory.Box(new Vector3(lane, 0.01f, 2 * rz)), road, new Vector3(rx, -0.005f, 0f)).CastShadows = false;
        float exitLength = layout.ExitJunction.Z - shore;
        Part("ExitRoad", root, MeshFactory.Box(new Vector3(lane, 0.01f, exitLength)), road,
            new Vector3(0f, -0.004f, (layout.ExitJunction.Z + shore) / 2f)).CastShadows = false;
        var centre = new Material("road line", Paint) { Glossiness = 0.1f };
        Vector3 Lift(Vector3 p) => p with { Y = 0.002f };
        Dashes(root, centre, Lift(new Vector3(-rx, 0f, -rz)), Lift(new Vector3(rx, 0f, -rz)), 0.025f);
        Dashes(root, centre, Lift(new Vector3(-rx, 0f, rz)), Lift(new Vector3(rx, 0f, rz)), 0.025f);
        Dashes(root, centre, Lift(new Vector3(-rx, 0f, -rz)), Lift(new Vector3(-rx, 0f, rz)), 0.025f);
        Dashes(root, centre, Lift(new Vector3(rx, 0f, -rz)), Lift(new Vector3(rx, 0f, rz)), 0.025f);
        Dashes(root, centre, Lift(layout.ExitJunction), Lift(new Vector3(0f, 0f, shore)), 0.025f);
        // The apron between the lot and the ring: the same asphalt as the bays, so cars drive out over it.
        Part("Apron", root, MeshFactory.Box(new Vector3(2 * rx, 0.01f, 2 * rz)), Mat("apron", Color.FromHex("#aeb3ba"), 0.1f),
            new Vector3(0f, -0.008f, 0f)).CastShadows = false;

        Part("Lot", root, MeshFactory.Box(new Vector3(layout.Width * ParkingLayout.Cell, 0.01f, layout.Height * ParkingLayout.Cell)),
            Mat("asphalt", Asphalt, 0.15f), new Vector3(0f, 0f, 0f)).CastShadows = false;
        LotLines(root, layout);
    }

    private static void LotLines(Transform root, ParkingLayout layout)
    {
        var paint = new Material("bay line", Paint) { Glossiness = 0.1f };
        var kerb = new Material("kerb", Kerb) { Glossiness = 0.2f };
        float w = layout.Width * ParkingLayout.Cell, h = layout.Height * ParkingLayout.Cell;
        const float line = 0.02f, y = 0.007f;
        for (int x = 1; x < layout.Width; x++)
            Dashes(root, paint, layout.ToWorld(x, 0f) with { Y = y }, layout.ToWorld(x, layout.Height) with { Y = y }, line);
        for (int row = 1; row < layout.Height; row++)
            Dashes(root, paint, layout.ToWorld(0f, row) with { Y = y }, layout.ToWorld(layout.Width, row) with { Y = y }, line);
        // A painted kerb round the lot; the openings are where the border lets cars out.
        Part("KerbTop", root, MeshFactory.Box(new Vector3(w + 0.08f, 0.012f, 0.04f)), kerb, new Vector3(0f, y, -h / 2f - 0.02f)).CastShadows = false;
        Part("KerbBottom", root, MeshFactory.Box(new Vector3(w + 0.08f, 0.012f, 0.04f)), kerb, new Vector3(0f, y, h / 2f + 0.02f)).CastShadows = false;
        Part("KerbLeft", root, MeshFactory.Box(new Vector3(0.04f, 0.012f, h)), kerb, new Vector3(-w / 2f - 0.02f, y, 0f)).CastShadows = false;
        Part("KerbRight", root, MeshFactory.Box(new Vector3(0.04f, 0.012f, h)), kerb, new Vector3(w / 2f + 0.02f, y, 0f)).CastShadows = false;
    }

    /// <summary>A dashed painted line from <paramref name="a"/> to <paramref name="b"/>, one dash per cell.</summary>
    private static void Dashes(Transform root, Material paint, Vector3 a, Vector3 b, float thickness)
    {
        float length = Vector3.Distance(a, b);
        int dashes = Math.Max(1, (int)MathF.Round(length / ParkingLayout.Cell));
        var along = (b - a) / dashes;
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        float dash = along.Length() * 0.55f;
        var mesh = MeshFactory.Box(alongX ? new Vector3(dash, 0.004f, thickness) : new Vector3(thickness, 0.004f, dash));
        for (int i = 0; i < dashes; i++)
            Part("Line", root, mesh, paint, a + along * (i + 0.5f)).CastShadows = false;
    }

    /// <summary>An obstacle in one cell: a traffic cone, a concrete planter or a barrel, by where it stands.</summary>
    public static void Obstacle(Transform obstacle, int x, int y)
    {
        switch ((x * 7 + y * 3) % 3)
        {
            case 0:
                var orange = Mat("cone", Color.FromHex("#ff6b1a"), 0.5f);
                Part("Base", obstacle, MeshFactory.Box(new Vector3(0.3f, 0.03f, 0.3f)), orange, new Vector3(0f, 0.015f, 0f));
                Part("Cone", obstacle, MeshFactory.Cone(0.13f, 0.36f, 20), orange, new Vector3(0f, 0.03f, 0f));
                Part("Band", obstacle, MeshFactory.Cylinder(0.085f, 0.05f, 20), Mat("band", Color.White, 0.6f), new Vector3(0f, 0.17f, 0f));
                break;
            case 1:
                Part("Planter", obstacle, MeshFactory.RoundedBox(new Vector3(0.38f, 0.16f, 0.38f), 0.04f), Mat("concrete", Color.FromHex("#b8b2a7"), 0.1f), new Vector3(0f, 0.08f, 0f));
                Part("Bush", obstacle, MeshFactory.Sphere(0.17f, 10, 14), Mat("bush", Color.FromHex("#3f8f3a"), 0.1f), new Vector3(0f, 0.24f, 0f));
                break;
            default:
                Part("Barrel", obstacle, MeshFactory.Cylinder(0.14f, 0.34f, 20), Mat("barrel", Color.FromHex("#f2c14e"), 0.5f), new Vector3(0f, 0.17f, 0f));
                Part("Hoop", obstacle, MeshFactory.Cylinder(0.145f, 0.05f, 20), Mat("hoop", Color.FromHex("#222222"), 0.3f), new Vector3(0f, 0.24f, 0f));
                break;
        }
    }

    /// <summary>A red and white barrier across a closed opening of <paramref name="size"/>.</summary>
    public static void Barrier(Transform wall, Vector3 size)
    {
        var stripes = new Material("barrier", Color.FromHex("#e63946")) { Texture = "stripes", Glossiness = 0.4f };
        Part("Barrier", wall, MeshFactory.RoundedBox(size with { Y = 0.22f }, 0.03f), stripes, new Vector3(0f, 0.11f, 0f));
    }

    /// <summary>The gate: a booth and two posts beside the exit road, the arm across it (returned, pivoting at its post) and its lamp.</summary>
    public static Transform Gate(Transform gate, out MeshRenderer lamp)
    {
        var post = Mat("post", Color.FromHex("#e9ecef"), 0.4f);
        Part("Booth", gate, MeshFactory.RoundedBox(new Vector3(0.3f, 0.34f, 0.3f), 0.04f), Mat("booth", Color.FromHex("#264653"), 0.4f), new Vector3(-0.62f, 0.17f, 0f));
        Part("BoothRoof", gate, MeshFactory.RoundedBox(new Vector3(0.36f, 0.04f, 0.36f), 0.015f), Mat("booth roof", Color.FromHex("#e76f51"), 0.4f), new Vector3(-0.62f, 0.36f, 0f));
        Part("PostLeft", gate, MeshFactory.Cylinder(0.035f, 0.3f, 12), post, new Vector3(-0.4f, 0.15f, 0f));
        Part("PostRight", gate, MeshFactory.Cylinder(0.03f, 0.2f, 12), post, new Vector3(0.4f, 0.1f, 0f));
        var pivot = new GameObject("Arm", gate);
        pivot.Transform.LocalPosition = new Vector3(-0.4f, 0.27f, 0f);
        Part("ArmBar", pivot.Transform, MeshFactory.Box(new Vector3(0.82f, 0.035f, 0.035f)),
            new Material("arm", Color.FromHex("#e63946")) { Texture = "stripes", Glossiness = 0.5f }, new Vector3(0.41f, 0f, 0f));
        lamp = Part(ParkingNames.Lamp, gate, MeshFactory.Sphere(0.035f, 8, 12),
            new Material("gate lamp", Color.FromHex("#ffdd55")) { Emission = Color.FromHex("#553b00") }, new Vector3(-0.4f, 0.32f, 0f));
        lamp.CastShadows = false;
        return pivot.Transform;
    }
}
