using System.Numerics;
using Medley.Engine.Scenes;
using Medley.Engine.UI;

namespace Medley.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active switch, a <see cref="Transform"/> and components.
/// Objects are removed at the end of the frame (<see cref="Destroy(GameObject?)"/>); afterwards, and once their scene is unloaded,
/// <see cref="IsAlive"/> is false and references to them count as empty.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object as a root of the runtime's active scene (or of <paramref name="scene"/>).</summary>
    public GameObject(string name = "GameObject", Scene? scene = null, bool ui = false)
    {
        Name = name;
        Runtime = Runtime.Current;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        Scene = scene ?? Runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/>, keeping local values at their defaults.</summary>
    public GameObject(string name, Transform parent, bool ui = false) : this(name, parent.GameObject.Scene, ui)
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Runtime Runtime { get; }
    public Scene Scene { get; private set; }

    /// <summary>False once destroyed, or once its scene has been unloaded.</summary>
    public bool IsAlive => !IsDestroyed && Scene.IsLoaded;

    internal bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>The components in the order they were added; foreach over it allocates nothing.</summary>
    public ComponentList Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActivationChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields <paramref name="init"/> sets before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        init(c);
        return Register(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        return Register(component);
    }

    private T Register<T>(T component) where T : Component
    {
        components.Add(component);
        Runtime.Lifecycle.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        obj.Runtime.Scenes.QueueDestroy(obj);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject obj, float seconds) => obj.Runtime.Scenes.DestroyLater(obj, seconds);

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.MoveToScene(obj.Runtime.Scenes.PersistentScene);
    }

    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>();

    /// <summary>Builds a copy of <paramref name="template"/> as a root object at the template's own position and rotation.</summary>
    public static GameObject Instantiate(Template template) => template.Create(null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var obj = template.Create(null);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>Builds a copy of <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local values.</summary>
    public static GameObject Instantiate(Template template, Transform parent) => template.Create(parent);

    internal void MoveToScene(Scene scene)
    {
        if (scene == Scene) return;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent is null) scene.AddRoot(this);
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void HierarchyActivationChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now) Runtime.Lifecycle.ActivationChanged(this, now);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components) c.MarkRemoved();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"{Name} ({Tag})";
}

/// <summary>A read-only view of an object's components whose enumerator is a struct (no allocation per loop).</summary>
public readonly struct ComponentList(List<Component> list) : IReadOnlyList<Component>
{
    public int Count => list.Count;
    public Component this[int index] => list[index];
    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
