/*
 * Pins down when routines run relative to frames: at StartRoutine, after a timed wait, inside
 * another routine, and after their object is destroyed. Each test starts a local iterator on an
 * empty Host component, steps the runtime by hand and checks what the iterator recorded.
 */
using System.Collections;
using Medley.Engine.Core;
using Medley.Engine.Timing;

namespace Medley.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Component { }

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(2f, 1f / 60f)]
    [InlineData(0.1f, 0.05f)]
    public void WaitSeconds_ResumesInTheFirstFrameAtOrAfterTheDelay(float delay, float dt)
    {
        using var t = new TestRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        float? resumedAt = null;
        IEnumerator Body() { yield return Wait.Seconds(delay); resumedAt = Time.TimeSinceStart; }
        host.StartRoutine(Body());
        // The cap of 1000 steps turns a routine that never resumes into a failed assertion instead
        // of a hang.
        for (int i = 0; i < 1000 && resumedAt is null; i++) t.Runtime.Step(dt);
        Assert.NotNull(resumedAt);
        // A wait may overshoot by up to one frame, never undershoot; 1e-4 absorbs rounding in the
        // summed frame times.
        Assert.InRange(resumedAt.Value, delay - 1e-4f, delay + dt + 1e-4f);
    }

    [Fact]
    public void Routine_RunsToItsFirstYieldAtOnce_AndEndsWithItsComponent()
    {
        using var t = new TestRuntime();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        int steps = 0;
        IEnumerator Body() { while (true) { steps++; yield return null; } }
        var r = host.StartRoutine(Body());
        Assert.Equal(1, steps);
        t.Frames(3);
        // One step ran inside StartRoutine and one in each of three frames: 1 + 3 = 4.
        Assert.Equal(4, steps);
        GameObject.Destroy(go);
        t.Frames(3);
        Assert.False(r.IsRunning);
        Assert.Equal(5, steps); // the frame of the destroy call still runs; removal is at its end
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnother_RunInOrder()
    {
        using var t = new TestRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return Wait.Seconds(0.1f); log.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        host.StartRoutine(Outer());
        // Twenty frames are about 0.33 s, well past the 0.1 s wait.
        t.Frames(20);
        Assert.Equal(["inner", "inner done", "outer"], log);
    }
}
