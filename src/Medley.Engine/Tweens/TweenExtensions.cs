/*
 * Builds tweens from getter and setter closures over a transform and hands them to the runner of
 * the owner's runtime. The getter is read when the tween begins, so a delayed or sequenced tween
 * starts from wherever the transform is by then. The helpers also supply the distance function
 * that SetSpeedBased needs to turn a speed into a duration. Adding a tween to a sequence marks it
 * Nested, after which the runner stops advancing it and drops it from its list.
 */
using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Tweens;

/// <summary>Tweens on transforms. Each starts playing at once (or inside the sequence it is added to).</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Sets the owner first, as the runner uses it to kill the tween when the object dies and to
    /// find it in KillAll and IsTweening.
    /// </summary>
    private static T Play<T>(T tween, GameObject owner) where T : Tween
    {
        tween.Owner = owner;
        return owner.Runtime.Tweens.Play(tween);
    }

    /// <summary>
    /// The straight-line distance serves speed-based tweens: 10 units at a speed of 5 take 2
    /// seconds.
    /// </summary>
    private static PropertyTween<Vector3> Vec(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Play(new PropertyTween<Vector3>(get, set, end, duration, Vector3.Lerp, Vector3.Distance), t.GameObject);

    /// <summary>
    /// The distance is absolute because a negative one, from moving towards a smaller value, would
    /// give a negative duration.
    /// </summary>
    private static PropertyTween<float> Scalar(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Play(new PropertyTween<float>(get, set, end, duration, MathUtil.Lerp, static (a, b) => MathF.Abs(b - a)), t.GameObject);

    /// <summary>
    /// Does not cancel a tween already moving this transform; both keep writing, and the one played
    /// later writes last in each frame.
    /// </summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.Position, v => t.Position = v, end, duration);

    public static Tween MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>
    /// The setter rereads the position at each step and replaces one axis, so a MoveYTo running
    /// alongside keeps its own progress.
    /// </summary>
    public static Tween MoveXTo(this Transform t, float x, float duration) =>
        Scalar(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration);

    public static Tween MoveYTo(this Transform t, float y, float duration) =>
        Scalar(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration);

    public static Tween MoveZTo(this Transform t, float z, float duration) =>
        Scalar(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, z, duration);

    /// <summary>
    /// Works like MoveXTo but reads and writes LocalPosition, so x is a coordinate relative to the
    /// parent.
    /// </summary>
    public static Tween MoveLocalXTo(this Transform t, float x, float duration) =>
        Scalar(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    public static Tween MoveLocalYTo(this Transform t, float y, float duration) =>
        Scalar(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    /// <summary>Turns to an absolute world rotation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Quaternion end, float duration) =>
        Play(new PropertyTween<Quaternion>(() => t.Rotation, v => t.Rotation = v, end, duration, Quaternion.Slerp, MathUtil.Angle), t.GameObject);

    /// <summary>Turns to absolute world Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.RotateTo(MathUtil.FromEulerDegrees(eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Play(new PropertyTween<Quaternion>(() => t.LocalRotation, v => t.LocalRotation = v, end, duration, Quaternion.Slerp, MathUtil.Angle), t.GameObject);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Follows cubic Bézier segments (end, control 1, control 2 per segment) at even speed.</summary>
    public static Tween FollowCubicPath(this Transform t, IReadOnlyList<Vector3> points, float duration, bool local = false) =>
        Play(new PathTween(t, points, duration, local), t.GameObject);

    /// <summary>A new empty sequence owned by <paramref name="owner"/>, playing from the next frame.</summary>
    public static Sequence NewSequence(this GameObject owner) => Play(new Sequence(), owner);

    /// <summary>A timer-only tween: waits, then completes (use with OnComplete).</summary>
    public static Tween Interval(this GameObject owner, float seconds) =>
        Play(new PropertyTween<float>(static () => 0f, static _ => { }, 0f, seconds, MathUtil.Lerp), owner);
}
