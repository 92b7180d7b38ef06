namespace Medley.Game.TubeSort;

/// <summary>Runs authored callbacks when its object starts, is switched on and is switched off.</summary>
public sealed class LifecycleEvents : Component
{
    /// <summary>Set by the builder that adds the component.</summary>
    public IReadOnlyList<Action>? StartActions { get; internal set; }
    public IReadOnlyList<Action>? EnableActions { get; internal set; }
    public IReadOnlyList<Action>? DisableActions { get; internal set; }

    protected override void Start() => Invoke(StartActions);

    protected override void OnEnable() => Invoke(EnableActions);

    protected override void OnDisable() => Invoke(DisableActions);

    private static void Invoke(IReadOnlyList<Action>? list)
    {
        if (list is null) return;
        foreach (var action in list.ToArray()) action();
    }
}
