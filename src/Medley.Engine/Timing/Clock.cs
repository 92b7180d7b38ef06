namespace Medley.Engine.Timing;

/// <summary>Frame and fixed-step time of one runtime. Read it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    private float accumulator;

    /// <summary>Scaled seconds of the current frame (capped at 0.1 s so a stall does not teleport anything).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since the runtime started.</summary>
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedDeltaTime { get; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    /// <summary>Target frames per second asked for by the game; the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public const float MaxDeltaTime = 0.1f;

    internal void BeginFrame(float dt)
    {
        UnscaledDeltaTime = Math.Clamp(dt, 0f, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        accumulator += DeltaTime;
        FrameCount++;
    }

    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 50 Hz steps exact when frames are 1/50 s long in float arithmetic.
        if (accumulator + 1e-6f < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        return true;
    }

    internal void DropFixedBacklog() => accumulator = 0f;
}

/// <summary>Time of the current runtime, for game code.</summary>
public static class Time
{
    private static Clock Clock => Core.Runtime.Current.Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static long FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
