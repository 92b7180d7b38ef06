using System.Collections;
using Medley.Engine.Timing;

namespace Medley.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls, in this order over a component's life:
/// <see cref="Awake"/> once, when its object is first active; <see cref="OnEnable"/> each time it becomes enabled and
/// active; <see cref="Start"/> once, before its first <see cref="Update"/>; then every frame <see cref="FixedUpdate"/>
/// (zero or more times, on 0.02 s steps), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it stops being enabled and active; <see cref="OnDestroy"/> once, when removed.
/// Override only what you need: the runtime skips hooks a type does not override.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>False once the component or its object has been removed, or its scene unloaded.</summary>
    public bool IsAlive => !IsRemoved && GameObject.IsAlive;

    /// <summary>Enabled switch; a disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject.ActiveInHierarchy && IsAwake && !IsRemoved)
            {
                if (value) GameObject.Runtime.Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsRemoved && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledState { get; set; }
    internal bool IsRemoved { get; private set; }
    internal bool RemovePending { get; set; }

    /// <summary>Set when one of its hooks threw while a fault handler was listening: the loop calls it no more.</summary>
    internal bool IsFaulted { get; set; }
    internal int Order { get; set; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The frame loop calls the hooks through these, so subclasses in any assembly override them as plain protected.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first yield, then is resumed by the
    /// frame loop after Update: yield <c>null</c> for one frame, <see cref="Wait.Seconds"/> for game time, or a
    /// <see cref="Routine"/> to wait for it. It ends with this component.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Runtime.Routines.StopAll(this);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsRemoved || component.RemovePending) return;
        component.RemovePending = true;
        component.GameObject.Runtime.Scenes.QueueDestroy(component);
    }

    internal void Attach(GameObject owner) => GameObject = owner;

    internal void MarkRemoved() => IsRemoved = true;

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
