using Lab.Runs;
using Main.Autoplay;
using Platform.Content;
using Platform.Core;

namespace Lab;

/// <summary>
/// What a session plays: one variant per profile (and per value of a sweep), each with the session's content
/// changes. Every profile and change is checked before any run, so a typo stops the lab at once.
/// </summary>
public sealed record SessionPlan(IReadOnlyList<RunVariant> Variants, Sweep? Sweep)
{
    /// <summary>The plan of <paramref name="options"/> for the game whose content is in <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ArgumentException">A profile, a change or the sweep is bad; the message names it and what was expected.</exception>
    public static SessionPlan For(LabOptions options, string contentRoot, string profilesFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        var sweep = options.Sweep is { } text ? Sweep.Parse(text, options.SweepFigure) : null;
        var profiles = options.Profiles.Count == 0 ? [(Name: "bot", Path: (string?)null)] : options.Profiles.Select(p => Profile(p, profilesFolder)).ToList();
        if (profiles.Select(p => p.Name).Distinct(StringComparer.Ordinal).Count() != profiles.Count)
        {
            throw new ArgumentException("--profile: a profile is given twice.");
        }

        var values = sweep is null ? [(double?)null] : sweep.Values.Select(v => (double?)v).ToList();
        Check(contentRoot, [.. options.Settings, .. sweep is null ? [] : new[] { sweep.Change(sweep.Values[0]) }]);
        var several = profiles.Count * values.Count > 1;
        var variants = new List<RunVariant>();
        foreach (var (name, path) in profiles)
        {
            foreach (var value in values)
            {
                var settings = value is { } v ? [.. options.Settings, sweep!.Change(v)] : options.Settings;
                var label = value is { } w ? (profiles.Count > 1 ? $"{name} · " : "") + Short(sweep!, w) : name;
                var folder = several ? Folder(label) : "";
                var arguments = (path is null ? [] : new[] { "--bot-profile", path }).Concat(settings.SelectMany(s => new[] { "--set", s })).ToList();
                variants.Add(new RunVariant(label, folder, arguments) { Profile = name, Settings = settings, SweepValue = value });
            }
        }

        return new SessionPlan(variants, sweep);
    }

    // A profile is a name of a file beside the lab or a path to one.
    private static (string Name, string? Path) Profile(string given, string folder)
    {
        var path = File.Exists(given) ? Path.GetFullPath(given) : Path.Combine(folder, given + ".json");
        if (!File.Exists(path))
        {
            var known = Directory.Exists(folder) ? string.Join(", ", Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)) : "none";
            throw new ArgumentException($"--profile {given}: no such profile; the lab's profiles are {known}, or give a path to a profile file.");
        }

        try
        {
            return (BotProfile.Load(path).Name, path);
        }
        catch (Exception ex) when (ex is FormatException or IOException)
        {
            throw new ArgumentException($"--profile {ex.Message}", ex);
        }
    }

    // Each change is made to the shipped content and its asset read, the way the game will read it.
    private static void Check(string contentRoot, IReadOnlyList<string> settings)
    {
        if (settings.Count == 0)
        {
            return;
        }

        try
        {
            var library = new ContentLibrary(contentRoot);
            var changes = settings.Select(ContentOverride.Parse).ToList();
            foreach (var change in changes)
            {
                library.Override(change);
            }

            foreach (var change in changes)
            {
                library.LoadAsset(change.Asset, typeof(DataAsset));
            }
        }
        catch (Exception ex) when (ex is FormatException or ContentException or InvalidOperationException or KeyNotFoundException)
        {
            throw new ArgumentException($"--set {ex.Message}", ex);
        }
    }

    private static string Short(Sweep sweep, double value) =>
        sweep.Field[(sweep.Field.LastIndexOf('.') + 1)..] + "=" + value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static string Folder(string label) =>
        new(label.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '=' ? c : '-').ToArray());
}
