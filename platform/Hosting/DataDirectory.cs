namespace Platform.Hosting;

/// <summary>Where the game keeps its persistent data (saves, analytics logs).</summary>
public static class DataDirectory
{
    /// <summary>The environment variable that names the data directory when no option does.</summary>
    public const string EnvironmentVariable = "BOUNCE_SIEGE_DATA_DIR";
    private const string FolderName = "bounce-siege";

    /// <summary>
    /// The command-line value wins, then the environment variable, then the user's data directory
    /// ($XDG_DATA_HOME/bounce-siege, else ~/.local/share/bounce-siege; the platform's equivalent elsewhere).
    /// </summary>
    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(UserFolder(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, FolderName);
        }

        return Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData), FolderName);
    }

    // Not verified: a home that does not exist yet is created with the data directory; an empty answer
    // would otherwise turn into a folder relative to wherever the game was started.
    private static string UserFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(path)
            ? path
            : throw new InvalidOperationException($"The user's data folder is unknown ({folder} is not set): use --data-dir DIR or set {EnvironmentVariable}.");
    }
}
