namespace Platform.Runtime;

/// <summary>
/// Registry of process-wide static state. Each class that keeps static state registers how to return
/// to its start state; a new headless host resets them all so every test starts from a clean process.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> s_Resets = new();

    /// <summary>Registers a reset; called from the static constructor of the class that owns the state.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Resets)
        {
            s_Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_Resets)
        {
            resets = s_Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
