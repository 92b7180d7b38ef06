/*
 * Checks how the scene manager loads scenes and how objects are looked up by name, tag and type.
 * Each test builds its own TestRuntime, asks for a load or changes objects, and runs a frame where
 * a load has to take effect, because a load is carried out at the end of the frame and not inside
 * the call.
 */
using Medley.Engine.Core;

namespace Medley.Engine.Tests.Scenes;

public class SceneManagerTests
{
    [Fact]
    public void Reload_HappensBetweenFrames_AndOldObjectsCountAsEmpty()
    {
        int builds = 0;
        using var t = new TestRuntime(scene => { builds++; _ = new GameObject("thing") { Tag = "marker" }; });
        var first = GameObject.FindWithTag("marker");
        Assert.NotNull(first);

        t.Runtime.Scenes.ReloadCurrent();
        Assert.True(first.IsAlive, "a load waits for the end of the frame");
        t.Frames(1);
        Assert.False(first.IsAlive);
        // One build came from creating the runtime and one from the reload. The old reference is
        // still not null here, so code that keeps one has to ask IsAlive.
        Assert.Equal(2, builds);
        var second = GameObject.FindWithTag("marker");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void DontDestroyOnLoad_SurvivesLoads_AndIsStillFound()
    {
        using var t = new TestRuntime();
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        t.Runtime.Scenes.Load("Other");
        t.Frames(1);
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal(1, t.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void FindByTypeTagAndName_SkipInactiveObjects()
    {
        using var t = new TestRuntime();
        // Made before the shown one, so a search that ignored the active state could find it
        // first.
        var hidden = new GameObject("hidden") { Tag = "x" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var shown = new GameObject("shown") { Tag = "x" };
        Assert.Same(shown, GameObject.FindWithTag("x"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.Equal(1, t.Runtime.Scenes.CountWithTag("x"));
    }

    [Fact]
    public void UnknownSceneIndex_IsLoggedAndIgnored()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Load(7);
        // The frame gives the requested load its chance to run, so an index still at 0 means it
        // was refused.
        t.Frames(1);
        Assert.Equal(0, t.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(t.Runtime.Log.Contains("Scene index 7"));
    }
}
