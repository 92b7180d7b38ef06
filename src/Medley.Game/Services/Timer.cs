namespace Medley.Game.Services;

/// <summary>One-shot delayed callbacks, run as timed routines of a component so they end with it.</summary>
public static class Timer
{
    /// <summary>Runs <paramref name="callback"/> once, <paramref name="delay"/> seconds of game time from now (the next frame for 0).</summary>
    public static Routine Schedule(Component owner, float delay, Action callback) => owner.StartRoutine(Run(delay, callback));

    private static IEnumerator Run(float delay, Action callback)
    {
        yield return delay > 0f ? Wait.Seconds(delay) : null;
        callback();
    }
}
