namespace Medley.Engine.Core;

/// <summary>An exception thrown by game code while the frame loop ran it.</summary>
/// <param name="Component">The component whose hook or routine threw, when the loop knows it; null for an event or tween callback.</param>
/// <param name="Exception">What was thrown.</param>
/// <param name="Phase">Where in the frame it happened ("Update", "routine", "events", ...).</param>
public sealed record ComponentFault(Component? Component, Exception Exception, string Phase);

/// <summary>
/// Where the frame loop sends exceptions from game code. With no handler installed nothing is caught: the exception
/// leaves <see cref="Runtime.Step"/> as it always has, so tests and stand-alone tools see it at once. A host that must
/// keep running (the shell) installs a handler; then a fault is logged once, the component that threw gets no more
/// calls, and the frame goes on with the next component.
/// </summary>
public sealed class FaultReporter(Services.Log log)
{
    private Action<ComponentFault>? handlers;

    /// <summary>True while at least one handler is installed; the dispatch loops catch only then.</summary>
    public bool IsListening => handlers is not null;

    public event Action<ComponentFault> Faulted
    {
        add => handlers += value;
        remove => handlers -= value;
    }

    /// <summary>Logs the fault with its full exception, stops the component and tells the handlers.</summary>
    public void Report(Component? component, Exception exception, string phase)
    {
        if (component is not null) component.IsFaulted = true;
        string who = component is null ? phase : $"{component} ({phase})";
        log.Error($"Fault in {who}: {exception}");
        var fault = new ComponentFault(component, exception, phase);
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<ComponentFault>)handler)(fault);
            }
            catch (Exception e)
            {
                // A handler that fails must not turn one fault into an endless chain.
                log.Error($"Fault handler failed: {e}");
            }
        }
    }
}
