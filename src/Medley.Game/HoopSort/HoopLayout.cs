namespace Medley.Game.HoopSort;

/// <summary>
/// Where things stand on the table: cups in rows (the back row first, each row left to right and centred), the
/// sphere heights of a stack, the cups' collider, and the camera's pitch and field of view.
/// </summary>
public static class HoopLayout
{
    /// <summary>Physics layer of the cups' colliders; the stage manager casts against this layer only.</summary>
    public const int CupsLayerIndex = 8;
    public const int CupsLayerMask = 1 << CupsLayerIndex;

    public const float CupPitch = 1.05f;
    public const float RowPitch = 2.0f;

    /// <summary>The collider covers the cup and the full column of four spheres above it, so a tap on a sphere counts.</summary>
    public static readonly Vector3 CupColliderSize = new(0.8f, 2.0f, 0.8f);
    public static readonly Vector3 CupColliderCenter = new(0, 1.0f, 0);

    /// <summary>Camera pitch below the horizon, in degrees: steep enough that no stack hides the row behind it.</summary>
    public const float CameraPitch = 55f;
    public const float CameraFieldOfView = 40f;

    /// <summary>
    /// Pixels kept free round the cups inside the safe area: a border of table, so the cups never crowd the edges, at
    /// the size they read well at; closer, they only cost finer meshes to draw.
    /// </summary>
    public const float FrameMargin = 32f;

    /// <summary>World height of the sphere in <paramref name="slot"/> (0 = bottom) of a cup standing at height 0.</summary>
    public static float SphereHeight(int slot) =>
        GameManager_Sort_it.BottomHeight + GameManager_Sort_it.StackPitch * slot;

    /// <summary>Cups per row, back row first: one row up to four cups, then as many rows of at most four as needed.</summary>
    public static int[] RowSizes(int cups)
    {
        if (cups <= 0) return [];
        int rows = (cups + 3) / 4;
        var sizes = new int[rows];
        for (int r = 0; r < rows; r++) sizes[r] = cups / rows + (r < cups % rows ? 1 : 0);
        return sizes;
    }

    public static Vector3[] CupPositions(int cups)
    {
        var rows = RowSizes(cups);
        var positions = new List<Vector3>(cups);
        for (int r = 0; r < rows.Length; r++)
        {
            float z = ((rows.Length - 1) / 2f - r) * RowPitch;
            for (int i = 0; i < rows[r]; i++)
                positions.Add(new Vector3((i - (rows[r] - 1) / 2f) * CupPitch, 0, z));
        }
        return [.. positions];
    }
}
