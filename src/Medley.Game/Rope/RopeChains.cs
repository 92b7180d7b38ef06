using Medley.Engine.Physics;
using PhysicsRope = Medley.Engine.Physics.Rope;

namespace Medley.Game.Rope;

/// <summary>
/// The simulated ropes of a stage: a chain of capsule segments per rope, fastened to its pins (or to a fixed anchor),
/// all segments of one rope under one parent and tagged "otherrope" with a <see cref="check"/> each. Ropes hang in
/// front of the board and pass through pins, sockets and the board: only ropes meet ropes.
/// </summary>
internal static class RopeChains
{
    public const float Radius = 0.09f;
    private const float SegmentLength = 0.25f;

    public static PhysicsRope Build(RopeStage stage, int index, GameObject[] pins, Transform root, IReadOnlyList<GameObject> solids, decider watcher)
    {
        var line = stage.Ropes[index];
        var obj = new GameObject($"Rope {index + 1}", root) { Layer = RopeRays.RopeLayer };
        var material = new Material($"rope {line.Color.Name} {line.Pattern}", line.Color.Value)
        {
            Glossiness = 0.45f,
            Texture = line.Pattern switch
            {
                RopePattern.Stripes => "stripes",
                RopePattern.Dots => "dots",
                _ => null,
            },
        };
        var world = PhysicsWorld.Of(obj.Runtime);
        var rope = obj.AddComponent<PhysicsRope>(r =>
        {
            r.StartAnchor = pins[line.From].Transform;
            r.StartOffset = RopeGeometry.PinAttach;
            if (line.To is { } to)
            {
                r.EndAnchor = pins[to].Transform;
                r.EndOffset = RopeGeometry.PinAttach;
            }
            else r.EndOffset = root.TransformPoint(RopeGeometry.AnchorPoint(line.Anchor!.Value));
            r.Length = line.Length;
            r.SegmentCount = Math.Max(6, (int)MathF.Ceiling(line.Length / SegmentLength));
            r.Radius = Radius;
            // Ropes swing little and settle soon, as heavy cable does.
            r.Drag = 1f;
            r.Friction = 0.05f;
            r.SegmentTag = RopeNames.RopeSegment;
            r.Material = material;
            r.TubeSides = 12;
            r.SegmentCreated = segment =>
            {
                segment.GameObject.AddComponent<check>(c => c.ropedecider = watcher);
                foreach (var solid in solids) world.IgnoreCollision(segment.GameObject, solid);
            };
        });
        obj.AddComponent<RopePlane>();
        obj.AddComponent<RopeGlow>();
        return rope;
    }
}
