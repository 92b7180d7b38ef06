/*
 * Checks when a component's hooks run, from being added to being destroyed. Most tests give a
 * Recorder a journal list, step a fresh TestRuntime with Frames, and compare the entries with the
 * expected hooks. The journal has to be set before Awake, which is why it is assigned in the
 * callback of AddComponent or inside a template's builder.
 */
using Medley.Engine.Core;

namespace Medley.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_RunInOrder_AcrossTheLifeOfAComponent()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => r.Journal = journal);
        // Both hooks have run by the time AddComponent returns, with no frame stepped, and the
        // callback ran before them.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        // A frame of 0.02 s is as long as one fixed step, so exactly one FixedUpdate is expected
        // in it.
        t.Frames(1, 0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);

        journal.Clear();
        GameObject.Destroy(go);
        Assert.True(go.IsAlive, "removal waits for the end of the frame");
        t.Frames(1, 0.02f);
        // The destroyed component still gets its full last frame; OnDisable and OnDestroy come
        // after LateUpdate.
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void FixedUpdate_RunsOnceperFiftiethOfASecond_FromAnAccumulator()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        new GameObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        t.Frames(60);
        // Fifty steps of 0.02 s make one second, spread over 60 frames, so some frames run no
        // fixed step.
        Assert.Equal(50, journal.Count(j => j == "r.FixedUpdate"));
        Assert.Equal(60, journal.Count(j => j == "r.Update"));
    }

    [Fact]
    public void InactiveObject_GetsNoAwake_UntilActivated_AndDisableEnableFollowTheSwitch()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        t.Frames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        t.Frames(1);
        // FixedUpdate is left out because whether one falls in this frame depends on the time
        // already accumulated.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal.Where(j => !j.EndsWith("FixedUpdate")));

        journal.Clear();
        parent.SetActive(false);
        t.Frames(1);
        Assert.Equal(["r.OnDisable"], journal);
    }

    [Fact]
    public void ComponentsBuiltInATemplate_AwakeAfterTheBuilderHasSetTheirFields()
    {
        using var t = new TestRuntime();
        var seen = new List<string>();
        var template = new Medley.Engine.Scenes.Template("t", _ =>
        {
            var go = new GameObject("built");
            var r = go.AddComponent<Recorder>();
            r.Journal = seen;
            r.Id = "late-id";
            return go;
        });
        GameObject.Instantiate(template);
        // Inside a builder AddComponent holds Awake back until the builder returns; otherwise the
        // entries would not carry the late id.
        Assert.Equal(["late-id.Awake", "late-id.OnEnable"], seen);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdates_AndStartsWhenEnabled()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>(x => x.Journal = journal);
        // Awake and OnEnable have already run here, so only Start and the updates are held back.
        r.Enabled = false;
        t.Frames(3);
        Assert.DoesNotContain("r.Start", journal);
        r.Enabled = true;
        t.Frames(1);
        Assert.Contains("r.Start", journal);
        Assert.Contains("r.Update", journal);
    }

    [Fact]
    public void DestroyingAParent_RemovesItsChildren_AndTheirReferencesCountAsEmpty()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var comp = child.AddComponent<Recorder>();
        // Only the parent is destroyed; the child and its component must follow by the end of the
        // frame.
        GameObject.Destroy(parent);
        t.Frames(1);
        Assert.False(child.IsAlive);
        Assert.False(comp.IsAlive);
        Assert.Null(GameObject.Find("c"));
    }
}
