namespace Medley.Game.Ferry;

/// <summary>
/// Builds the body of each car type out of simple meshes: a silhouette of its own, its paint, four wheels and a dark
/// roof plate carrying the type's symbol. Bodies are built nose towards +z with the ground at y = 0, about
/// <see cref="Length"/> long and <see cref="Width"/> wide.
/// </summary>
public static class CarModels
{
    public const float Length = 1.5f;
    public const float Width = 0.86f;

    /// <summary>Height of the tallest body; a car's press box reaches this high.</summary>
    public const float Height = 1f;

    private static readonly Material Tyre = new("tyre", Color.FromHex("#22223b")) { Glossiness = 0.1f };
    private static readonly Material Glass = new("glass", Color.FromHex("#2b2d42")) { Glossiness = 0.9f };
    private static readonly Material Chrome = new("trim", Color.FromHex("#edf2f4")) { Glossiness = 0.7f };

    /// <summary>Adds the meshes of <paramref name="type"/> under <paramref name="body"/>.</summary>
    public static void Build(CarType type, Transform body)
    {
        var paint = new Material(type + " paint", CarLooks.Paint(type)) { Glossiness = 0.6f };
        switch (type)
        {
            case CarType.sport_car:
                // Low wedge with a rear spoiler.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.82f, 0.28f, 1.46f), 0.12f), paint, new(0, 0.27f, 0));
                Part(body, "Cabin", MeshFactory.RoundedBox(new(0.62f, 0.22f, 0.62f), 0.09f), Glass, new(0, 0.5f, -0.12f));
                Part(body, "Spoiler", MeshFactory.Box(new(0.8f, 0.05f, 0.2f)), paint, new(0, 0.56f, -0.64f));
                Part(body, "SpoilerPostL", MeshFactory.Box(new(0.05f, 0.16f, 0.05f)), Tyre, new(0.28f, 0.46f, -0.64f));
                Part(body, "SpoilerPostR", MeshFactory.Box(new(0.05f, 0.16f, 0.05f)), Tyre, new(-0.28f, 0.46f, -0.64f));
                Roof(type, body, new(0, 0.62f, -0.12f), 0.4f);
                Wheels(body, 0.48f, 0.15f);
                break;

            case CarType.police_car:
                // Navy sedan with white doors and a red and blue light bar.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.8f, 0.34f, 1.4f), 0.1f), paint, new(0, 0.3f, 0));
                Part(body, "Doors", MeshFactory.Box(new(0.82f, 0.14f, 0.62f)), Chrome, new(0, 0.32f, -0.02f));
                Part(body, "Cabin", MeshFactory.RoundedBox(new(0.66f, 0.28f, 0.72f), 0.08f), Glass, new(0, 0.6f, -0.06f));
                Part(body, "LightRed", MeshFactory.Box(new(0.22f, 0.09f, 0.14f)), Lamp("#ff3b30"), new(0.12f, 0.78f, 0.16f));
                Part(body, "LightBlue", MeshFactory.Box(new(0.22f, 0.09f, 0.14f)), Lamp("#2f80ed"), new(-0.12f, 0.78f, 0.16f));
                Roof(type, body, new(0, 0.75f, -0.2f), 0.34f);
                Wheels(body, 0.46f, 0.16f);
                break;

            case CarType.taxi_car:
                // Yellow sedan with a chequered band and a roof sign.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.8f, 0.34f, 1.42f), 0.1f), paint, new(0, 0.3f, 0));
                Part(body, "Band", MeshFactory.Box(new(0.82f, 0.08f, 1.0f)), new Material("taxi band", Color.White) { Texture = "checker" }, new(0, 0.36f, 0));
                Part(body, "Cabin", MeshFactory.RoundedBox(new(0.66f, 0.28f, 0.7f), 0.08f), Glass, new(0, 0.6f, -0.05f));
                Part(body, "Sign", MeshFactory.RoundedBox(new(0.36f, 0.13f, 0.14f), 0.04f), paint, new(0, 0.81f, 0.14f));
                Roof(type, body, new(0, 0.75f, -0.2f), 0.34f);
                Wheels(body, 0.46f, 0.16f);
                break;

            case CarType.caravan_car:
                // Tall rounded box with a window band and a stripe.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.84f, 0.8f, 1.5f), 0.18f), paint, new(0, 0.56f, 0));
                Part(body, "Stripe", MeshFactory.Box(new(0.86f, 0.1f, 1.36f)), new Material("caravan stripe", Color.FromHex("#2a9d8f")), new(0, 0.46f, 0));
                Part(body, "Windows", MeshFactory.Box(new(0.86f, 0.2f, 0.54f)), Glass, new(0, 0.74f, 0.28f));
                Roof(type, body, new(0, 0.97f, -0.1f), 0.5f);
                Wheels(body, 0.42f, 0.16f);
                break;

            case CarType.school_bus:
                // Long flat-fronted bus with a window row and a black rub strip.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.86f, 0.76f, 1.56f), 0.1f), paint, new(0, 0.52f, 0));
                Part(body, "Strip", MeshFactory.Box(new(0.88f, 0.05f, 1.5f)), Tyre, new(0, 0.44f, 0));
                Part(body, "Windows", MeshFactory.Box(new(0.88f, 0.2f, 1.24f)), Glass, new(0, 0.72f, -0.06f));
                Part(body, "Windscreen", MeshFactory.Box(new(0.7f, 0.24f, 0.04f)), Glass, new(0, 0.7f, 0.78f));
                Roof(type, body, new(0, 0.91f, 0), 0.5f);
                Wheels(body, 0.52f, 0.16f);
                break;

            case CarType.truck_car:
                // Green cab in front of a pale cargo box.
                Part(body, "Cab", MeshFactory.RoundedBox(new(0.8f, 0.62f, 0.5f), 0.1f), paint, new(0, 0.45f, 0.5f));
                Part(body, "Windscreen", MeshFactory.Box(new(0.66f, 0.2f, 0.04f)), Glass, new(0, 0.6f, 0.76f));
                Part(body, "Cargo", MeshFactory.RoundedBox(new(0.86f, 0.8f, 0.96f), 0.05f), new Material("cargo", Color.FromHex("#dfe6e9")), new(0, 0.54f, -0.24f));
                Part(body, "CargoBand", MeshFactory.Box(new(0.88f, 0.12f, 0.9f)), paint, new(0, 0.4f, -0.24f));
                Roof(type, body, new(0, 0.95f, -0.24f), 0.5f);
                Wheels(body, 0.5f, 0.16f);
                break;

            case CarType.red_car:
                // Small round hatchback with a domed cabin.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.78f, 0.36f, 1.16f), 0.16f), paint, new(0, 0.3f, 0));
                Part(body, "Cabin", MeshFactory.RoundedBox(new(0.66f, 0.34f, 0.66f), 0.16f), Glass, new(0, 0.6f, -0.06f));
                Roof(type, body, new(0, 0.78f, -0.06f), 0.36f);
                Wheels(body, 0.36f, 0.16f);
                break;

            case CarType.blue_car:
                // Pickup: cab up front, open bed with low walls behind.
                Part(body, "Body", MeshFactory.RoundedBox(new(0.8f, 0.3f, 1.46f), 0.08f), paint, new(0, 0.28f, 0));
                Part(body, "Cab", MeshFactory.RoundedBox(new(0.72f, 0.32f, 0.56f), 0.08f), Glass, new(0, 0.58f, 0.18f));
                Part(body, "BedWallL", MeshFactory.Box(new(0.06f, 0.18f, 0.62f)), paint, new(0.37f, 0.51f, -0.4f));
                Part(body, "BedWallR", MeshFactory.Box(new(0.06f, 0.18f, 0.62f)), paint, new(-0.37f, 0.51f, -0.4f));
                Part(body, "Tailgate", MeshFactory.Box(new(0.8f, 0.18f, 0.06f)), paint, new(0, 0.51f, -0.7f));
                Roof(type, body, new(0, 0.745f, 0.18f), 0.36f);
                Wheels(body, 0.48f, 0.16f);
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "a none road has no cars");
        }
    }

    private static Material Lamp(string hex)
    {
        var color = Color.FromHex(hex);
        return new Material("lamp", color) { Emission = color.Scaled(0.6f) };
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.Add(part, mesh, material);
    }

    /// <summary>The dark plate on top with the type's symbol in white, the cue that does not depend on colour.</summary>
    private static void Roof(CarType type, Transform body, Vector3 top, float size)
    {
        var plate = new Material("roof " + type, Color.FromHex("#2b2d42")) { Texture = CarLooks.Symbol(type), Glossiness = 0.2f };
        Part(body, "RoofPlate", MeshFactory.Box(new(size, 0.02f, size)), plate, top + new Vector3(0, 0.01f, 0));
    }

    private static void Wheels(Transform body, float axleZ, float radius)
    {
        var wheel = MeshFactory.Cylinder(radius, 0.14f, 20);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (x, z) in new[] { (0.36f, axleZ), (-0.36f, axleZ), (0.36f, -axleZ), (-0.36f, -axleZ) })
        {
            var w = new GameObject("Wheel", body);
            w.Transform.LocalPosition = new(x, radius, z);
            w.Transform.LocalRotation = sideways;
            MeshRenderer.Add(w, wheel, Tyre).CastShadows = false;
        }
    }
}
