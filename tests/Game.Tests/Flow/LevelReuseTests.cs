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

    // The same save started afresh, every object built from its template, looked at after as many frames as the
    // reused level played.
    private T FreshStart<T>(Func<HeadlessHost, T> look)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data, Seed = 3 });
        host.Start("Main");
        host.Step(3);
        return look(host);
    }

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
        var fresh = FreshStart(Take);

        Assert.Equal(4, reused.PlayerLevel);
        Assert.Equal(fresh.Scene, reused.Scene);
        Assert.Equal(fresh.Counts, reused.Counts);
        Assert.Equal(fresh.Balls, reused.Balls);
        Assert.Equal(fresh.Tapped, reused.Tapped);
        Assert.Equal(fresh.Badges, reused.Badges);
        Assert.All(reused.Near, near => Assert.True(near, "a ball did not start at the new level's spawn point"));
    }

    // Level 7 takes back the nine areas of level 2 (same templates) and builds the twelve more it has; level 2 after level
    // 7 takes back nine of its 21 and leaves twelve switched off in the pool.
    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 1)]
    public void A_level_that_takes_back_the_last_levels_areas_is_what_a_fresh_start_of_it_builds(int first, int next)
    {
        Log.ConsoleEnabled = false;
        string reused;
        int kept, left;
        using (var host = new HeadlessHost(new HostOptions { DataPath = _data, Seed = 3 }))
        {
            Prepare(host, first);
            host.Start("Main");
            host.Step(10);

            // What a level leaves on its areas: every one taken but one, hit halfway (a tint, a number, a label), and a
            // taken one whose parts are still shrinking as the level ends.
            var areas = new List<Area>();
            host.Scenes.FindObjectsByType(areas);
            areas.Sort((a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));
            for (var i = 2; i < areas.Count; i++)
            {
                areas[i].GetHit(100_000);
            }

            host.Step(40);
            areas[0].GetHit(areas[0].MaxHitCount / 2);
            areas[1].GetHit(100_000);
            host.Step(5);

            // Only the level's own areas to take back: those the scene built ahead go, so the larger level builds what it lacks.
            var pool = Custom.TemplatePool.For(host.Scenes.ActiveScene);
            var amber = host.Content.GetTemplate("Amber Area");
            Assert.True(pool.Count(amber) >= 39, "the scene did not build the areas of its largest Amber level ahead");
            while (((Platform.Content.IInstanceSource)pool).Take(amber) is { } ahead)
            {
                Platform.Core.EngineObject.Destroy(ahead);
            }

            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
            host.Content.LoadAsset<Main.Level.LevelsSettings>("Levels Data").idLevel.value = next;
            Main.GameScenes.ReloadScene(host.Scenes, false);
            host.Step(1 + 3);

            reused = Areas(host);
            var now = new List<Area>();
            host.Scenes.FindObjectsByType(now);
            kept = now.Count(areas.Contains);
            left = pool.Count(amber);
            for (var i = 0; i < pool.Transform.ChildCount; i++)
            {
                Assert.False(pool.Transform.GetChild(i).GameObject.ActiveInHierarchy);
            }

            host.Store.Flush();
        }

        var fresh = FreshStart(Areas);

        Assert.Equal(9, kept);
        Assert.Equal(first > next ? 12 : 0, left);
        Assert.Equal(fresh, reused);
    }

    // The bot plays levels 2 to 7 from the same save and seed: with the areas taken back (level 7 takes level 2's) and
    // with every level built anew, each level ends in the same frame with the same coins and the balls in the same places.
    [Fact]
    public void A_seeded_run_takes_the_same_course_whether_the_last_levels_areas_come_back_or_are_built_anew()
    {
        Log.ConsoleEnabled = false;
        var (reusing, kept) = Play(reuse: true);
        Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        var (anew, none) = Play(reuse: false);

        Assert.Equal(9, kept);
        Assert.Equal(0, none);
        Assert.Equal(6, reusing.Count);
        Assert.Equal(anew, reusing);
    }

    private (List<string> Course, int Kept) Play(bool reuse)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data, Seed = 11 });
        Prepare(host);
        global::App.GameSetup.Configure(host, global::App.AppOptions.Parse(["--autoplay"]));
        host.Start("Main");
        host.Scenes.FindFirstObjectByType<Main.Level.LevelsManager>()!.ReusesAreas = reuse;
        var course = new List<string>();
        var level2 = new List<Area>();
        host.Scenes.FindObjectsByType(level2);
        var loads = host.Scenes.LoadCount;
        var kept = 0;
        while (course.Count < 6)
        {
            Assert.True(host.Time.FrameCount < 60 * 60 * 30, $"the bot did not reach level 8 in half an hour of play ({string.Join("; ", course)})");
            host.Step();
            if (host.Scenes.LoadCount == loads)
            {
                continue;
            }

            loads = host.Scenes.LoadCount;
            var balls = new List<CharacterDataSetuper>();
            host.Scenes.FindObjectsByType(balls);
            var at = balls.Aggregate(Vector3.Zero, (sum, ball) => sum + ball.Transform.Position);
            course.Add($"level {DIContainer.AsSingle<Main.Level.ILevelsData>()!.playerLevel} from frame {host.Time.FrameCount}, coins {DIContainer.AsSingle<IMoneyManager>()!.totalCoins}, balls {balls.Count} at {at}");
            if (DIContainer.AsSingle<Main.Level.ILevelsData>()!.playerLevel == 7)
            {
                var now = new List<Area>();
                host.Scenes.FindObjectsByType(now);
                kept = now.Count(level2.Contains);
            }
        }

        return (course, kept);
    }

    // Every area and its badge, sorted by name: what it shows and how it meets balls, apart from its drawn hits.
    private static string Areas(HeadlessHost host)
    {
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        return string.Join("\n", areas.Select(area => $"{AreaState(area)} | badge {Badge(area.GetComponent<Custom.Area.AreaScoreShower>()!.AreaScore!)}").Order(StringComparer.Ordinal));
    }

    private static string AreaState(Area area)
    {
        var renderers = new List<Platform.Rendering.ShapeRenderer>();
        area.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => r.GetComponentInParent<Custom.Area.AreaScore>() is not null);
        var parts = string.Join("; ", renderers.Select(r => $"{r.GameObject.Name} {r.GameObject.ActiveInHierarchy} {r.Transform.LocalScale} {r.SortingOrder} {r.Color}"));
        var outline = area.GetComponent<EdgeCollider2D>()!;
        var colliders = new List<Collider2D>();
        area.GameObject.GetComponents(colliders);
        var t = area.Transform;
        return string.Join(
            ", ",
            $"{area.GameObject.Name} at {t.Position} scale {t.LocalScale} under {t.Parent?.GameObject.Name}",
            $"taken {area.Taked}, hits {area.CurrentHits == 0 || area.StartLoc}, left {area.MaxHitCount - area.CurrentHits > 0}, layer {area.GameObject.Layer}",
            $"tint {area.GetComponent<AreaColorLogic>()!.HitCount}, outline {outline.Enabled} {string.Join(" ", outline.points)} attached {outline.attachedRigidbody is null}",
            $"colliders {colliders.Count(c => c.IsAlive)}, parts {parts}");
    }

    private static void Prepare(HeadlessHost host, int idLevel = 1)
    {
        var counts = host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!;
        for (var level = 0; level < counts.Count; level++)
        {
            counts[level] = level switch { 0 => 4, 1 => 2, _ => 0 };
        }

        host.Content.LoadAsset<MoneyInfo>("Money").totalCoins!.value = 100_000;
        var levels = host.Content.LoadAsset<Main.Level.LevelsSettings>("Levels Data");
        levels.idLevel.value = idLevel;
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
