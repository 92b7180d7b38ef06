using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// One link of a <see cref="Rope"/>: a capsule-shaped dynamic body, a child of the rope's object. Segments of one rope
/// share that parent, so contact handlers tell ropes apart by <c>Transform.Parent</c>.
/// </summary>
public sealed class RopeSegment : Component
{
    public Rope Rope { get; internal set; } = null!;

    /// <summary>Position in the chain, 0 at the rope's start.</summary>
    public int Index { get; internal set; }

    public Rigidbody Body { get; internal set; } = null!;

    /// <summary>World point where this segment meets the previous one (or the start anchor).</summary>
    public Vector3 StartPoint => Transform.Position - Transform.Up * (Rope.SegmentLength * 0.5f);

    /// <summary>World point where this segment meets the next one (or the end anchor).</summary>
    public Vector3 EndPoint => Transform.Position + Transform.Up * (Rope.SegmentLength * 0.5f);
}
