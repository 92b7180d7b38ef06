namespace Medley.Game.Ferry;

/// <summary>
/// Where things stand on a ferry stage. The roads run along z side by side, higher road numbers towards -x as the
/// move planner assumes; their gates stand on the line z = 0, slot 0 just behind the gate and slot 4 furthest from it,
/// at the open end. Beyond the gates lies the quay edge, and beyond that the ferry on the water.
/// </summary>
public static class FerryLayout
{
    public const float RoadSpacing = 1.6f;
    public const float RoadWidth = 1.36f;
    public const float SlotPitch = 1.7f;
    public const float FirstSlotZ = 1.25f;

    /// <summary>Slots per road: four for cars and a fifth beyond them, where cars cross behind full roads.</summary>
    public const int Slots = FerryState.Capacity + 1;

    public const float RoadLength = FirstSlotZ + (Slots - 1) * SlotPitch + 1f;
    public const float MarkerZ = RoadLength + 0.35f;

    /// <summary>Where starting cars wait, out of sight, before they drive in.</summary>
    public const float DriveInStartZ = RoadLength + 4f;

    public const float QuayEdgeZ = -1f;

    /// <summary>
    /// The way point beyond the gate that boarding cars drive through first: out on the ramp, where a car turns for
    /// the hold. It lies far enough past the gate and the sign gantry that the car's tail, swinging out as it turns,
    /// clears their posts and the raised boom.
    /// </summary>
    public const float BeyondGateZ = -1.25f;

    public static float FerryZ => QuayEdgeZ - ManageFerry.RampLength - FerryModel.Beam / 2;

    /// <summary>The x of the road at <paramref name="index"/> of <paramref name="count"/> roads in road-number order.</summary>
    public static float RoadX(int index, int count) => ((count - 1) / 2f - index) * RoadSpacing;

    public static float SlotZ(int slot) => FirstSlotZ + slot * SlotPitch;

    /// <summary>Width taken by <paramref name="count"/> roads side by side, edge to edge.</summary>
    public static float RoadsWidth(int count) => count * RoadSpacing;
}
