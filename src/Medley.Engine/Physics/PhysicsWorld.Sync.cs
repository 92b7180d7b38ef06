/*
 * Carries poses between object transforms and Jitter bodies on both sides of the Jitter step.
 * FixedStep calls SyncBeforeStep first, which prepares each body according to its kind, and
 * SyncAfterStep once Jitter has stepped, which writes poses back. The Written and Synced fields of
 * a body remember the last exchange, and comparing against them tells a pose set by game code from
 * one that physics wrote. StepStartVelocity is filled before the step because Observe later
 * derives a contact's relative velocity from it.
 */
using System.Numerics;

namespace Medley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings every body up to date with its object before the Jitter step: new scales, handler lists, teleports of
    /// dynamic bodies whose transform was set, drag, and the move of every kinematic body towards its target.
    /// </summary>
    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.RefreshListeners();
            RebuildScaledColliders(body);
            switch (body.Kind)
            {
                case RigidbodyType.Dynamic:
                    PrepareDynamic(body, dt);
                    break;
                case RigidbodyType.Kinematic:
                    PrepareKinematic(body, dt);
                    break;
                default:
                    PrepareStatic(body, dt);
                    break;
            }
        }
    }

    private void RebuildScaledColliders(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // AttachShapes stores the absolute scale in BuiltScale, so a change from 1 to -1
            // rebuilds nothing. It does so even for a collider it leaves out, which keeps that
            // collider from being retried every step.
            if (Vector3.Abs(c.Transform.LossyScale) == c.BuiltScale) continue;
            RebuildCollider(c);
        }
    }

    private static void PrepareDynamic(PhysicsBody body, float dt)
    {
        var t = body.GameObject.Transform;
        var j = body.Jitter;
        var rb = body.Rigidbody!;
        // Local values are compared, so a parent that moves does not by itself count as a
        // teleport.
        if (t.LocalPosition != body.WrittenLocalPosition || t.LocalRotation != body.WrittenLocalRotation)
        {
            // Game code placed the object: the body jumps there.
            j.Position = t.Position;
            j.Orientation = t.Rotation;
            body.WrittenLocalPosition = t.LocalPosition;
            body.WrittenLocalRotation = t.LocalRotation;
            // Taken from the body, so WriteDynamic leaves the transform alone if the step does not
            // move it.
            body.WrittenPosition = j.Position;
            body.WrittenRotation = j.Orientation;
        }
        // Applied after the teleport, so a move target wins over a transform set in the same step.
        // The Written pose stays old on purpose: WriteDynamic then sees a difference and copies
        // the result to the transform.
        if (rb.HasMoveTarget || rb.HasRotationTarget)
        {
            if (rb.HasMoveTarget) j.Position = rb.MoveTarget;
            if (rb.HasRotationTarget) j.Orientation = rb.RotationTarget;
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
        // Drag goes through Jitter's own damping: writing the velocity every step would keep the body from sleeping.
        var damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        if (j.Damping != damping) j.Damping = damping;
        body.StepStartVelocity = j.Velocity;
    }

    private static void PrepareKinematic(PhysicsBody body, float dt)
    {
        var t = body.GameObject.Transform;
        var j = body.Jitter;
        var rb = body.Rigidbody;
        bool movedByCall = rb is not null && (rb.HasMoveTarget || rb.HasRotationTarget);
        // A call that set only one target leaves the other half of the pose to the transform.
        var target = rb is { HasMoveTarget: true } ? rb.MoveTarget : t.Position;
        var targetRotation = rb is { HasRotationTarget: true } ? rb.RotationTarget : t.Rotation;
        if (rb is not null)
        {
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
        body.TargetPosition = target;
        body.TargetRotation = targetRotation;
        body.WriteTargetToTransform = movedByCall;

        Vector3 position = j.Position;
        var offset = target - position;
        Vector3 velocity;
        // Closer than a millionth of a unit counts as arrived: the body snaps and rests.
        // Otherwise, 0.1 units in 0.02 s gives a speed of 5.
        if (offset.LengthSquared() < 1e-12f)
        {
            velocity = Vector3.Zero;
            if (offset != Vector3.Zero) j.Position = target;
        }
        else velocity = offset / dt;

        Quaternion rotation = j.Orientation;
        var angular = AngularVelocityBetween(rotation, targetRotation, dt, out bool aligned);
        // Also covers a negated quaternion, which differs in value but is the same rotation.
        if (aligned && rotation != targetRotation) j.Orientation = targetRotation;

        j.Velocity = velocity;
        j.AngularVelocity = angular;
        body.StepStartVelocity = velocity;
    }

    private static void PrepareStatic(PhysicsBody body, float dt)
    {
        var t = body.GameObject.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        body.StepStartVelocity = Vector3.Zero;
        if (position == body.SyncedPosition && rotation == body.SyncedRotation) return;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        if (body.Rigidbody is null)
        {
            // A stand-alone collider that moves (an animated trigger, a door) becomes kinematic so that it sweeps
            // and pushes instead of jumping.
            body.AutoKinematic = true;
            body.ApplySettings();
            // Jitter still holds the old pose here, so the sweep towards the new one starts in
            // this very step.
            PrepareKinematic(body, dt);
            return;
        }
        body.Jitter.Position = position;
        body.Jitter.Orientation = rotation;
    }

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt, out bool aligned)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the short way,
        // 90 degrees back instead of 270 forward.
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            aligned = true;
            return Vector3.Zero;
        }
        aligned = false;
        // A quarter turn has sine and cosine of 0.707, giving 1.571 radians, or 78.5 per second
        // over 0.02 s.
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>Writes dynamic poses to their transforms and kinematic targets where a move call asked for them.</summary>
    private void SyncAfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var kind = body.Kind;
            if (kind == RigidbodyType.Dynamic) WriteDynamic(body);
            else if (kind == RigidbodyType.Kinematic) LandKinematic(body);
        }
    }

    private static void WriteDynamic(PhysicsBody body)
    {
        var j = body.Jitter;
        Vector3 position = j.Position;
        Quaternion rotation = j.Orientation;
        if (position == body.WrittenPosition && rotation == body.WrittenRotation) return;
        var t = body.GameObject.Transform;
        t.Position = position;
        t.Rotation = rotation;
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
        // Read back after both writes, so that the next PrepareDynamic finds them equal and does
        // not mistake this write for a teleport.
        body.WrittenLocalPosition = t.LocalPosition;
        body.WrittenLocalRotation = t.LocalRotation;
    }

    private static void LandKinematic(PhysicsBody body)
    {
        if (!body.WriteTargetToTransform) return;
        var t = body.GameObject.Transform;
        // The requested target is written, not Jitter's integrated pose, so rounding in the step
        // does not reach the transform.
        t.Position = body.TargetPosition;
        t.Rotation = body.TargetRotation;
        body.WriteTargetToTransform = false;
    }
}
