namespace Medley.Game.TubeSort;

/// <summary>Runs authored callbacks when its object starts, is switched on and is switched off.</summary>
public sealed class LifecycleEvents : Component
{
    public List<Action>? onStart;
    public List<Action>? onEnable;
    public List<Action>? onDisable;

    protected override void Start() => Invoke(onStart);

    protected override void OnEnable() => Invoke(onEnable);

    protected override void OnDisable() => Invoke(onDisable);

    private static void Invoke(List<Action>? list)
    {
        if (list is null) return;
        foreach (var action in list.ToArray()) action();
    }
}
