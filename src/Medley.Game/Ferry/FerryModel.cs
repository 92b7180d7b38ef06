namespace Medley.Game.Ferry;

/// <summary>
/// The ferry's meshes: a hull with its deck at the ferry's own height, a covered hold open towards local +z, a bridge
/// with a funnel on top, and a ramp hinged at the open side.
/// </summary>
internal static class FerryModel
{
    public const float Beam = 3.6f;
    public const float DeckTop = 0.04f;

    /// <summary>
    /// Where cars stand inside the hold, along local z: under the roof, out of sight from above, and far enough from
    /// the back wall that a car standing turned for the voyage stays clear of it.
    /// </summary>
    public const float HoldCentreZ = -0.65f;

    /// <summary>Clear height under the hold's roof is this less half the roof's thickness; a car stands 1 high.</summary>
    private const float HoldHeight = 1.25f;

    /// <summary>Builds the ferry's parts under <paramref name="root"/>; returns the ramp's hinge.</summary>
    public static Transform Build(Transform root, float length)
    {
        var white = new Material("ferry hull", Color.FromHex("#f8f9fa")) { Glossiness = 0.5f };
        var red = new Material("ferry stripe", Color.FromHex("#d62839")) { Glossiness = 0.5f };
        var deck = new Material("ferry deck", Color.FromHex("#8d99ae")) { Glossiness = 0.2f };
        var navy = new Material("ferry windows", Color.FromHex("#1d3557")) { Glossiness = 0.9f };
        var hold = new Material("ferry hold", Color.FromHex("#e9ecef")) { Glossiness = 0.3f };

        Part(root, FerryNames.Hull, MeshFactory.RoundedBox(new(length, 0.9f, Beam), 0.3f), white, new(0, -0.45f, 0));
        Part(root, "Stripe", MeshFactory.Box(new(length - 0.1f, 0.14f, Beam + 0.02f)), red, new(0, -0.3f, 0));
        Part(root, FerryNames.Deck, MeshFactory.Box(new(length - 0.3f, 0.04f, Beam - 0.3f)), deck, new(0, DeckTop / 2, 0));

        // The hold: roof, back wall and end walls, open towards +z where the ramp meets the dock.
        var holdLength = length - 0.5f;
        var holdDepth = Beam - 0.9f;
        var holdZ = -0.3f;
        Part(root, FerryNames.HoldRoof, MeshFactory.RoundedBox(new(holdLength + 0.2f, 0.14f, holdDepth + 0.2f), 0.06f), white, new(0, HoldHeight, holdZ));
        Part(root, FerryNames.HoldBack, MeshFactory.Box(new(holdLength, HoldHeight, 0.12f)), hold, new(0, HoldHeight / 2, holdZ - holdDepth / 2));
        Part(root, FerryNames.HoldEndLeft, MeshFactory.Box(new(0.12f, HoldHeight, holdDepth)), hold, new(holdLength / 2, HoldHeight / 2, holdZ));
        Part(root, FerryNames.HoldEndRight, MeshFactory.Box(new(0.12f, HoldHeight, holdDepth)), hold, new(-holdLength / 2, HoldHeight / 2, holdZ));
        Part(root, "RoofStripe", MeshFactory.Box(new(holdLength + 0.22f, 0.05f, 0.16f)), red, new(0, HoldHeight + 0.05f, holdZ + holdDepth / 2 + 0.02f));

        // An upper deck with a band of windows, the bridge and funnel at one end, lifeboats along the front.
        var upperZ = holdZ - 0.35f;
        var upperDepth = holdDepth * 0.55f;
        var roofTop = HoldHeight + 0.07f;
        Part(root, "UpperDeck", MeshFactory.RoundedBox(new(holdLength * 0.72f, 0.46f, upperDepth), 0.1f), white, new(0, roofTop + 0.23f, upperZ));
        Part(root, "UpperWindows", MeshFactory.Box(new(holdLength * 0.72f + 0.02f, 0.14f, upperDepth + 0.02f)), navy, new(0, roofTop + 0.26f, upperZ));
        var bridgeX = holdLength * 0.36f - 0.8f;
        var upperTop = roofTop + 0.46f;
        Part(root, "Bridge", MeshFactory.RoundedBox(new(1.5f, 0.5f, 1.1f), 0.1f), white, new(bridgeX, upperTop + 0.25f, upperZ));
        Part(root, "BridgeWindows", MeshFactory.Box(new(1.52f, 0.16f, 1.12f)), navy, new(bridgeX, upperTop + 0.32f, upperZ));
        Part(root, "Funnel", MeshFactory.Cylinder(0.24f, 0.6f, 20), red, new(bridgeX - 1.3f, upperTop + 0.3f, upperZ - 0.1f));
        Part(root, "FunnelTop", MeshFactory.Cylinder(0.25f, 0.1f, 20), navy, new(bridgeX - 1.3f, upperTop + 0.62f, upperZ - 0.1f));
        var lifeboat = new Material("lifeboat", Color.FromHex("#ff9f1c")) { Glossiness = 0.4f };
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var x in new[] { -holdLength * 0.3f, -holdLength * 0.1f, holdLength * 0.1f, holdLength * 0.3f })
        {
            var boat = Part(root, "Lifeboat", MeshFactory.Capsule(0.14f, 0.8f, 16), lifeboat, new(x, roofTop + 0.14f, holdZ + holdDepth / 2 - 0.15f));
            boat.Transform.LocalRotation = sideways;
        }

        var hinge = new GameObject(FerryNames.Ramp, root);
        hinge.Transform.LocalPosition = new(0, DeckTop, Beam / 2);
        var plate = Part(hinge.Transform, "RampPlate", MeshFactory.Box(new(holdLength - 0.2f, 0.06f, ManageFerry.RampLength)), deck, new(0, -0.03f, ManageFerry.RampLength / 2));
        plate.CastShadows = false;
        return hinge.Transform;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        return MeshRenderer.Add(part, mesh, material);
    }
}
