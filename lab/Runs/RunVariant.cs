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
    /// <summary>The shipped bot on the shipped content, the only variant of a plain session.</summary>
    public static RunVariant Plain { get; } = new("bot", "", []);
}
