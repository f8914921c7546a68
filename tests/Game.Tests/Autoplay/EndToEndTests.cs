/*
 * Plays the game headless from an empty data folder until the bot finishes level 1, then checks
 * that the progress survives into a second host. The first host runs with the bot, and a recording
 * backend shows when levels start and complete. Its progress is captured from the live services,
 * compared with the flushed files, and compared again with what a second host loads from the same
 * folder. Live services are reached through the process-wide container, so each snapshot describes
 * whichever host is running at that moment.
 */
using System.Text.Json;
using App;
using apps;
using Custom.Character;
using Custom.Logic;
using Engine.DI;
using Engine.Money;
using Engine.Upgrade;
using Game.Tests.Flow;
using Main.Autoplay;
using Main.Level;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Autoplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the container and the log switch are shared by the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class EndToEndTests
{
    /// <summary>
    /// The order must match the file list in OnDisk: both sides join the levels into one string, so
    /// "2,0,1" would differ from "0,2,1".
    /// </summary>
    private static readonly string[] s_Upgrades = ["UpgradeSpawn", "UpgradeMerge", "UpgradeIncome"];

    [Fact]
    public void From_a_fresh_folder_the_bot_completes_level_1_the_next_level_loads_and_a_new_host_restores_the_progress()
    {
        Log.ConsoleEnabled = false;
        var data = Directory.CreateTempSubdirectory("bounce-siege-e2e-").FullName;
        try
        {
            // Declared outside the first host's block so that the snapshot outlives that host and
            // can be compared with the second one.
            Progress played;
            using (var host = new HeadlessHost(new HostOptions { DataPath = data, Seed = 21 }))
            {
                var backend = new RecordingBackend();
                // Added before the host starts, so the record of the first level's start is not
                // missed.
                EventsLogger.AddEvent(backend);
                GameSetup.Configure(host, AppOptions.Parse(["--autoplay"]));
                host.Start("Loading");
                host.Step(2);
                Assert.Equal("Main", host.Scenes.ActiveScene.Name);
                var start = Assert.Single(backend.Records);
                Assert.IsNotType<ProgressCompletedInfo>(start);
                Assert.Equal(1, start.playerLevel);
                var firstScene = host.Scenes.ActiveScene;
                var firstLevel = LevelName();

                // Steps until a completion is recorded. The limit is 60 × 60 × 5 = 18,000 frames,
                // five minutes at 60 frames a second, so a stuck bot fails the test instead of
                // hanging it.
                for (var frame = 0; !backend.Records.Exists(r => r is ProgressCompletedInfo); frame++)
                {
                    Assert.True(frame < 60 * 60 * 5, $"level 1 was not completed in five minutes of play ({host.GetSystem<AutoplayBot>()!.Presses} presses)");
                    host.Step();
                }

                // Index 1 means the completion directly follows the start record, with nothing
                // logged in between.
                var completed = Assert.IsType<ProgressCompletedInfo>(backend.Records[1]);
                Assert.Equal(1, completed.playerLevel);
                Assert.True(host.GetSystem<AutoplayBot>()!.Count(BotAction.Ball) > 0);

                // The completion shows its banner for a moment, then the next level of the catalogue is built in place
                // of the first, in the same scene.
                host.StepSeconds(2);
                host.Step(2);
                Assert.Same(firstScene, host.Scenes.ActiveScene);
                Assert.Equal("Main", host.Scenes.ActiveScene.Name);
                // The player level counts from 1 and the catalogue index from 0, so the second
                // level reads as (2, 1).
                Assert.Equal((2, 1), (DIContainer.AsSingle<ILevelsData>()!.playerLevel, DIContainer.AsSingle<ILevelsData>()!.idLevel));
                Assert.NotEqual(firstLevel, LevelName());
                Assert.Equal(2, backend.Records[^1].playerLevel);

                // No frame runs between this snapshot, the flush and the read from disk, so the
                // bot cannot change the progress in between.
                played = Progress.Read(host);
                host.Store.Flush();
                Assert.Equal(played, Progress.OnDisk(data));
            }

            // A new host on the same folder, without the bot: what the player sees is what was saved.
            using (var host = new HeadlessHost(new HostOptions { DataPath = data, Seed = 22 }))
            {
                // Without --autoplay nothing buys or merges before the comparison. The seed also
                // differs from the first run's, so matching values have to come from the saved
                // files.
                GameSetup.Configure(host);
                host.Start("Loading");
                host.Step(2);
                Assert.Equal(played, Progress.Read(host));

                var balls = new List<CharacterDataSetuper>();
                host.Scenes.FindObjectsByType(balls);
                var spawner = DIContainer.AsSingle<PlayerSpawner>()!;
                // The counts are trimmed after the last level held, so the loop covers levels 0 up
                // to that one. Each count must match both the balls found in the scene and the
                // spawner's own tally.
                for (var level = 0; level < played.Balls.Length; level++)
                {
                    Assert.Equal(played.Balls[level], balls.Count(b => b.Level == level));
                    Assert.Equal(played.Balls[level], spawner.OwnedBalls(level));
                }
            }
        }
        finally
        {
            // Both hosts are disposed inside the try block, so the folder is removed only after
            // they have let go of it.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Needs a running host with a level already built, since the null checks are suppressed.
    /// </summary>
    private static string LevelName() => DIContainer.AsSingle<ILevelsManager>()!.level!.GameObject.Name;

    /// <summary>What a run keeps: coins, upgrade levels, balls per ball level (up to the last held), the level reached and its catalogue index.</summary>
    private sealed record Progress(int Coins, string Upgrades, int[] Balls, int PlayerLevel, int LevelId, string? Level)
    {
        public static Progress Read(GameHost host)
        {
            var levels = DIContainer.AsSingle<ILevelsData>()!;
            return new Progress(
                DIContainer.AsSingle<IMoneyManager>()!.totalCoins,
                string.Join(",", s_Upgrades.Select(name => DIContainer.WhereLast<IUpgradable>(u => u.Name == name).Level)),
                Trimmed(host.Content.LoadAsset<BallsData>("Balls Data").totalBalls!.ToArray()),
                levels.playerLevel,
                levels.idLevel,
                LevelName());
        }

        // Read straight from the files, so a value that only lived in memory shows up as a difference.
        public static Progress OnDisk(string data)
        {
            using var money = Json(data, "money");
            using var balls = Json(data, "balls");
            using var levels = Json(data, "levels");
            // Sorting by length and then by text gives numeric order for names that differ only in
            // their number: "9" comes before "10", which a plain text sort would reverse.
            var counts = balls.RootElement.EnumerateObject().OrderBy(p => p.Name.Length).ThenBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Value.GetInt32()).ToArray();
            // The query is lazy: the three files are opened when string.Join walks it below, and
            // each document is closed once its level is read.
            var upgrades = new[] { "upgrade-spawn", "upgrade-merge", "upgrade-income" }.Select(file =>
            {
                using var upgrade = Json(data, file);
                return upgrade.RootElement.GetProperty("Level").GetInt32();
            });
            // The level's name is taken from the running level, not from a file, so OnDisk has to
            // be called while a host has a level loaded.
            return new Progress(
                money.RootElement.GetProperty("totalMoney").GetInt32(),
                string.Join(",", upgrades),
                Trimmed(counts),
                levels.RootElement.GetProperty("player").GetInt32(),
                levels.RootElement.GetProperty("id").GetInt32(),
                LevelName());
        }

        /// <summary>
        /// Replaces the generated record equality, which would compare the arrays by reference and
        /// report two equal snapshots as different.
        /// </summary>
        public bool Equals(Progress? other) =>
            other is not null && (Coins, Upgrades, PlayerLevel, LevelId, Level) == (other.Coins, other.Upgrades, other.PlayerLevel, other.LevelId, other.Level)
            && Balls.AsSpan().SequenceEqual(other.Balls);

        /// <summary>
        /// Leaves out the balls and the level name. Equal snapshots still get equal hashes, as the
        /// contract with Equals requires.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(Coins, Upgrades, PlayerLevel, LevelId);

        /// <summary>
        /// Writes out the ball counts, where the generated text would show only the array's type.
        /// </summary>
        public override string ToString() => $"coins {Coins}, upgrades {Upgrades}, balls [{string.Join(",", Balls)}], level {PlayerLevel} (id {LevelId}, {Level})";

        // The counts are kept for every ball level, but only the levels ever held are written.
        private static int[] Trimmed(int[] counts)
        {
            // Drops zeros from the end only: [3, 0, 1, 0, 0] becomes [3, 0, 1], and an array of
            // zeros becomes empty. Both snapshots pass through here, so their lengths are
            // comparable.
            var length = counts.Length;
            while (length > 0 && counts[length - 1] == 0)
            {
                length--;
            }

            return counts[..length];
        }

        private static JsonDocument Json(string data, string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "data", name + ".json")));
    }
}
