using System.Globalization;
using Engine.Balance;
using Engine.Upgrade;
using Platform.Core;

namespace Main.DI;

/// <summary>
/// The checks of the upgrades' curves made when the injector asset is read, at the game's start: a ball size must be
/// above 0 and a price above 0 at every level a player can reach, or the game stops with the file and the place
/// (a size of 0 made a level that could never be won; a negative price was clamped to 0 without a word).
/// </summary>
internal static class CurveChecks
{
    /// <summary>The levels checked: further than any upgrade is bought in play.</summary>
    public const int CheckedLevels = 200;

    /// <exception cref="ContentException">A size or price curve gives 0 or less at a level.</exception>
    public static void Check(IReadOnlyList<UpgradeObject> upgrades)
    {
        foreach (var upgrade in upgrades)
        {
            foreach (var curve in upgrade.UpgradeData?.BalanceInfo ?? [])
            {
                if (curve is null)
                {
                    continue;
                }

                var kind = curve.Name == "Size" ? "ball size" : curve.Name.EndsWith("Price", StringComparison.Ordinal) ? "price" : null;
                if (kind is not null)
                {
                    CheckPositive(curve, kind);
                }
            }
        }
    }

    private static void CheckPositive(BalanceInfo curve, string kind)
    {
        var file = curve.ContentFile ?? curve.Name;
        if (curve is CustomBalance table)
        {
            for (var i = 0; i < table.Values.Length; i++)
            {
                if (!(table.Values[i] > 0f))
                {
                    throw new ContentException(file, $"$.Values[{i}]", $"expected a {kind} above 0, found {table.Values[i].ToString(CultureInfo.InvariantCulture)}");
                }
            }

            return;
        }

        for (var level = 0; level < CheckedLevels; level++)
        {
            var value = curve.GetValue(level);
            if (!(value > 0f))
            {
                throw new ContentException(file, "$.Curve", $"expected a {kind} above 0 at every level, found {value.ToString(CultureInfo.InvariantCulture)} at level {level}");
            }
        }
    }
}
