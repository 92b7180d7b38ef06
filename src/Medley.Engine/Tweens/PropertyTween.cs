namespace Medley.Engine.Tweens;

/// <summary>Tweens any value through a getter and a setter, from the value read at its start to a fixed end.</summary>
public sealed class PropertyTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, float>? distance;
    private T start = default!;

    public PropertyTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance = null)
    {
        this.get = get;
        this.set = set;
        this.lerp = lerp;
        this.distance = distance;
        End = end;
        Duration = duration;
    }

    public T End { get; }

    protected override void Begin() => start = get();

    protected override void Apply(float t) => set(lerp(start, End, t));

    protected override float Distance() => distance?.Invoke(start, End) ?? 0f;
}
