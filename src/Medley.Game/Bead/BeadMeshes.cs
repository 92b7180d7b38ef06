namespace Medley.Game.Bead;

/// <summary>The turned meshes of a bead stage, built once and shared.</summary>
public static class BeadMeshes
{
    public const float BowlRimRadius = 1.12f;
    public const float BowlRimHeight = 0.84f;
    /// <summary>Height of the inside floor of a bowl, above the table top.</summary>
    public const float BowlFloorHeight = 0.22f;

    public const float PipeHeight = 1.5f;
    public const float PipeRadius = 0.45f;

    /// <summary>Outside of the bowl, inside of the bowl, rim: slots 0 and 1 take the bowl's colour, slot 2 stays white.</summary>
    public static IReadOnlyList<IReadOnlyList<Vector2>> BowlProfiles { get; } =
    [
        [new(0f, 0f), new(0.5f, 0f), new(0.62f, 0.05f), new(0.66f, 0.18f), new(0.8f, 0.24f), new(1.0f, 0.52f), new(1.12f, 0.8f)],
        [new(1.03f, 0.8f), new(0.9f, 0.52f), new(0.72f, 0.3f), new(0.55f, 0.23f), new(0f, BowlFloorHeight)],
        [new(1.12f, 0.8f), new(1.12f, 0.84f), new(1.04f, 0.84f), new(1.03f, 0.8f)],
    ];

    public static Mesh Bowl { get; } = MeshFactory.LatheSlots("bead bowl", BowlProfiles, 40);

    /// <summary>Glass tube, colour band (slot 1 shows the pipe colour), dark nozzle.</summary>
    public static Mesh Pipe { get; } = MeshFactory.LatheSlots("bead pipe",
    [
        [new(0.4f, 0.1f), new(PipeRadius, 0.1f), new(PipeRadius, PipeHeight), new(0.4f, PipeHeight), new(0.4f, 0.1f)],
        [new(PipeRadius, 1.08f), new(0.49f, 1.1f), new(0.49f, 1.36f), new(PipeRadius, 1.38f)],
        [new(0.4f, -0.04f), new(0.5f, -0.04f), new(0.5f, 0.12f), new(0.4f, 0.12f), new(0.4f, -0.04f)],
    ], 32, smooth: false);

    public const float RingRadius = 0.56f;
    public const float RingThickness = 0.06f;

    public static Mesh Ring { get; } = MeshFactory.Torus(RingRadius, RingThickness, 32, 12);
}
