using Medley.Engine.Physics;

namespace Medley.Game.Rope;

/// <summary>
/// The rays of the rope stage: taps through the camera and the look below a pin. Rope segments are never hit, so a
/// rope hanging in front of a pin or a socket does not swallow a tap.
/// </summary>
internal static class RopeRays
{
    /// <summary>Layer of the rope segments; the stage's rays leave it out.</summary>
    public const int RopeLayer = 9;

    private const int AllButRopes = ~(1 << RopeLayer);

    public static bool Cast(Ray ray, float length, out RaycastHit hit) => Physics.Raycast(ray, length, AllButRopes, out hit);

    /// <summary>Straight down from the pin's own position; its own collider, inside which the ray starts, is not seen.</summary>
    public static bool Down(moveup pin, float length, out RaycastHit hit) =>
        Physics.Raycast(new Ray(pin.Transform.Position, -Vector3.UnitY), length, AllButRopes, out hit, ignore: pin.GameObject);
}
