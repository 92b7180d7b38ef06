using Medley.Engine.Timing;

namespace Medley.Engine.Core;

public sealed partial class Runtime
{
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<IFrameSystem> frameSystems = [];

    public Lifecycle Lifecycle { get; } = new();
    public RoutineRunner Routines { get; } = new();

    /// <summary>Systems stepped after the components' FixedUpdate on every fixed step (physics).</summary>
    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!fixedSystems.Contains(system)) fixedSystems.Add(system);
    }

    public T? GetFixedStepSystem<T>() where T : class, IFixedStepSystem
    {
        foreach (var s in fixedSystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Systems run once per frame after pointer events and before the components' Update (gestures).</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!frameSystems.Contains(system)) frameSystems.Add(system);
    }

    public T? GetFrameSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in frameSystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Systems that hold native memory (the physics world) release it with the runtime.</summary>
    private void DisposeSystems()
    {
        foreach (var s in fixedSystems) (s as IDisposable)?.Dispose();
        foreach (var s in frameSystems) (s as IDisposable)?.Dispose();
    }

    /// <summary>Most fixed steps run in one frame; a slower frame lets game time fall behind instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds: starts, fixed steps, pointer events, frame systems, Update, routines,
    /// tweens, LateUpdate, end-of-frame removals, then any scene load requested during the frame.
    /// </summary>
    public void Step(float deltaTime)
    {
        current = this;
        Clock.BeginFrame(deltaTime);
        Input.BeginFrame(ScreenWidth, ScreenHeight);

        Lifecycle.RunStarts();

        int steps = 0;
        while (steps < MaxFixedStepsPerFrame && Clock.TryTakeFixedStep())
        {
            steps++;
            Lifecycle.RunFixedUpdate();
            // Contact callbacks run inside the physics step; a throwing one ends this step, not the frame.
            try
            {
                foreach (var system in fixedSystems) system.FixedStep(Clock.FixedDeltaTime);
            }
            catch (Exception e) when (Faults.IsListening)
            {
                Faults.Report(null, e, "physics step");
            }
        }
        if (steps == MaxFixedStepsPerFrame) Clock.DropFixedBacklog();

        try
        {
            Events.Process();
        }
        catch (Exception e) when (Faults.IsListening)
        {
            Faults.Report(null, e, "pointer event");
        }
        try
        {
            foreach (var system in frameSystems) system.FrameUpdate(Clock.DeltaTime);
        }
        catch (Exception e) when (Faults.IsListening)
        {
            Faults.Report(null, e, "gesture");
        }
        Lifecycle.RunUpdate();
        Routines.Resume(Clock.Time);
        try
        {
            Tweens.Advance(Clock.DeltaTime);
        }
        catch (Exception e) when (Faults.IsListening)
        {
            Faults.Report(null, e, "tween");
        }
        Lifecycle.RunLateUpdate();

        Scenes.EndOfFrame();
        Lifecycle.Compact();
        Routines.Compact();
        Input.EndFrame();
        Scenes.LoadPendingScene();
    }
}

/// <summary>A system run once per frame, after pointer events and before the components' Update.</summary>
public interface IFrameSystem
{
    void FrameUpdate(float deltaTime);
}

/// <summary>A system advanced on every fixed step of the frame loop, after the components' FixedUpdate.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
