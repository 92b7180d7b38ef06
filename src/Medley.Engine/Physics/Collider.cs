using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// A shape of its object in the physics world. Colliders of one object share one body: the object's
/// <see cref="Rigidbody"/> when it has one, otherwise a static body, which turns kinematic (and follows its transform
/// by velocity, pushing what it meets) once the object moves. The shape takes its size from the object's lossy scale,
/// read when the collider is enabled and again whenever the scale changes. A trigger reports overlaps instead of
/// colliding. The collider is in the simulation while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsBody? Body { get; set; }
    internal List<RigidBodyShape> Shapes { get; } = [];
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Creation order in the world (renewed when re-enabled); contact callbacks are sorted by it.</summary>
    internal int Serial { get; set; }

    /// <summary>Overlaps are reported (OnTriggerEnter/Stay/Exit) and nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape from the object's pivot, in the object's local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body on this object, or null when the collider stands alone.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => Body is not null;

    protected sealed override void OnEnable() => PhysicsWorld.Of(GameObject.Runtime).AddCollider(this);

    protected sealed override void OnDisable() => Body?.World.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a size change; subclasses call it from their setters.</summary>
    protected void ShapeChanged() => Body?.World.RebuildCollider(this);

    /// <summary>Only bodies that never move dynamically may carry this collider (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Adds the Jitter shapes for the given absolute world scale, offset by <see cref="Center"/>.</summary>
    internal void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        int first = into.Count;
        CreateShapes(scale, into);
        if (center == Vector3.Zero || StaticOnly) return;
        var offset = (JVector)(center * scale);
        for (int i = first; i < into.Count; i++) into[i] = new TransformedShape(into[i], offset);
    }

    /// <summary>Creates the shapes centred on the pivot, sized for <paramref name="scale"/> (all components positive).</summary>
    private protected abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
