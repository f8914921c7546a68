namespace Platform.Hosting;

/// <summary>
/// Who the game is, given to the engine by the game's executable: its name, where its saves live, and the screen it
/// is designed for. Two games with different identities keep apart saves and locks on one machine.
/// </summary>
public sealed record GameIdentity
{
    /// <summary>The name players see (the window title).</summary>
    public string Name { get; init; } = "Game";

    /// <summary>
    /// The game's folder in the user's data directory (<c>~/.local/share/DATAFOLDER</c> on Linux), also the prefix of
    /// its temporary folders: a plain folder name.
    /// </summary>
    public string DataFolder { get; init; } = "game";

    /// <summary>The environment variable that names the data directory when no option does, or null for none.</summary>
    public string? DataVariable { get; init; }

    /// <summary>
    /// The prefix of the game's other environment variables (the integration layer's keys are PREFIX_TENJIN_KEY and
    /// PREFIX_APPMETRICA_KEY): when not given, the data folder in capitals with "_" for every character that is not a
    /// letter or a digit ("bounce-siege" gives BOUNCE_SIEGE), so two games read apart variables.
    /// </summary>
    public string VariablePrefix
    {
        get => _variablePrefix ?? string.Concat(DataFolder.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_'));
        init => _variablePrefix = value;
    }

    private readonly string? _variablePrefix;

    /// <summary>The width of the screen the content is designed for, in design pixels.</summary>
    public int DesignWidth { get; init; } = 1080;

    /// <summary>The height of the design screen; wider than high is a landscape game, letterboxed with bars at the sides.</summary>
    public int DesignHeight { get; init; } = 1920;

    /// <summary>The frames a second the game asks for until it sets its own; null leaves the host's choice.</summary>
    public int? FrameRate { get; init; }

    /// <summary>True when the design screen is wider than high.</summary>
    public bool IsLandscape => DesignWidth > DesignHeight;

    /// <summary>Checks every field, so a bad identity stops the game before anything is saved in the wrong place.</summary>
    /// <exception cref="ArgumentException">A field is empty, out of range, or the data folder is not a plain folder name.</exception>
    public GameIdentity Validated()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            throw new ArgumentException("The game's identity needs a Name.");
        }

        if (string.IsNullOrWhiteSpace(DataFolder) || DataFolder is "." or ".." || DataFolder.IndexOfAny([.. Path.GetInvalidFileNameChars(), '/', '\\']) >= 0)
        {
            throw new ArgumentException($"The game's DataFolder '{DataFolder}' is not a plain folder name.");
        }

        if (DataVariable is { } variable && (variable.Length == 0 || variable.Contains('=', StringComparison.Ordinal)))
        {
            throw new ArgumentException($"The game's DataVariable '{variable}' is not an environment variable name.");
        }

        if (VariablePrefix.Length == 0 || !VariablePrefix.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw new ArgumentException($"The game's VariablePrefix '{VariablePrefix}' is not a plain variable name (letters, digits and '_').");
        }

        if (DesignWidth < 16 || DesignHeight < 16 || DesignWidth > 16384 || DesignHeight > 16384)
        {
            throw new ArgumentException($"The game's design size {DesignWidth} × {DesignHeight} is out of range (16 to 16384 pixels a side).");
        }

        return FrameRate is { } rate && rate is < 1 or > 1000
            ? throw new ArgumentException($"The game's FrameRate {FrameRate} is out of range (1 to 1000).")
            : this;
    }
}
