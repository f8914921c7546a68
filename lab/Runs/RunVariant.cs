namespace Lab.Runs;

/// <summary>
/// One way of playing the seeds: a player profile and the content changes it plays with. Its runs go to their own
/// folder under runs/ when a session plays several.
/// </summary>
/// <param name="Label">How the report names it, such as "bot" or "balance/SpawnPrice.Curve.rate=1.15".</param>
/// <param name="Folder">Its folder under runs/, or empty for runs/ itself.</param>
/// <param name="GameArguments">What the game's command line gets besides the run's own options.</param>
public sealed record RunVariant(string Label, string Folder, IReadOnlyList<string> GameArguments)
{
    /// <summary>The name of the player profile the bot plays.</summary>
    public string Profile { get; init; } = "bot";

    /// <summary>The content changes the runs play with, as written.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>The value of the swept field, in a sweep.</summary>
    public double? SweepValue { get; init; }

    /// <summary>The shipped bot on the shipped content, the only variant of a plain session.</summary>
    public static RunVariant Plain { get; } = new("bot", "", []);
}
