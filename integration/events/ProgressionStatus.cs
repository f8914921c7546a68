namespace apps;

/// <summary>Stages of a level's progression, as the analytics services name them.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
