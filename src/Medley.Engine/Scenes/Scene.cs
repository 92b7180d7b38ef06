using Medley.Engine.Core;

namespace Medley.Engine.Scenes;

/// <summary>A loaded scene: its root objects in creation order. Unloading it makes every object in it count as dead.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// Something that can be built into the scene on demand: a stage, a bead, an effect. Building runs inside a lifecycle
/// build, so Awake of the new components sees every field the builder set.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy, as a child of <paramref name="parent"/> when one is given.</summary>
    public GameObject Create(Transform? parent)
    {
        var runtime = Runtime.Current;
        GameObject? obj = null;
        try
        {
            using (runtime.Lifecycle.BeginBuild())
            {
                obj = build(parent);
                if (parent is not null && obj.Transform.Parent != parent) obj.Transform.SetParent(parent, worldPositionStays: false);
            }
            return obj;
        }
        catch when (obj is not null)
        {
            // An Awake or OnEnable that threw as the build closed: a copy that failed to wake does not stay behind.
            GameObject.Destroy(obj);
            throw;
        }
    }

    public override string ToString() => Name;
}
