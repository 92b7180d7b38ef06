using Medley.Engine.Physics;
using PhysicsRope = Medley.Engine.Physics.Rope;

namespace Medley.Game.Rope;

/// <summary>Makes a rope glow while any of its segments touches another rope, so the player sees what is still tangled.</summary>
public sealed class RopeGlow : Component
{
    public static readonly Color Glow = new(1f, 0.25f, 0.2f, 0.85f);

    private PhysicsRope rope = null!;
    private MeshRenderer? look;

    /// <summary>True while a segment of this rope touches a segment of another rope.</summary>
    public bool IsTouching { get; private set; }

    protected override void Start()
    {
        rope = GetComponent<PhysicsRope>()!;
        look = GetComponent<MeshRenderer>();
    }

    protected override void LateUpdate()
    {
        bool touching = false;
        foreach (var segment in rope.Segments)
            if (segment.GetComponent<check>() is { OpenContacts: > 0 }) { touching = true; break; }
        IsTouching = touching;
        if (look is not null) look.Rim = touching ? Glow : Color.Clear;
    }
}
