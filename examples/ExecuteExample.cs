using Platform.Diagnostics;

namespace Examples;

/// <summary>A plain listener that logs each call; two instances are two different subscribers.</summary>
public class ExecuteExample : IExecuteExample
{
    public void Execute() => Log.Info("Is Executed...");
}
