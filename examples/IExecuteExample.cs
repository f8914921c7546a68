namespace Examples;

/// <summary>A listener of <see cref="InterfaceEventExample.executions"/>.</summary>
public interface IExecuteExample
{
    /// <summary>Called on every raise of the event it subscribed to.</summary>
    void Execute();
}
