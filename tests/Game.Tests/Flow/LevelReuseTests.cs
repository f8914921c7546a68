using System.Numerics;
using Custom.Character;
using Custom.Logic;
using Engine;
using Engine.DI;
using Engine.Money;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Particles;
using Platform.Physics2D;

namespace Game.Tests.Flow;

/// <summary>
/// The next level is built in place of the last and its balls come back from the spawner's pool: they must be what a
/// fresh start of the same level makes, whatever state the last level left them in.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelReuseTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bounce-siege-reuse-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_balls_and_badges_of_level_4_after_levels_2_and_3_were_played_are_those_a_fresh_start_of_level_4_makes()
    {
        Log.ConsoleEnabled = false;
        Snapshot reused;
        using (var host = new HeadlessHost(new HostOptions { DataPath = _data, Seed = 3 }))
        {
            Prepare(host);
            host.Start("Main");
            host.Step(10);

            // What a level leaves on its balls: a speed level bought, a merge in flight (three balls on rails, taps
            // ignored), a tap's doubled speed and trail; and on its areas' badges: every area taken. The level ends in
            // the middle of it all.
            var areas = new List<Area>();
            host.Scenes.FindObjectsByType(areas);
            areas.ForEach(area => area.GetHit(100_000));
            DIContainer.AsSingle<SpeedControl>()!.Buy();
            host.Scenes.FindFirstObjectByType<MergeAbility>()!.Buy();
            Tap(host);
            host.Step(5);
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            Main.GameScenes.ReloadScene(host.Scenes, false);
            host.Step(10);

            // Level 3's badges are of another kind; level 4 takes back those of level 2. The frame whose end builds
            // level 4, then as many frames as the fresh start below plays.
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            Main.GameScenes.ReloadScene(host.Scenes, false);
            host.Step(1 + 3);
            reused = Take(host);
            host.Store.Flush();
        }

        // The same save started afresh at level 4: every ball and badge built from its template.
        Snapshot fresh;
        using (var host = new HeadlessHost(new HostOptions { DataPath = _data, Seed = 3 }))
        {
            host.Start("Main");
            host.Step(3);
            fresh = Take(host);
        }

        Assert.Equal(4, reused.PlayerLevel);
        Assert.Equal(fresh.Scene, reused.Scene);
        Assert.Equal(fresh.Counts, reused.Counts);
        Assert.Equal(fresh.Balls, reused.Balls);
        Assert.Equal(fresh.Tapped, reused.Tapped);
        Assert.Equal(fresh.Badges, reused.Badges);
        Assert.All(reused.Near, near => Assert.True(near, "a ball did not start at the new level's spawn point"));
    }

    private static void Prepare(HeadlessHost host)
    {
        var counts = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < counts.Count; level++)
        {
            counts[level] = level switch { 0 => 4, 1 => 2, _ => 0 };
        }

        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = 100_000;
        var levels = host.Content.LoadAsset<Main.Level.LevelsSettings>("Levels Data");
        levels.idLevel.value = 1;
        levels.playerLevel.value = 2;
    }

    private static void Tap(HeadlessHost host)
    {
        host.Script.PointerDown(540, 1200);
        host.Step();
        host.Script.PointerUp();
    }

    // What a ball is, apart from where it is and which way it goes: sorted, since the pool hands balls out in its own order.
    private static Snapshot Take(HeadlessHost host)
    {
        var balls = new List<CharacterDataSetuper>();
        host.Scenes.FindObjectsByType(balls);
        var spawner = DIContainer.AsSingle<PlayerSpawner>()!;
        var home = spawner.SpawnPoint.Position;
        var states = balls.Select(State).OrderBy(s => s).ToList();
        var near = balls.Select(b => Vector3.Distance(b.Transform.Position, home) < 0.5f).ToList();
        var scene = string.Join(
            ", ",
            $"speed level {DIContainer.AsSingle<SpeedControl>()!.Level}",
            $"level coins {DIContainer.AsSingle<Custom.Feedback.LevelFeedback>()!.LevelCoins}",
            $"banner {host.Scenes.FindFirstObjectByType<Main.UI.LevelCompleteBanner>()!.IsShowing}",
            $"caption {host.Scenes.FindFirstObjectByType<Main.UI.LevelStartCaption>()!.IsShowing}",
            $"started {GameManager.isStarted}, finished {GameManager.isFinished}, level time {Timer.LevelTime:0.000}");
        var areas = new List<Custom.Area.AreaScoreShower>();
        host.Scenes.FindObjectsByType(areas);
        var badges = areas.Select(a => Badge(a.AreaScore!)).OrderBy(b => b).ToList();
        var counts = Enumerable.Range(0, 4).Select(level => (spawner.CharctersMergeInfos[level].CharacterData.Count, spawner.OwnedBalls(level))).ToList();

        // A tap reaches every ball: twice its speed and the trail.
        Tap(host);
        host.Step();
        var tapped = balls.Select(b => (Speed(b), Trail(b).isPlaying)).OrderBy(s => s).ToList();
        return new Snapshot(DIContainer.AsSingle<Main.Level.ILevelsData>()!.playerLevel, scene, counts, states, tapped, badges, near);
    }

    private static string State(CharacterDataSetuper ball)
    {
        var mover = ball.GetComponent<CharacterMover>()!;
        var face = ball.GetComponent<FaceRenderer>()!;
        var emotion = ball.GetComponent<SetRandomEmotion>()!;
        var trail = Trail(ball);
        return string.Join(
            " ",
            $"level {ball.Level}, scale {ball.Transform.LocalScale.X:0.###}, damage {ball.Damage}",
            $"speed {Speed(ball):0.###}, scale {mover.SpeedScale}, speedable {mover.Speedable}, {ball.Body!.bodyType}",
            $"under {ball.Transform.Parent?.GameObject.Name}, active {ball.GameObject.ActiveInHierarchy}",
            $"trail {trail.isPlaying}/{trail.particleCount}, player {emotion.Player}, face {face.Expression is "Sad" or "Smile"} in batch {face.Batch is not null}",
            $"colour {face.Color}, skin {face.SkinLook is not null}");
    }

    // Where it is, which hat and how many hits are drawn; the rest is what a new badge shows.
    private static string Badge(Custom.Area.AreaScore badge)
    {
        return $"number {badge.ScoreText!.Enabled}, flag {badge.FlagImage!.Sprite?.Name}, player {badge.Emotion!.Player}, active {badge.GameObject.ActiveInHierarchy}, scale {badge.Transform.LocalScale.X}";
    }

    private static float Speed(CharacterDataSetuper ball) => MathF.Round(ball.Body!.velocity.Length(), 3);

    private static ParticleEffect Trail(CharacterDataSetuper ball) => ball.GetComponent<ParticleEffect>()!;

    private sealed record Snapshot(int PlayerLevel, string Scene, List<(int, int)> Counts, List<string> Balls, List<(float, bool)> Tapped, List<string> Badges, List<bool> Near);
}
