namespace apps;

/// <summary>Whether a session event starts or completes the named session.</summary>
public enum SessionStatue
{
    Started = 0,
    Completed = 1,
}
