/*
 * Keeps the list of scene builders, swaps the active scene, and carries out deferred destruction
 * and object searches. Load only records an index; LoadPendingScene later tears down the active
 * scene and runs the chosen builder. Destroy requests collect in queues that EndOfFrame drains, so
 * objects are not removed in the middle of a frame's work. Searches cover the active scene first,
 * then the persistent one, whose objects a load leaves alone.
 */
using Medley.Engine.Core;

namespace Medley.Engine.Scenes;

/// <summary>
/// The build list and the loaded scene. Loads asked for during a frame happen between frames; the objects marked to
/// survive loads live in a scene of their own and are searched together with the active one.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> buildList = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    /// <summary>
    /// At is an absolute clock time: a 2.5 second delay asked for at 12.0 is stored as 14.5.
    /// </summary>
    private readonly List<(GameObject Obj, float At)> delayedDestroys = [];
    private int? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCount => buildList.Count;

    /// <summary>Number of scene loads done so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Adds a scene to the build list; its index is its position.</summary>
    public int Register(string name, Action<Scene> build)
    {
        buildList.Add((name, build));
        return buildList.Count - 1;
    }

    public void ClearBuildList() => buildList.Clear();

    /// <summary>
    /// Gives -1 for an unknown name. Register accepts duplicate names, and the first one registered
    /// is found.
    /// </summary>
    public int IndexOf(string name) => buildList.FindIndex(b => b.Name == name);

    public string NameOf(int index) => buildList[index].Name;

    /// <summary>Loads the scene at <paramref name="buildIndex"/> between frames. The last request of a frame wins.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Error($"Scene index {buildIndex} is not in the build list ({buildList.Count} scenes); load ignored.");
            return;
        }
        pendingLoad = buildIndex;
    }

    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) runtime.Log.Error($"Scene '{name}' is not in the build list; load ignored.");
        else Load(index);
    }

    /// <summary>
    /// Until a scene has been loaded the active scene has index -1, so this logs an error and does
    /// nothing.
    /// </summary>
    public void ReloadCurrent() => Load(ActiveScene.BuildIndex);

    public bool IsLoadPending => pendingLoad is not null;

    /// <summary>Loads a scene right now; hosts use it for the first scene, before the first frame.</summary>
    public void LoadImmediately(int buildIndex)
    {
        // The index is not range-checked on this path, so the caller must pass one that Register
        // returned.
        pendingLoad = buildIndex;
        LoadPendingScene();
    }

    internal void LoadPendingScene()
    {
        if (pendingLoad is not { } index) return;
        // Cleared before the load runs, so a Load call made by the scene's builder stays pending
        // instead of being wiped afterwards.
        pendingLoad = null;
        LoadNow(index);
    }

    // Kept apart from the per-frame check: its closure would otherwise be allocated on every frame.
    private void LoadNow(int index)
    {
        var old = ActiveScene;
        // Iterates over a snapshot, because a change to the root list during removal would break a
        // direct enumeration.
        foreach (var root in old.Roots.ToArray()) runtime.Lifecycle.Remove(root);
        // Must come before the purges below: objects of an unloaded scene count as dead, which is
        // what KillDead looks for.
        old.IsLoaded = false;
        destroyQueue.Clear();
        // Timers on persistent objects belong to another scene and keep running across the load.
        delayedDestroys.RemoveAll(d => d.Obj.Scene == old);
        runtime.Tweens.KillDead();
        runtime.Lifecycle.Compact();
        runtime.Routines.Compact();

        var scene = new Scene(buildList[index].Name, index);
        // Switched before the builder runs, so anything it looks up through ActiveScene or the
        // searches comes from the new scene, not the old one.
        ActiveScene = scene;
        LoadCount++;
        // The build scope delays Awake until the builder has finished setting fields.
        using (runtime.Lifecycle.BeginBuild()) buildList[index].Build(scene);
    }

    internal void UnloadAll()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) runtime.Lifecycle.Remove(root);
        foreach (var root in PersistentScene.Roots.ToArray()) runtime.Lifecycle.Remove(root);
        ActiveScene.IsLoaded = false;
        PersistentScene.IsLoaded = false;
    }

    internal void QueueDestroy(GameObject obj) => destroyQueue.Add(obj);
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    internal void DestroyLater(GameObject obj, float seconds) => delayedDestroys.Add((obj, runtime.Clock.Time + seconds));

    internal void EndOfFrame()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. Whatever Destroy
        // queues here is drained further down in the same call.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            // The small tolerance lets an entry through when float rounding leaves its time just
            // above the clock.
            if (delayedDestroys[i].At > runtime.Clock.Time + 1e-5f) continue;
            GameObject.Destroy(delayedDestroys[i].Obj);
            delayedDestroys.RemoveAt(i);
        }
        // Removing can queue more removals (OnDestroy of one object destroying another): drain until empty.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            // Copying and then clearing lets callbacks queue new work while this batch runs; the
            // outer loop picks it up on its next pass.
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) runtime.Lifecycle.Remove(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in objs)
            {
                // Nothing stops an object being queued twice, so a repeat is skipped here.
                if (obj.IsDestroyed) continue;
                runtime.Lifecycle.Remove(obj);
                obj.Transform.DetachForDestroy();
                // Has no effect for an object that is not in the root list, such as a child.
                obj.Scene.RemoveRoot(obj);
            }
        }
        // Comes after the drain so that tweens on objects removed this frame go too.
        runtime.Tweens.KillDead();
    }

    public GameObject? FindByName(string name) => FindFirst(static (o, n) => o.Name == n, name);

    public GameObject? FindWithTag(string tag) => FindFirst(static (o, t) => o.Tag == t, tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var obj in AllObjects(includeInactive: false))
            if (obj.Tag == tag) list.Add(obj);
        return list;
    }

    /// <summary>Counts active objects with a tag without building a list (it runs every frame in some stages).</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var scene in Scenes())
            for (int i = 0; i < scene.Roots.Count; i++) n += CountTag(scene.Roots[i], tag);
        return n;
    }

    /// <summary>
    /// An inactive or destroyed object hides its whole subtree: a tagged child under an inactive
    /// parent adds 0, even if its own ActiveSelf is true.
    /// </summary>
    private static int CountTag(GameObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return 0;
        int n = obj.Tag == tag ? 1 : 0;
        for (int i = 0; i < obj.Transform.ChildCount; i++) n += CountTag(obj.Transform.GetChild(i).GameObject, tag);
        return n;
    }

    /// <summary>
    /// The key travels as an argument so callers can pass static lambdas, which capture nothing and
    /// so need no closure per search.
    /// </summary>
    private GameObject? FindFirst(Func<GameObject, string, bool> match, string key)
    {
        foreach (var scene in Scenes())
            for (int i = 0; i < scene.Roots.Count; i++)
                if (FindIn(scene.Roots[i], match, key) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Tests the object before its children, so a parent wins over a matching descendant, and an
    /// earlier sibling's subtree wins over a later sibling.
    /// </summary>
    private static GameObject? FindIn(GameObject obj, Func<GameObject, string, bool> match, string key)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (match(obj, key)) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            if (FindIn(obj.Transform.GetChild(i).GameObject, match, key) is { } found) return found;
        return null;
    }

    private ScenePair Scenes() => new(ActiveScene, PersistentScene);

    /// <summary>
    /// Lets foreach visit both scenes through a struct enumerator, without allocating an array or
    /// an iterator object.
    /// </summary>
    private readonly struct ScenePair(Scene a, Scene b)
    {
        public Enumerator GetEnumerator() => new(a, b);

        public struct Enumerator(Scene a, Scene b)
        {
            /// <summary>
            /// Starts before the first item: MoveNext makes it 0 for a, then 1 for b, and at 2 the
            /// loop ends.
            /// </summary>
            private int index = -1;
            public Scene Current => index == 0 ? a : b;
            public bool MoveNext() => ++index < 2;
        }
    }

    /// <summary>
    /// T may be an interface, so Enabled is checked only when the match is a Component. By default
    /// a disabled match is passed over and the search goes on to the next object.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in AllObjects(includeInactive))
            if (obj.GetComponent<T>() is { } c && (includeInactive || (c is not Component comp || comp.Enabled))) return c;
        return null;
    }

    /// <summary>
    /// Disabled components on active objects are listed as well; includeInactive decides only which
    /// objects are walked.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in AllObjects(includeInactive))
            foreach (var c in obj.Components)
                if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>Every live object of the active and persistent scenes, depth first in creation order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        // Runs lazily, so scene changes made by the consuming loop are seen: roots are read by
        // index against the current count, and a root added meanwhile is still reached.
        foreach (var scene in (Scene[])[ActiveScene, PersistentScene])
            for (int i = 0; i < scene.Roots.Count; i++)
                foreach (var obj in Walk(scene.Roots[i], includeInactive))
                    yield return obj;
    }

    /// <summary>
    /// Each level of depth adds a nested iterator that every deeper object is passed up through, so
    /// this costs more than the plain recursion in CountTag.
    /// </summary>
    private static IEnumerable<GameObject> Walk(GameObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed) yield break;
        if (!includeInactive && !obj.ActiveSelf) yield break;
        yield return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var child in Walk(obj.Transform.GetChild(i).GameObject, includeInactive))
                yield return child;
    }
}
