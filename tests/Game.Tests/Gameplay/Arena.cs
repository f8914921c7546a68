using System.Numerics;
using Custom.Character;
using Custom.Logic;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Gameplay;

/// <summary>
/// A headless run of a shipped gameplay scene ("Arena": 12 areas, "Field": 40) with the saved ball counts and coins
/// it starts from, past its first frame (the balls are restored and launched).
/// </summary>
internal sealed class Arena : IDisposable
{
    public Arena(string scene = "Arena", int seed = 1, int[]? counts = null, int coins = 0, Action<HeadlessHost>? prepare = null, string? contentRoot = null)
    {
        var options = new HostOptions { Seed = seed };
        Host = new HeadlessHost(contentRoot is null ? options : options with { ContentRoot = contentRoot });
        var saved = Host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        if (counts is not null)
        {
            for (var level = 0; level < saved.Count; level++)
            {
                saved[level] = level < counts.Length ? counts[level] : 0;
            }
        }

        Host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = coins;
        prepare?.Invoke(Host);
        Host.Start(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PlayerSpawner Spawner => DIContainer.AsSingle<PlayerSpawner>()!;

    public IMoneyManager Money => DIContainer.AsSingle<IMoneyManager>()!;

    public int[] SavedCounts => Host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!.ToArray();

    public static IUpgradable Upgrade(string name) => DIContainer.WhereLast<IUpgradable>(u => u.Name == name);

    /// <summary>Every ball of the scene, flying merges included.</summary>
    public List<CharacterDataSetuper> Balls()
    {
        var balls = new List<CharacterDataSetuper>();
        Host.Scenes.FindObjectsByType(balls);
        return balls;
    }

    public List<Area> Areas()
    {
        var areas = new List<Area>();
        Host.Scenes.FindObjectsByType(areas);
        return areas;
    }

    /// <summary>A press of the primary pointer in the middle of the field, released the frame after.</summary>
    public void Tap()
    {
        Host.Script.PointerDown(540, 1200);
        Host.Step();
        Host.Script.PointerUp();
    }

    /// <summary>The purchase button labelled <paramref name="label"/> ("Ball", "Merge", "Income", "Speed") and its price text.</summary>
    public (Button Button, Text Price) Purchase(string label)
    {
        var buttons = new List<Button>();
        Host.Scenes.FindObjectsByType(buttons);
        var button = buttons.Single(b => b.GameObject.Name == label + " Button");
        return (button, button.Transform.Find("Price")!.GameObject.GetComponent<Text>()!);
    }

    public static float Speed(CharacterDataSetuper ball) => ball.Body!.velocity.Length();

    public static Vector2 Position(CharacterDataSetuper ball) => new(ball.Transform.Position.X, ball.Transform.Position.Y);

    public void Dispose() => Host.Dispose();
}
