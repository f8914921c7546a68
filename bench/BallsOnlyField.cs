using Custom.Character;
using Engine.Balance;
using Engine.Money;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>The save a field bench starts from: only level-0 balls, no coins, and hits that deal no damage.</summary>
internal static class BallsOnlyField
{
    /// <summary>Sets <paramref name="host"/>'s save to own <paramref name="balls"/> level-0 balls and its hits to do no damage.</summary>
    public static void Prepare(HeadlessHost host, int balls)
    {
        var counts = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < counts.Count; level++)
        {
            counts[level] = level == 0 ? balls : 0;
        }

        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = 0;
        var damage = host.Content.LoadAsset<BalanceInfo>("Damage");
        damage.IsTestMode = true;
        damage.TestValue = 0f;
        host.FrameDelta = host.Time.FixedDeltaTime;
    }
}
