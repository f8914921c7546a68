using Engine.Balance;
using Engine.DI;
using Engine.Upgrade;
using Platform.Core;

namespace Custom;

/// <summary>
/// Finds an upgrade by name the way every gameplay user does (the newest registered one with exactly that name)
/// and fetches its curves; a missing upgrade or curve is an authoring error that names its user.
/// </summary>
internal static class UpgradeLookup
{
    /// <summary>The newest live upgrade named <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">No upgrade of that name is registered.</exception>
    public static IUpgradable Find(string name, Component user)
    {
        var upgrades = DIContainer.Collect<IUpgradable>();
        for (var i = upgrades.Count - 1; i >= 0; i--)
        {
            var upgrade = upgrades[i];
            if (!Life.IsDead(upgrade) && string.Equals(upgrade.Name, name, StringComparison.Ordinal))
            {
                return upgrade;
            }
        }

        throw new InvalidOperationException($"{Describe(user)}: no upgrade named \"{name}\" is registered; expected it in the injector asset's upgrades.");
    }

    /// <summary>A copy of the curve <paramref name="curve"/> of <paramref name="upgrade"/>.</summary>
    /// <exception cref="InvalidOperationException">The upgrade has no curve of that name.</exception>
    public static IBalanceInfo Curve(IUpgradable upgrade, string curve, Component user) =>
        upgrade.GetBalanceInfo(curve)
        ?? throw new InvalidOperationException($"{Describe(user)}: the upgrade \"{upgrade.Name}\" has no curve named \"{curve}\"; expected it in the upgrade's data asset.");

    private static string Describe(Component user) => $"{user.GetType().Name} on '{user.GameObject.Name}'";
}
