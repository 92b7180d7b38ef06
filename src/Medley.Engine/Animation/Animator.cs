using Medley.Engine.Core;

namespace Medley.Engine.Animation;

/// <summary>
/// An animation controller with named triggers. Each trigger may start a clip written in code (usually tweens); a set
/// trigger is consumed at the controller's next update, and a disabled controller keeps its triggers until enabled.
/// Every trigger set is recorded in <see cref="History"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Action> clips = new(StringComparer.Ordinal);
    private readonly List<string> pending = [];
    private readonly List<string> history = [];

    /// <summary>Name of the last clip started.</summary>
    public string State { get; private set; } = "idle";

    public IReadOnlyList<string> History => history;

    /// <summary>Registers the clip a trigger starts.</summary>
    public Animator On(string trigger, Action clip)
    {
        clips[trigger] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        history.Add(trigger);
        if (!pending.Contains(trigger)) pending.Add(trigger);
        if (IsActiveAndEnabled && IsStarted) Consume();
    }

    public void ResetTrigger(string trigger) => pending.Remove(trigger);

    public bool WasTriggered(string trigger) => history.Contains(trigger);

    protected override void Update() => Consume();

    private void Consume()
    {
        while (pending.Count > 0)
        {
            var t = pending[0];
            pending.RemoveAt(0);
            State = t;
            if (clips.TryGetValue(t, out var clip)) clip();
        }
    }
}
