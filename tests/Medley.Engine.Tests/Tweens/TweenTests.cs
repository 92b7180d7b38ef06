/*
 * Checks tweens against arithmetic done by hand: easing values, durations, end positions, sequence
 * timing and path shape. Tweens are started through a Transform and advance as frames are stepped
 * at 60 Hz, so a count of n frames means n/60 seconds. Frame counts run a little past each
 * duration, so that the final value and the callbacks have arrived before the assertions.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Timing;
using Medley.Engine.Tweens;

namespace Medley.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// At half time OutSine gives sin(pi/4) = 0.7071, and Default gives 0.75, which equals 1 - (1 -
    /// 0.5)^2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutSine, 1f, 1f)]
    [InlineData(Ease.Linear, 0f, 0f)]
    public void Eases_MapElapsedFractionToProgress(Ease ease, float u, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, u), 4);

    [Fact]
    public void Move_ReachesItsTargetExactlyAfterItsDuration_AndCallsBackOnce()
    {
        using var t = new TestRuntime();
        var go = new GameObject("car");
        int done = 0;
        go.Transform.MoveTo(new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        t.Frames(15);
        // 15 frames are 0.25 s, half the duration, so X is near 1.5; the margin of 0.1 is the
        // distance covered in one frame.
        Assert.InRange(go.Transform.Position.X, 1.4f, 1.6f);
        t.Frames(30);
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SpeedBasedMove_LastsDistanceOverSpeed_MeasuredWhenItStarts()
    {
        using var t = new TestRuntime();
        var go = new GameObject("b");
        go.Transform.LocalPosition = new Vector3(0, 0, 0);
        var tween = go.Transform.MoveLocalYTo(300, 1500).SetSpeedBased().SetEase(Ease.OutSine);
        t.Frames(1);
        // With SetSpeedBased the second argument is a speed: 300 units at 1500 per second last 0.2
        // s. The duration is read after one frame because it is measured when the tween starts.
        Assert.Equal(0.2f, tween.Duration, 4);
        t.Frames(12);
        Assert.Equal(300, go.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Sequence_AppendJoinAndCallback_FollowOneTimeline()
    {
        using var t = new TestRuntime();
        var go = new GameObject("car");
        var log = new List<string>();
        var seq = go.NewSequence();
        seq.Append(go.Transform.MoveTo(new Vector3(1, 0, 0), 0.3f).OnComplete(() => log.Add($"a@{Time.TimeSinceStart:0.00}")));
        seq.Join(go.Transform.RotateTo(new Vector3(0, 90, 0), 0.3f));
        seq.Append(go.Transform.MoveTo(new Vector3(1, 0, 2), 0.3f).OnComplete(() => log.Add($"b@{Time.TimeSinceStart:0.00}")));
        seq.AppendCallback(() => log.Add("end"));
        // The joined rotation shares the first 0.3 s with the move and the callback adds no time,
        // so the total is 0.3 + 0.3.
        Assert.Equal(0.6f, seq.Duration, 4);
        t.Frames(40);
        Assert.Equal(3, log.Count);
        Assert.Equal("end", log[2]);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), go.Transform.Position) < 1e-4f);
        Assert.Equal(90, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void BezierArc_BetweenEqualHeights_PeaksAtQuarterPlusThreeQuartersOfTheControlPoint()
    {
        using var t = new TestRuntime();
        var go = new GameObject("bubble");
        go.Transform.LocalPosition = Vector3.Zero;
        var end = new Vector3(200, 0, 0);
        var mid = new Vector3(100, 60, 0); // 0.3 x distance above the midpoint
        float peak = 0;
        // The end point comes first in the list, followed by the two control points, which
        // coincide here.
        go.Transform.FollowCubicPath([end, mid, mid], 1f, local: true).SetEase(Ease.Linear);
        for (int i = 0; i < 70; i++)
        {
            t.Frames(1);
            peak = MathF.Max(peak, go.Transform.LocalPosition.Y);
        }
        Assert.Equal(end, go.Transform.LocalPosition);
        // Halfway along, the two control points weigh 3/8 each, so the height is 0.75 * 60 = 45 =
        // 0.225 * 200. The lower margin is wider because the peak is sampled once a frame.
        Assert.InRange(peak, 0.225f * 200 - 1.5f, 0.225f * 200 + 0.5f);
    }

    [Fact]
    public void Tween_DiesWithItsObject()
    {
        using var t = new TestRuntime();
        var go = new GameObject("x");
        bool completed = false;
        go.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        GameObject.Destroy(go);
        // 90 frames are 1.5 s, so the 1 s tween would have completed had it outlived its object.
        t.Frames(90);
        Assert.False(completed);
        Assert.Equal(0, t.Runtime.Tweens.Count);
    }
}
