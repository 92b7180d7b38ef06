using System.Collections.Concurrent;
using System.Reflection;

namespace Medley.Engine.Core;

/// <summary>
/// Keeps every live component in creation order, runs their hooks at the right moments and removes them at the end of
/// the frame. Objects created while a build is open (a scene load, an Instantiate) get their Awake and OnEnable calls
/// when the build closes, so builders can finish setting fields first.
/// </summary>
public sealed class Lifecycle
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    private readonly List<Component> all = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Component> toStart = [];
    private int buildDepth;
    private int order;
    private bool anyRemoved;

    public int Count => all.Count;

    /// <summary>Receives exceptions from hooks; set by the runtime that owns this lifecycle.</summary>
    internal FaultReporter? Faults { get; set; }

    /// <summary>Opens a build: Awake/OnEnable of components added until it is disposed run afterwards, in order.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndBuild();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        try
        {
            for (int i = 0; i < pendingAwake.Count; i++)
            {
                var c = pendingAwake[i];
                if (!c.IsRemoved && c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
            }
        }
        finally
        {
            // A build whose Awake threw is thrown away by its caller; its other components must not wake in a later one.
            pendingAwake.Clear();
        }
    }

    internal void Add(Component c)
    {
        c.Order = order++;
        all.Add(c);
        var hooks = HookCache.GetOrAdd(c.GetType(), FindHooks);
        if ((hooks & Hooks.Update) != 0) updaters.Add(c);
        if ((hooks & Hooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) lateUpdaters.Add(c);
        if (!c.GameObject.ActiveInHierarchy) return;
        if (buildDepth > 0) pendingAwake.Add(c);
        else AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            c.RunAwake();
        }
        if (c.Enabled && !c.IsEnabledState && !c.IsRemoved && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.IsEnabledState) return;
        c.IsEnabledState = true;
        if (!c.IsStarted) toStart.Add(c);
        c.RunOnEnable();
    }

    internal static void Disable(Component c)
    {
        if (!c.IsEnabledState) return;
        c.IsEnabledState = false;
        c.RunOnDisable();
    }

    internal void ActivationChanged(GameObject root, bool nowActive)
    {
        foreach (var c in root.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            if (nowActive)
            {
                if (buildDepth > 0 && !c.IsAwake) pendingAwake.Add(c);
                else AwakeAndEnable(c);
            }
            else Disable(c);
        }
        foreach (var child in root.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) ActivationChanged(child.GameObject, nowActive);
    }

    /// <summary>Calls Start on every enabled component that has not started yet (those enabled before this frame).</summary>
    internal void RunStarts()
    {
        if (toStart.Count == 0) return;
        var batch = toStart.ToArray();
        toStart.Clear();
        int i = 0;
        while (i < batch.Length)
        {
            // The try covers the whole loop, not each call: it costs nothing until something throws.
            try
            {
                for (; i < batch.Length; i++)
                {
                    var c = batch[i];
                    if (c.IsStarted || c.IsRemoved) continue;
                    if (!c.IsActiveAndEnabled) { toStart.Add(c); continue; }
                    c.IsStarted = true;
                    c.RunStart();
                }
            }
            catch (Exception e) when (Faults is { IsListening: true })
            {
                Faults.Report(batch[i], e, "Start");
                i++;
            }
        }
    }

    internal void RunFixedUpdate() => Run(fixedUpdaters, static c => c.RunFixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => Run(updaters, static c => c.RunUpdate(), "Update");
    internal void RunLateUpdate() => Run(lateUpdaters, static c => c.RunLateUpdate(), "LateUpdate");

    private void Run(List<Component> list, Action<Component> hook, string phase)
    {
        // Components added during the pass wait for the next frame: they have not started yet.
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var c = list[i];
                    if (c.IsStarted && c.IsEnabledState && !c.IsRemoved && !c.IsFaulted) hook(c);
                }
            }
            catch (Exception e) when (Faults is { IsListening: true })
            {
                Faults.Report(list[i], e, phase);
                i++;
            }
        }
    }

    /// <summary>Runs OnDisable and OnDestroy of a component and takes it out of the frame loop.</summary>
    internal void Remove(Component c)
    {
        if (c.IsRemoved) return;
        Guarded(c, static c => Disable(c), "OnDisable");
        if (c.IsAwake) Guarded(c, static c => c.RunOnDestroy(), "OnDestroy");
        c.MarkRemoved();
        c.GameObject.RemoveComponent(c);
        anyRemoved = true;
    }

    /// <summary>Removes a whole object: children first disabled, then every component destroyed.</summary>
    internal void Remove(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) Remove(child.GameObject);
        foreach (var c in obj.Components.ToArray())
        {
            Guarded(c, static c => Disable(c), "OnDisable");
        }
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsAwake) Guarded(c, static c => c.RunOnDestroy(), "OnDestroy");
            c.MarkRemoved();
        }
        obj.MarkDestroyed();
        anyRemoved = true;
    }

    /// <summary>Runs a removal hook; one that throws must not leave the rest of the object half removed.</summary>
    private void Guarded(Component c, Action<Component> hook, string phase)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (Faults is { IsListening: true })
        {
            Faults.Report(c, e, phase);
        }
    }

    /// <summary>Drops removed components from the per-frame lists.</summary>
    internal void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        all.RemoveAll(static c => c.IsRemoved);
        updaters.RemoveAll(static c => c.IsRemoved);
        fixedUpdaters.RemoveAll(static c => c.IsRemoved);
        lateUpdaters.RemoveAll(static c => c.IsRemoved);
        toStart.RemoveAll(static c => c.IsRemoved);
    }

    internal IEnumerable<Component> All => all;

    private static Hooks FindHooks(Type t)
    {
        var h = Hooks.None;
        if (Overrides(t, "Update")) h |= Hooks.Update;
        if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
        return h;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
