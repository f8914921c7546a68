namespace Platform.Hosting;

/// <summary>Where the game keeps its persistent data (saves, analytics logs).</summary>
public static class DataDirectory
{
    /// <summary>
    /// The command-line value wins, then the game's environment variable, then the game's folder in the user's data
    /// directory ($XDG_DATA_HOME/FOLDER, else ~/.local/share/FOLDER; the platform's equivalent elsewhere).
    /// </summary>
    public static string Resolve(string? commandLineValue, GameIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }

        var fromEnvironment = identity.DataVariable is { } variable ? Environment.GetEnvironmentVariable(variable) : null;
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(UserFolder(Environment.SpecialFolder.UserProfile, identity), ".local", "share");
            return Path.Combine(root, identity.DataFolder);
        }

        return Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData, identity), identity.DataFolder);
    }

    // Not verified: a home that does not exist yet is created with the data directory; an empty answer
    // would otherwise turn into a folder relative to wherever the game was started.
    private static string UserFolder(Environment.SpecialFolder folder, GameIdentity identity)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        var setting = identity.DataVariable is { } variable ? $"use --data-dir DIR or set {variable}" : "use --data-dir DIR";
        return Path.IsPathRooted(path)
            ? path
            : throw new InvalidOperationException($"The user's data folder is unknown ({folder} is not set): {setting}.");
    }
}
