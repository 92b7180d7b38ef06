using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Medley.Engine.Physics;

/// <summary>
/// A sphere whose bounding box also covers where its velocity takes it within one step. Jitter only offers pairs
/// whose boxes overlap now, so without the swept box a small fast ball can be a step above a mesh and a step below it
/// with no pair in between; with it the closed-form test sees the surface coming and registers a contact ahead of the
/// touch (see <see cref="SphereContacts"/>).
/// </summary>
internal sealed class SweptSphereShape(float radius) : SphereShape(radius)
{

    /// <summary>The length of the world's fixed step; shared by every swept sphere of one world.</summary>
    internal StepLength? Step { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Step is not { Seconds: > 0f } step || RigidBody is not { } body) return;
        var travel = body.Data.Velocity * step.Seconds;
        if (travel.X < 0f) box.Min.X += travel.X; else box.Max.X += travel.X;
        if (travel.Y < 0f) box.Min.Y += travel.Y; else box.Max.Y += travel.Y;
        if (travel.Z < 0f) box.Min.Z += travel.Z; else box.Max.Z += travel.Z;
    }
}

/// <summary>The fixed step a world was last stepped with.</summary>
internal sealed class StepLength
{
    internal float Seconds;
}
