using Medley.Engine.Core;

namespace Medley.Engine.Tweens;

/// <summary>
/// A change over time, advanced once per frame by the <see cref="TweenRunner"/> or by the <see cref="Sequence"/> that
/// holds it. Start values are read when the tween begins, not when it is made. A tween dies with its owner object.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private float elapsed;
    private bool begun;

    public GameObject? Owner { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Held by a sequence, which advances it; the runner leaves it alone.</summary>
    internal bool Nested { get; set; }

    /// <summary>When set, <see cref="Duration"/> holds a speed in units per second until the tween begins.</summary>
    public bool IsSpeedBased { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Makes the tween run at <see cref="Duration"/> units per second; its length is fixed when it begins.</summary>
    public Tween SetSpeedBased()
    {
        IsSpeedBased = true;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end: final values applied and completion callbacks run.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        EnsureBegun();
        Apply(1f);
        Finish();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once finished or killed.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive || Nested) return false;
        if (Owner is not null && !Owner.IsAlive) { Kill(); return false; }
        elapsed += dt;
        return GotoInternal(elapsed - Delay);
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the tween's start (a sequence drives its children this way).</summary>
    internal bool GotoInternal(float time)
    {
        if (!IsActive) return false;
        if (time < 0f) return true;
        if (Owner is not null && !Owner.IsAlive) { Kill(); return false; }
        EnsureBegun();
        float u = Duration <= 0f ? 1f : time / Duration;
        // A sequence maps time straight through; its children apply their own eases.
        if (this is Sequence) { ApplyLinear(u); return IsActive; }
        if (u >= 1f)
        {
            Apply(1f);
            Finish();
            return false;
        }
        Apply(Easing.Evaluate(Ease, u));
        return true;
    }

    private void ApplyLinear(float u)
    {
        Apply(MathF.Min(u, 1f));
        if (u >= 1f) Finish();
    }

    private void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
        if (IsSpeedBased)
        {
            float speed = Duration;
            Duration = speed <= 0f ? 0f : Distance() / speed;
        }
    }

    private void Finish()
    {
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Reads start values.</summary>
    protected abstract void Begin();

    /// <summary>Applies progress <paramref name="t"/> (eased, 0 to 1).</summary>
    protected abstract void Apply(float t);

    /// <summary>Length of the change, for speed-based tweens.</summary>
    protected virtual float Distance() => 0f;

    /// <summary>Total length including the delay, once known.</summary>
    internal float TotalDuration => Delay + Duration;
}

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = [];

    public int Count => active.Count;

    /// <summary>Starts playing a tween; tweens made by the extension methods are played on creation.</summary>
    public T Play<T>(T tween) where T : Tween
    {
        active.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        int count = active.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
            if (!active[i].Advance(dt)) anyDone = true;
        if (anyDone) active.RemoveAll(static t => !t.IsActive || t.Nested);
    }

    /// <summary>Kills tweens whose owner is gone (called after removals and scene loads).</summary>
    internal void KillDead()
    {
        foreach (var t in active)
            if (t.Owner is not null && !t.Owner.IsAlive) t.Kill();
        active.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills every tween owned by <paramref name="owner"/>.</summary>
    public int KillAll(GameObject owner)
    {
        int n = 0;
        foreach (var t in active)
            if (t.Owner == owner && t.IsActive) { t.Kill(); n++; }
        return n;
    }

    public bool IsTweening(GameObject owner)
    {
        foreach (var t in active)
            if (t.Owner == owner && t.IsActive) return true;
        return false;
    }
}
