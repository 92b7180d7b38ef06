using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// Physics of the current runtime, for game code: ray casts, gravity and the collision matrix of layers.
/// Ray casts see the bodies as they stood after the last fixed step.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    public static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Nearest solid collider along the ray, at any distance, on any layer.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit) =>
        World.Raycast(ray, float.PositiveInfinity, AllLayers, out hit);

    /// <summary>Nearest solid collider along the ray within <paramref name="maxDistance"/>, on any layer.</summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        World.Raycast(ray, maxDistance, AllLayers, out hit);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, GameObject? ignore = null) =>
        World.Raycast(ray, maxDistance, layerMask, out hit, includeTriggers, ignore);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.RaycastAll(ray, maxDistance, layerMask, includeTriggers);

    /// <summary>Objects on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or, with false, collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <summary>The colliders of two objects pass through each other (or collide again).</summary>
    public static void IgnoreCollision(GameObject a, GameObject b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
}
