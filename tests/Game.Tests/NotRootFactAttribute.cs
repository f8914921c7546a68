namespace Game.Tests;

/// <summary>A test of file permissions: the superuser reads and writes past them, so under it the test is skipped.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
        {
            Skip = "Running as root, which reads and writes past file permissions: the permission case cannot be shown.";
        }
    }
}
