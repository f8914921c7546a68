using Engine.Data;

namespace Engine.Money;

/// <summary>Preparation operations of the money data asset, for the tooling that prepares data assets.</summary>
public static class MoneyExtension
{
    /// <summary>The key of the coin total in its save file.</summary>
    public const string Key = "totalMoney";

    /// <summary>The default of the coin total in a save with everything unlocked.</summary>
    public const int UnlockedCoins = 1_000_000_000;

    /// <summary>Gives <paramref name="moneyInfo"/> a fresh coin key in <paramref name="fileName"/> starting at its <c>initCoins</c>.</summary>
    public static void ResetMoneyData(MoneyInfo moneyInfo, string fileName)
    {
        ArgumentNullException.ThrowIfNull(moneyInfo);
        moneyInfo.totalCoins = new FieldKey<int>(Key, fileName, moneyInfo.initCoins, true);
    }

    /// <summary>Gives <paramref name="moneyInfo"/> a fresh coin key in <paramref name="fileName"/> starting at one thousand million.</summary>
    public static void UnlockMoneyData(MoneyInfo moneyInfo, string fileName)
    {
        ArgumentNullException.ThrowIfNull(moneyInfo);
        moneyInfo.totalCoins = new FieldKey<int>(Key, fileName, UnlockedCoins, true);
    }
}
