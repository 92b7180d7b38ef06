/*
 * Checks what the runtime does when a component's hook throws: with no handler on Faults.Faulted
 * the exception leaves the step, and with one it arrives as a ComponentFault while the frames go
 * on. Faulty throws in one phase picked by its flags, and a Counter created on either side of it
 * shows that other components keep updating. WakesBadly covers a throw while a template is being
 * copied.
 */
using System.Collections;
using Medley.Engine.Core;
using Medley.Engine.Scenes;

namespace Medley.Engine.Tests.Core;

public class FaultTests
{
    private sealed class Faulty : Component
    {
        public int Updates;
        /// <summary>
        /// At most one flag is set per test. With none set Update throws; any flag silences Update,
        /// so the chosen phase is the only source of a fault.
        /// </summary>
        public bool InStart, InRoutine, InDestroy;

        protected override void Start()
        {
            if (InStart) throw new InvalidOperationException("start");
            if (InRoutine) StartRoutine(Body());
        }

        protected override void Update()
        {
            Updates++;
            if (!InStart && !InRoutine && !InDestroy) throw new InvalidOperationException("update");
        }

        protected override void OnDestroy()
        {
            if (InDestroy) throw new InvalidOperationException("destroy");
        }

        private static IEnumerator Body()
        {
            // The first step ends here without a fault, so the throw comes when the routine is
            // resumed and is reported as "routine", not as "Start".
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class WakesBadly : Component
    {
        protected override void Awake() => throw new InvalidOperationException("awake");
    }

    [Fact]
    public void ACopyWhoseAwakeThrows_LeavesNothingBehind()
    {
        using var t = new TestRuntime();
        var template = new Template("t", parent =>
        {
            var root = new GameObject("copy");
            // The throwing component sits on a child, so the clean-up has to reach the root above
            // it as well.
            new GameObject("child", root.Transform).AddComponent<WakesBadly>();
            return root;
        });

        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(template));
        t.Frames(1);

        Assert.Null(t.Runtime.Scenes.FindByName("copy"));
        Assert.Null(t.Runtime.Scenes.FindByName("child"));
    }

    [Fact]
    public void WithoutAHandler_TheExceptionLeavesTheStep()
    {
        using var t = new TestRuntime();
        new GameObject("x").AddComponent<Faulty>();
        var e = Assert.Throws<InvalidOperationException>(() => t.Frames(1));
        Assert.Equal("update", e.Message);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("Start")]
    [InlineData("routine")]
    [InlineData("OnDestroy")]
    public void WithAHandler_AFaultIsReportedOnce_TheComponentStops_AndTheOthersRun(string phase)
    {
        using var t = new TestRuntime();
        var faults = new List<ComponentFault>();
        t.Runtime.Faults.Faulted += faults.Add;
        var before = new GameObject("before").AddComponent<Counter>();
        var faulty = new GameObject("faulty").AddComponent<Faulty>();
        // Setting the flags after AddComponent is early enough, because Start waits for the first
        // frame.
        faulty.InStart = phase == "Start";
        faulty.InRoutine = phase == "routine";
        faulty.InDestroy = phase == "OnDestroy";
        var after = new GameObject("after").AddComponent<Counter>();

        t.Frames(5);
        if (phase == "OnDestroy")
        {
            GameObject.Destroy(faulty.GameObject);
            t.Frames(2);
            // The object must go even though its own OnDestroy threw.
            Assert.False(faulty.GameObject.IsAlive);
        }

        var fault = Assert.Single(faults);
        Assert.Same(faulty, fault.Component);
        Assert.Equal(phase, fault.Phase);
        Assert.Single(t.Runtime.Log.Entries, e => e.Text.Contains("InvalidOperationException"));
        Assert.True(after.Updates >= 5);
        // Equal counts on both sides of the faulty component show that no frame was cut short
        // between them.
        Assert.Equal(before.Updates, after.Updates);
        // Updates is raised before the throw, so 1 after five frames means Update was not called
        // again.
        if (phase == "Update") Assert.Equal(1, faulty.Updates);
    }
}
