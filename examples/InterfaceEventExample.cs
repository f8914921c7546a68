using Engine.Events;
using Platform.Core;

namespace Examples;

/// <summary>
/// Shows that an interface event removes listeners by identity: each enable subscribes a new listener, and
/// each disable tries to remove yet another new one, which was never subscribed, so every listener stays.
/// </summary>
public class InterfaceEventExample : Behaviour
{
    private static readonly Action<IExecuteExample> s_Execute = static listener => listener.Execute();

    /// <summary>The listeners; created with the component.</summary>
    public readonly InterfaceEvent<IExecuteExample> executions = new();

    /// <summary>Calls every subscribed listener once (a button action).</summary>
    public void Execute() => executions.Invoke(s_Execute);

    protected override void OnEnable() => executions.Subscribe(new ExecuteExample());

    protected override void OnDisable() => executions.Unsubscribe(new ExecuteExample());
}
