namespace Medley.Game.Ferry;

/// <summary>Stand-in until the physics colliders are on this branch: where a press box will go on cars and roads.</summary>
internal static class FerryPicking
{
    public static void AddPressBox(GameObject obj, Vector3 size, Vector3 center)
    {
        _ = obj;
        _ = size;
        _ = center;
    }
}
