using Engine.Balance;
using Lab.Figures;
using Main.DI;
using Engine.Stats;
using Platform.Content;

namespace Lab.Report;

/// <summary>
/// The price curves of the purchase buttons as the game uses them: the upgrades' curves read from the game's own
/// content through the content library and the injector asset, priced the way the buttons price them (truncated
/// to whole coins). Speed has no curve asset; its prices are the ones the runs paid. A game without that injector
/// asset (any game but Bounce Siege) has no curves here, and the report goes without the price plot.
/// </summary>
public static class PriceCurves
{
    /// <summary>The name of the injector asset that holds the upgrades.</summary>
    public const string InjectorAsset = "SO Injector";

    private static readonly (string Kind, string Upgrade, string Curve)[] s_Curves =
    [
        ("ball", "UpgradeSpawn", "SpawnPrice"),
        ("merge", "UpgradeMerge", "MergePrice"),
        ("income", "UpgradeIncome", "IncomePrice"),
    ];

    /// <summary>
    /// The curves of the game whose content lies in <paramref name="contentRoot"/> with the content changes
    /// <paramref name="settings"/> made, from level 1 to <paramref name="maxLevel"/>, and the speed prices paid in
    /// <paramref name="data"/>; none when the content has no injector asset.
    /// </summary>
    /// <exception cref="InvalidOperationException">An upgrade or a curve is missing from the content; the message names it.</exception>
    public static IReadOnlyList<PriceCurve> Load(string contentRoot, int maxLevel, LabData data, IReadOnlyList<string> settings)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        if (!Directory.Exists(contentRoot))
        {
            return [];
        }

        var content = new ContentLibrary(contentRoot);
        if (!content.AssetExists(InjectorAsset))
        {
            return [];
        }

        foreach (var setting in settings)
        {
            content.Override(ContentOverride.Parse(setting));
        }

        var injector = content.LoadAsset<SOInjector>(InjectorAsset);
        var curves = new List<PriceCurve>();
        foreach (var (kind, upgradeName, curveName) in s_Curves)
        {
            var upgrade = injector.Upgrades.FirstOrDefault(u => u.Name == upgradeName)
                ?? throw new InvalidOperationException($"{InjectorAsset}: no upgrade named \"{upgradeName}\" in m_UpgradesObject.");
            upgrade.Awake();
            var curve = upgrade.GetBalanceInfo(curveName)
                ?? throw new InvalidOperationException($"{InjectorAsset}: the upgrade \"{upgradeName}\" has no curve named \"{curveName}\".");
            curves.Add(new PriceCurve(kind, curveName, Enumerable.Range(1, maxLevel).Select(level => (level, Price(curve, level))).ToList()));
        }

        curves.Add(new PriceCurve("speed", "paid", PaidPrices(data, "speed")));
        return curves;
    }

    /// <summary>The highest level at which any run bought any of the upgrades; the plot spans a little more.</summary>
    public static int HighestLevelBought(LabData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var highest = 1;
        for (var r = 0; r < data.Runs.Count; r++)
        {
            foreach (var level in data.Runs[r].Levels)
            {
                foreach (var purchase in level.Purchases)
                {
                    highest = Math.Max(highest, purchase.Level - 1);
                }
            }
        }

        return highest;
    }

    // A button pays its curve's value at the upgrade's level, cut to whole coins.
    private static double Price(IBalanceInfo curve, int level) => (int)curve.GetValue(level);

    // The level a purchase is made at is the one before the level it reaches.
    private static List<(int Level, double Price)> PaidPrices(LabData data, string kind) =>
        data.Runs.SelectMany(run => run.Levels).SelectMany(level => level.Purchases)
            .Where(p => string.Equals(p.Kind, kind, StringComparison.OrdinalIgnoreCase))
            .GroupBy(p => p.Level - 1)
            .OrderBy(g => g.Key)
            .Select(g => (g.Key, g.Average(p => (double)p.Price)))
            .ToList();
}
