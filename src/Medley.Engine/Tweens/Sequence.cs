namespace Medley.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> starts after everything so far,
/// <see cref="Join"/> starts with the last appended item, <see cref="Insert"/> at a given time. Children read their
/// start values when the timeline reaches them.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> items = [];
    private readonly List<(float At, Action Callback, bool Fired)> callbacks = [];
    private float lastAppendStart;
    private float end;

    public Sequence Append(Tween tween)
    {
        lastAppendStart = end;
        return Insert(end, tween);
    }

    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        tween.Nested = true;
        items.Add((at, tween));
        end = MathF.Max(end, at + tween.TotalDuration);
        Duration = end;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = end;
        end += seconds;
        Duration = end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        callbacks.Add((end, callback, false));
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        callbacks.Add((at, callback, false));
        end = MathF.Max(end, at);
        Duration = end;
        return this;
    }

    protected override void Begin() { }

    // Children are driven by time, not by eased progress: a sequence is always linear in time.
    protected override void Apply(float t)
    {
        float time = t * Duration;
        foreach (var (start, tween) in items)
            if (time >= start) tween.GotoInternal(time - start);
        for (int i = 0; i < callbacks.Count; i++)
        {
            var c = callbacks[i];
            if (c.Fired || time + 1e-6f < c.At) continue;
            callbacks[i] = c with { Fired = true };
            c.Callback();
        }
    }
}
