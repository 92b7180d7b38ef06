/*
 * Steps iterator bodies owned by components against game time. RoutineRunner.Start runs a body at
 * once up to its first wait, and Resume continues those whose wait is over; both go through
 * Advance, which turns the yielded value into a time in ResumeAt or a routine in WaitingFor.
 * Ending a routine only clears IsRunning, and its entry stays listed until Compact removes it.
 */
using System.Collections;
using Medley.Engine.Core;

namespace Medley.Engine.Timing;

/// <summary>What a routine yields to wait for game time.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Duration = seconds;

    public float Duration { get; }

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new(seconds);
}

/// <summary>A running timed routine; ends when its enumerator finishes, when stopped, or with its component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    /// <summary>
    /// The top enumerator is the one being stepped; those beneath it wait for it to finish.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();
    internal float ResumeAt { get; set; }
    internal Routine? WaitingFor { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>Resumes routines once per frame, after Update.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private float now;

    public int Count => routines.Count;

    /// <summary>Receives exceptions from routine bodies; set by the runtime that owns this runner.</summary>
    internal Core.FaultReporter? Faults { get; set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        now = owner.GameObject.Runtime.Clock.Time;
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Resume(float time)
    {
        now = time;
        // Fixed before the loop, so a routine that a body starts during this pass, already stepped
        // once by Start, waits for the next pass.
        int count = routines.Count;
        // Lives outside the try so the catch knows which routine threw and the loop goes on after
        // it.
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var r = routines[i];
                    if (!r.IsRunning) continue;
                    if (!r.Owner.IsAlive || r.Owner.IsFaulted) { r.IsRunning = false; continue; }
                    // An inactive owner's routines wait until it is active again.
                    if (!r.Owner.GameObject.ActiveInHierarchy) continue;
                    if (r.WaitingFor is { IsRunning: true }) continue;
                    if (time + 1e-5f < r.ResumeAt) continue;
                    Advance(r);
                }
            }
            catch (Exception e) when (Faults is { IsListening: true })
            {
                routines[i].IsRunning = false;
                Faults.Report(routines[i].Owner, e, "routine");
                i++;
            }
        }
    }

    private void Advance(Routine r)
    {
        r.WaitingFor = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = 0f;
                    return;
                case Wait w:
                    // With now at 2 and a Wait of 0.5 this gives 2.5; Resume lets the routine on
                    // once its time reaches that, less a 1e-5 tolerance.
                    r.ResumeAt = now + w.Duration;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    // Loops on instead of returning, so the nested body takes its first step in
                    // this same call.
                    continue;
                default:
                    r.ResumeAt = 0f;
                    return;
            }
        }
        r.IsRunning = false;
    }

    /// <summary>
    /// Run it between passes, since removal shifts the indexes Resume works with.
    /// </summary>
    internal void Compact() => routines.RemoveAll(static r => !r.IsRunning);
}
